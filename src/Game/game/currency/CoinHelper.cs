using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>
/// The coin rules on top of the profile's balances: race bonuses, rank coins, the reward multiplier, the pay-out,
/// earning and spending. Negative amounts are refused with a log line, balances saturate instead of wrapping, and
/// the multiplier applies once per round.
/// </summary>
public static class CoinHelper
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public readonly Dictionary<CoinBonusType, int> CurrentBonusAmountByType = new();
        public int CurrentRankBonusAmount;
        public int CurrentMultiplyBonusAmount;
        public bool MultipliedThisRound;
        public Action<int>? OnEarnRoundCoin;
        public Action<int>? OnEarnCoin;
        public Action<int>? OnSpendCoin;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Raised with the new round-coin total.</summary>
    public static event Action<int>? OnEarnRoundCoin
    {
        add => S.OnEarnRoundCoin += value;
        remove => S.OnEarnRoundCoin -= value;
    }

    /// <summary>Raised with the amount added to the coin balance.</summary>
    public static event Action<int>? OnEarnCoin
    {
        add => S.OnEarnCoin += value;
        remove => S.OnEarnCoin -= value;
    }

    /// <summary>Raised with the amount taken from the coin balance.</summary>
    public static event Action<int>? OnSpendCoin
    {
        add => S.OnSpendCoin += value;
        remove => S.OnSpendCoin -= value;
    }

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
        S.CurrentBonusAmountByType[type] = Add(S.CurrentBonusAmountByType.GetValueOrDefault(type), amount);
        S.OnEarnRoundCoin?.Invoke(User.RoundCoin);
        return amount;
    }

    public static int GetCurrentBonusAmount(CoinBonusType type) => S.CurrentBonusAmountByType.GetValueOrDefault(type);

    public static int GetCurrentRankBonusAmount() => S.CurrentRankBonusAmount;

    public static int GetCurrentMultiplyBonusAmount() => S.CurrentMultiplyBonusAmount;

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
        S.CurrentRankBonusAmount = Add(S.CurrentRankBonusAmount, amount);
    }

    public static int GetCoinByRank(int rank) => 5;

    /// <summary>Adds 5 round coins for one rank step (no event).</summary>
    public static void EarnCoinByRank(int rank)
    {
        int amount = GetCoinByRank(rank);
        User.RoundCoin = Add(User.RoundCoin, amount);
        S.CurrentRankBonusAmount = Add(S.CurrentRankBonusAmount, amount);
    }

    /// <summary>
    /// Multiplies the round coins once per round (adds round coins x (multiplier - 1)) and tells the new total. A
    /// second request in the same round, or a multiplier below 1, is refused with an error line.
    /// </summary>
    public static void MultiplyRoundCoin(int multiplier)
    {
        if (S.MultipliedThisRound)
        {
            Log.Error(string.Format("{0}::{1} - 한 라운드에서 n배 보상을 여러번 요청함. {2}", "CoinHelper", "MultiplyRoundCoin", S.CurrentMultiplyBonusAmount));
            return;
        }
        if (multiplier < 1)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CoinHelper::MultiplyRoundCoin - multiplier {0} would take coins away; refused.", multiplier));
            return;
        }
        S.MultipliedThisRound = true;
        long added = (long)User.RoundCoin * (multiplier - 1);
        int addedClamped = (int)Math.Min(added, int.MaxValue);
        User.RoundCoin = Add(User.RoundCoin, addedClamped);
        S.CurrentMultiplyBonusAmount = Add(S.CurrentMultiplyBonusAmount, addedClamped);
        S.OnEarnRoundCoin?.Invoke(User.RoundCoin);
    }

    /// <summary>Pays the round coins into the balance and tells the amount; the round coins themselves stay.</summary>
    public static void CollectRoundCoin()
    {
        int amount = User.RoundCoin;
        User.Coin = Add(User.Coin, amount);
        S.OnEarnCoin?.Invoke(amount);
    }

    /// <summary>Round coins, tallies and both race counters back to 0 (no event).</summary>
    public static void ResetRoundCoinAndBonus()
    {
        User.RoundCoin = 0;
        S.CurrentBonusAmountByType.Clear();
        S.CurrentRankBonusAmount = 0;
        S.CurrentMultiplyBonusAmount = 0;
        S.MultipliedThisRound = false;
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
        S.OnEarnCoin?.Invoke(amount);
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
        S.OnSpendCoin?.Invoke(amount);
        return true;
    }

    /// <summary>a + b held within the 32-bit range.</summary>
    internal static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
