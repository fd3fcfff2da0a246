using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>The key of the per-race bonus tally.</summary>
public enum CoinBonusType
{
    None = 0,
    CoinCollectable = 1,
    Kill = 2,
    NearMiss = 3,
}

/// <summary>Which bonus was won; each is worth a fixed number of round coins.</summary>
public enum CoinBonusAmountType
{
    None = 0,
    CoinCollectable_Normal = 100,
    CoinCollectable_Big = 101,
    Kill = 200,
    NearMiss = 300,
}

/// <summary>
/// The coin rules on top of the profile's balances: race bonuses, rank coins, the reward multiplier, the pay-out,
/// earning and spending. Negative amounts are refused with a log line, balances saturate instead of wrapping, and
/// the multiplier applies once per round.
/// </summary>
public static class CoinHelper
{
    private static readonly Dictionary<CoinBonusType, int> _currentBonusAmountByType = new();
    private static int _currentRankBonusAmount;
    private static int _currentMultiplyBonusAmount;
    private static bool _multipliedThisRound;

    /// <summary>Raised with the new round-coin total.</summary>
    public static event Action<int>? OnEarnRoundCoin;

    /// <summary>Raised with the amount added to the coin balance.</summary>
    public static event Action<int>? OnEarnCoin;

    /// <summary>Raised with the amount taken from the coin balance.</summary>
    public static event Action<int>? OnSpendCoin;

    /// <summary>Listens to coins added to the balance (the amount added); a handler is never registered twice.</summary>
    public static void RegistEvent_OnEarnCoin(Action<int> handler)
    {
        OnEarnCoin -= handler;
        OnEarnCoin += handler;
    }

    public static void UnregistEvent_OnEarnCoin(Action<int> handler) => OnEarnCoin -= handler;

    /// <summary>Listens to coins taken from the balance (the amount spent); a handler is never registered twice.</summary>
    public static void RegistEvent_OnSpendCoin(Action<int> handler)
    {
        OnSpendCoin -= handler;
        OnSpendCoin += handler;
    }

    public static void UnregistEvent_OnSpendCoin(Action<int> handler) => OnSpendCoin -= handler;

    /// <summary>The round coins a bonus is worth.</summary>
    public static int GetCoinBonusAmountByType(CoinBonusAmountType amountType) => amountType switch
    {
        CoinBonusAmountType.CoinCollectable_Normal => 1,
        CoinBonusAmountType.CoinCollectable_Big => 5,
        CoinBonusAmountType.NearMiss => 10,
        _ => 0,
    };

    /// <summary>Adds a bonus's round coins to the round and to its tally and tells the new total; returns the coins won.</summary>
    public static int EarnCoinByBonus(CoinBonusType type, CoinBonusAmountType amountType)
    {
        int amount = GetCoinBonusAmountByType(amountType);
        if (amount == 0)
        {
            return 0;
        }
        User.RoundCoin = Add(User.RoundCoin, amount);
        _currentBonusAmountByType[type] = Add(_currentBonusAmountByType.GetValueOrDefault(type), amount);
        OnEarnRoundCoin?.Invoke(User.RoundCoin);
        return amount;
    }

    public static int GetCurrentBonusAmount(CoinBonusType type) => _currentBonusAmountByType.GetValueOrDefault(type);

    public static int GetCurrentRankBonusAmount() => _currentRankBonusAmount;

    public static int GetCurrentMultiplyBonusAmount() => _currentMultiplyBonusAmount;

    /// <summary>105 - 5 x the number of racers.</summary>
    public static int GetBaseCoinByRank(int playerCount) => 105 - 5 * playerCount;

    /// <summary>Adds the base race coins to the round (no event); a negative base (more than 21 racers) is refused with a log line.</summary>
    public static void EarnBaseCoinByRank(int playerCount)
    {
        int amount = GetBaseCoinByRank(playerCount);
        if (amount < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CoinHelper::EarnBaseCoinByRank() - negative base coins {0} for {1} racers; nothing added.", amount, playerCount));
            return;
        }
        User.RoundCoin = Add(User.RoundCoin, amount);
        _currentRankBonusAmount = Add(_currentRankBonusAmount, amount);
    }

    public static int GetCoinByRank(int rank) => 5;

    /// <summary>Adds 5 round coins for one rank step (no event).</summary>
    public static void EarnCoinByRank(int rank)
    {
        int amount = GetCoinByRank(rank);
        User.RoundCoin = Add(User.RoundCoin, amount);
        _currentRankBonusAmount = Add(_currentRankBonusAmount, amount);
    }

    /// <summary>
    /// Multiplies the round coins once per round (adds round coins x (multiplier - 1)) and tells the new total. A
    /// second request in the same round, or a multiplier below 1, is refused with an error line.
    /// </summary>
    public static void MultiplyRoundCoin(int multiplier)
    {
        if (_multipliedThisRound)
        {
            Log.Error(string.Format("{0}::{1} - 한 라운드에서 n배 보상을 여러번 요청함. {2}", "CoinHelper", "MultiplyRoundCoin", _currentMultiplyBonusAmount));
            return;
        }
        if (multiplier < 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CoinHelper::MultiplyRoundCoin - multiplier {0} would take coins away; refused.", multiplier));
            return;
        }
        _multipliedThisRound = true;
        long added = (long)User.RoundCoin * (multiplier - 1);
        int addedClamped = (int)Math.Min(added, int.MaxValue);
        User.RoundCoin = Add(User.RoundCoin, addedClamped);
        _currentMultiplyBonusAmount = Add(_currentMultiplyBonusAmount, addedClamped);
        OnEarnRoundCoin?.Invoke(User.RoundCoin);
    }

    /// <summary>Pays the round coins into the balance and tells the amount; the round coins themselves stay.</summary>
    public static void CollectRoundCoin()
    {
        int amount = User.RoundCoin;
        User.Coin = Add(User.Coin, amount);
        OnEarnCoin?.Invoke(amount);
    }

    /// <summary>Round coins, tallies and both race counters back to 0 (no event).</summary>
    public static void ResetRoundCoinAndBonus()
    {
        User.RoundCoin = 0;
        _currentBonusAmountByType.Clear();
        _currentRankBonusAmount = 0;
        _currentMultiplyBonusAmount = 0;
        _multipliedThisRound = false;
    }

    /// <summary>Adds coins to the balance and tells the amount; a negative amount is refused with a log line.</summary>
    public static void EarnCoin(int amount)
    {
        if (amount < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CoinHelper::EarnCoin() - negative amount {0}; refused.", amount));
            return;
        }
        User.Coin = Add(User.Coin, amount);
        OnEarnCoin?.Invoke(amount);
    }

    /// <summary>Takes coins when the balance suffices and tells the amount; false for too few coins or a negative amount.</summary>
    public static bool SpendCoin(int amount)
    {
        if (amount < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CoinHelper::SpendCoin() - negative amount {0}; refused.", amount));
            return false;
        }
        if (User.Coin < amount)
        {
            return false;
        }
        User.Coin -= amount;
        OnSpendCoin?.Invoke(amount);
        return true;
    }

    /// <summary>a + b held within the 32-bit range.</summary>
    internal static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    internal static void ResetForTests()
    {
        _currentBonusAmountByType.Clear();
        _currentRankBonusAmount = 0;
        _currentMultiplyBonusAmount = 0;
        _multipliedThisRound = false;
        OnEarnRoundCoin = null;
        OnEarnCoin = null;
        OnSpendCoin = null;
    }
}

/// <summary>The currency a counter or plus button stands for, and the amount format of counters.</summary>
public static class CurrencyUtil
{
    public enum ECurrencyType
    {
        None = 0,
        Coin = 1,
        Gem = 2,
        Booster = 3,
        Event = 4,
    }

    /// <summary>"#,##0" below a million, else thousands with a "k" (1,234,567 shows as 1,234k).</summary>
    public static string Format(int amount) => amount < 1_000_000
        ? amount.ToString("#,##0", CultureInfo.CurrentCulture)
        : string.Format(CultureInfo.CurrentCulture, "{0:#,##0}k", amount / 1000);
}
