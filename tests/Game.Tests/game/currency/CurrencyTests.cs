/*
 * Checks the money side of the game: round coins and their bonuses, the lasting coin balance,
 * special currencies, boosters and the short counter text. Amounts earned in a race gather in a
 * round total, may be multiplied, and reach the lasting balance only through a collect call; a
 * separate reset empties the round. The tests work on static classes, so they set the balances
 * they need and listen to the change events to see what was announced. Refused requests are
 * recognised by an unchanged balance and a line in Errors.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;
using Xunit;
using Special = Kestrilon.Rollmoor.Currency.SpecialCurrencyUser.ESpecialCurrencyType;

namespace Kestrilon.Rollmoor.Tests.AppData;

public sealed class CurrencyTests : AppDataFixture
{
    /// <summary>
    /// Collects what OnEarnRoundCoin passes on, which is the new round total and not the amount
    /// just added.
    /// </summary>
    private readonly List<int> _roundTotals = new();

    public CurrencyTests()
    {
        User.Init();
        CoinHelper.OnEarnRoundCoin += _roundTotals.Add;
    }

    /// <summary>
    /// The events read 1, 2, 7 and 17, so a normal coin adds 1, a big one 5 and a near miss 10.
    /// Both coin sizes share one tally of 7, because the tally goes by bonus type and not by amount
    /// type.
    /// </summary>
    [Fact]
    public void RaceBonusesAddTheirRoundCoinsAndTallyPerType()
    {
        CoinHelper.EarnCoinByBonus(CoinBonusType.CoinCollectable, CoinBonusAmountType.CoinCollectable_Normal);
        CoinHelper.EarnCoinByBonus(CoinBonusType.CoinCollectable, CoinBonusAmountType.CoinCollectable_Normal);
        CoinHelper.EarnCoinByBonus(CoinBonusType.CoinCollectable, CoinBonusAmountType.CoinCollectable_Big);
        CoinHelper.EarnCoinByBonus(CoinBonusType.NearMiss, CoinBonusAmountType.NearMiss);

        // A kill is worth 0 here: nothing is added, and no fifth entry appears in _roundTotals.
        Assert.Equal(0, CoinHelper.EarnCoinByBonus(CoinBonusType.Kill, CoinBonusAmountType.Kill));
        Assert.Equal(17, User.RoundCoin);
        Assert.Equal(7, CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable));
        Assert.Equal(10, CoinHelper.GetCurrentBonusAmount(CoinBonusType.NearMiss));
        Assert.Equal(0, CoinHelper.GetCurrentBonusAmount(CoinBonusType.Kill));
        Assert.Equal(new[] { 1, 2, 7, 17 }, _roundTotals);
    }

    /// <summary>
    /// Eight gives 105 - 40 = 65. At 21 the result is exactly 0, the lowest one that is accepted.
    /// The base coins are set without raising OnEarnRoundCoin, unlike the race bonuses.
    /// </summary>
    [Theory]
    [InlineData(8, 65)]
    [InlineData(21, 0)]
    public void BaseRaceCoinsAre105Less5PerRacer(int racers, int expected)
    {
        CoinHelper.EarnBaseCoinByRank(racers);

        Assert.Equal(expected, User.RoundCoin);
        Assert.Equal(expected, CoinHelper.GetCurrentRankBonusAmount());
        Assert.Empty(_roundTotals);
    }

    [Fact]
    public void ANegativeBaseIsRefusedWithALogLine()
    {
        User.RoundCoin = 30;

        // 105 - 125 is -20, so the call is refused and the 30 round coins stay.
        CoinHelper.EarnBaseCoinByRank(25);

        Assert.Equal(30, User.RoundCoin);
        Assert.Single(Errors);
    }

    [Fact]
    public void TheMultiplierAppliesOncePerRound()
    {
        User.RoundCoin = 40;

        // The first call turns 40 into 120 and records the 80 it added as the bonus. The second
        // changes nothing, raises no event and logs an error that ends with that 80.
        CoinHelper.MultiplyRoundCoin(3);
        CoinHelper.MultiplyRoundCoin(3);

        Assert.Equal(120, User.RoundCoin);
        Assert.Equal(80, CoinHelper.GetCurrentMultiplyBonusAmount());
        Assert.Equal(new[] { 120 }, _roundTotals);
        Assert.Equal(new[] { "CoinHelper::MultiplyRoundCoin - 한 라운드에서 n배 보상을 여러번 요청함. 80" }, Errors);

        CoinHelper.ResetRoundCoinAndBonus();
        User.RoundCoin = 10;
        // Multiplying by 1 is accepted and uses up the round's one chance, so the 2 after it is
        // refused. The bonus from the first call is 0, so a nonzero bonus can't serve as the sign
        // that the multiplier was used.
        CoinHelper.MultiplyRoundCoin(1);
        CoinHelper.MultiplyRoundCoin(2);
        Assert.Equal(10, User.RoundCoin);
        Assert.Equal(2, Errors.Count());
    }

    /// <summary>
    /// A factor of 0 would wipe out the 40 coins, so it is refused with an error and the total is
    /// kept.
    /// </summary>
    [Fact]
    public void AMultiplierBelowOneIsRefused()
    {
        User.RoundCoin = 40;

        CoinHelper.MultiplyRoundCoin(0);

        Assert.Equal(40, User.RoundCoin);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Each sum or product here passes int.MaxValue and would turn negative if it wrapped. Round
    /// coins, coins, gems and boosters must all stop at the maximum instead.
    /// </summary>
    [Fact]
    public void BalancesSaturateInsteadOfWrapping()
    {
        User.RoundCoin = int.MaxValue - 5;
        CoinHelper.MultiplyRoundCoin(4);
        Assert.Equal(int.MaxValue, User.RoundCoin);

        User.Coin = int.MaxValue - 1;
        CoinHelper.EarnCoin(10);
        Assert.Equal(int.MaxValue, User.Coin);

        SpecialCurrencyUser.Earn(Special.Gem, int.MaxValue);
        SpecialCurrencyUser.Earn(Special.Gem, 5);
        Assert.Equal(int.MaxValue, SpecialCurrencyUser.GetCount(Special.Gem));

        ConsumableSkill.AddCount(ConsumableSkillType.Booster, int.MaxValue);
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 1);
        Assert.Equal(int.MaxValue, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
    }

    [Fact]
    public void CollectingPaysTheRoundCoinsAndKeepsThemUntilTheReset()
    {
        var earned = new List<int>();
        // The same handler is registered twice, but two collections produce two entries and not
        // four, so a repeated registration must not make it fire twice.
        CoinHelper.RegistEvent_OnEarnCoin(earned.Add);
        CoinHelper.RegistEvent_OnEarnCoin(earned.Add);
        User.RoundCoin = 25;

        // Collecting doesn't empty the round, so the second call pays another 25 and the balance
        // reaches 50. Whoever ends a round must call ResetRoundCoinAndBonus to stop the same coins
        // from being paid again.
        CoinHelper.CollectRoundCoin();
        CoinHelper.CollectRoundCoin();

        Assert.Equal(50, User.Coin);
        Assert.Equal(25, User.RoundCoin);
        Assert.Equal(new[] { 25, 25 }, earned);
        CoinHelper.ResetRoundCoinAndBonus();
        Assert.Equal(0, User.RoundCoin);
    }

    /// <summary>
    /// Spending a negative amount would add money if it were simply subtracted. int.MinValue is
    /// included because negating it overflows back to itself, which defeats a check built on the
    /// negated amount.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void NegativeAmountsAreRefusedWithALogLineAndNoChange(int amount)
    {
        User.Coin = 100;
        SpecialCurrencyUser.Earn(Special.Gem, 10);
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, 2);
        // The handlers are attached after the starting balances are set, so any event counted here
        // comes from a refused call.
        int events = 0;
        CoinHelper.RegistEvent_OnEarnCoin(_ => events++);
        CoinHelper.RegistEvent_OnSpendCoin(_ => events++);
        SpecialCurrencyUser.OnChangedCurrencyEvent += (_, _) => events++;
        SpecialCurrencyUser.OnChangedRoundCurrencyEvent += (_, _) => events++;
        ConsumableSkill.OnChangedBoosterEvent += _ => events++;

        CoinHelper.EarnCoin(amount);
        Assert.False(CoinHelper.SpendCoin(amount));
        SpecialCurrencyUser.Earn(Special.Gem, amount);
        Assert.False(SpecialCurrencyUser.TryToSpend(Special.Gem, amount));
        SpecialCurrencyUser.SetCount(Special.Gem, amount);
        SpecialCurrencyUser.EarnRoundCurrency(Special.EventChristmas, amount);
        ConsumableSkill.AddCount(ConsumableSkillType.Booster, amount);
        ConsumableSkill.SetCount(ConsumableSkillType.Booster, amount);

        Assert.Equal((100, 10, 0, 2), (User.Coin, SpecialCurrencyUser.GetCount(Special.Gem), SpecialCurrencyUser.GetRoundCurrencyCount(Special.EventChristmas), ConsumableSkill.GetCount(ConsumableSkillType.Booster)));
        Assert.Equal(0, events);
        // One error for each of the eight calls above; a refusal is neither silent nor logged
        // twice.
        Assert.Equal(8, Errors.Count());
    }

    /// <summary>
    /// One coin short means no payment at all, with no partial spend and no event. An amount equal
    /// to the balance is allowed and leaves 0.
    /// </summary>
    [Fact]
    public void SpendingNeedsTheWholeAmount()
    {
        User.Coin = 10;
        var spent = new List<int>();
        CoinHelper.RegistEvent_OnSpendCoin(spent.Add);

        Assert.False(CoinHelper.SpendCoin(11));
        Assert.True(CoinHelper.SpendCoin(10));

        Assert.Equal(0, User.Coin);
        Assert.Equal(new[] { 10 }, spent);
    }

    [Fact]
    public void SpecialCurrenciesTellRealChangesAndSaveAsTextValues()
    {
        var told = new List<(Special, int)>();
        SpecialCurrencyUser.OnChangedCurrencyEvent += (t, n) => told.Add((t, n));

        SpecialCurrencyUser.Earn(Special.Gem, 5);
        // Setting the count it already has, like the failed spend below, announces nothing, so
        // three entries are expected from five changing calls.
        SpecialCurrencyUser.SetCount(Special.Gem, 5);
        Assert.True(SpecialCurrencyUser.TryToSpend(Special.Gem, 5));
        Assert.False(SpecialCurrencyUser.TryToSpend(Special.Gem, 1));
        SpecialCurrencyUser.Earn(Special.EventChristmas, 12);
        SpecialCurrencyUser.Save();

        Assert.Equal(new[] { (Special.Gem, 5), (Special.Gem, 0), (Special.EventChristmas, 12) }, told);
        // The text is compared exactly: counts are written as strings, a currency at 0 is kept,
        // and EventChristmas comes before Gem although Gem was earned first.
        Assert.Equal("{\"EventChristmas\":\"12\", \"Gem\":\"0\"}", FileSaveUtil.Load("SpecialCurrencyData"));
    }

    [Fact]
    public void RaceCandyMultipliesAndCollectsIntoTheBalance()
    {
        var round = new List<int>();
        SpecialCurrencyUser.OnChangedRoundCurrencyEvent += (_, n) => round.Add(n);

        // The events carry the round total, first 4 and then 4 * 3 = 12. Collecting adds the 12 to
        // the balance without another round event and leaves the round count standing until
        // ClearRoundCurrency.
        SpecialCurrencyUser.EarnRoundCurrency(Special.EventChristmas, 4);
        SpecialCurrencyUser.MultiplyRoundCurrency(Special.EventChristmas, 3);
        SpecialCurrencyUser.CollectRoundCurrency(Special.EventChristmas);

        Assert.Equal(new[] { 4, 12 }, round);
        Assert.Equal(12, SpecialCurrencyUser.GetCount(Special.EventChristmas));
        Assert.Equal(12, SpecialCurrencyUser.GetRoundCurrencyCount(Special.EventChristmas));
        SpecialCurrencyUser.ClearRoundCurrency();
        Assert.Equal(0, SpecialCurrencyUser.GetRoundCurrencyCount(Special.EventChristmas));
    }

    /// <summary>
    /// A currency missing from the record loads as 0. An unreadable record also gives zeros, but
    /// its file is kept under a ".corrupt" name while a fresh record of zeros takes its place.
    /// </summary>
    [Fact]
    public void ASavedRecordWithOnlyGemsReadsCandyAsZeroAndADamagedOneIsKept()
    {
        FileSaveUtil.Save("SpecialCurrencyData", "{\"Gem\":\"3\"}");
        SpecialCurrencyUser.Init();
        Assert.Equal((0, 3), (SpecialCurrencyUser.GetCount(Special.EventChristmas), SpecialCurrencyUser.GetCount(Special.Gem)));

        // Restarts the app state so that the 3 gems loaded above can't hide the outcome of the
        // second Init.
        Restart();
        FileSaveUtil.Save("SpecialCurrencyData", "{\"Gem\":");
        SpecialCurrencyUser.Init();
        Assert.Equal(0, SpecialCurrencyUser.GetCount(Special.Gem));
        Assert.True(File.Exists(FileSaveUtil.GetFullPath("SpecialCurrencyData", true) + ".corrupt"));
        Assert.Equal("{\"EventChristmas\":\"0\", \"Gem\":\"0\"}", FileSaveUtil.Load("SpecialCurrencyData"));
    }

    [Fact]
    public void BoostersSaveAsAPlainObjectAndTheStartGrantNeedsAStrictInteger()
    {
        // Init alone already writes the file, with a count of 0 for the single booster type.
        ConsumableSkill.Init();
        Assert.Equal("{\"_consumable_counts\":[0]}", FileSaveUtil.Load("ConsumableSkillData"));
        Table<RemoteConfig>("{\"key\":\"string\"}", "{\"key\":\"SKILL_BOOSTER_COUNT_INIT\",\"value\":\"3\"}");

        // The start grant isn't limited to one use: each call adds the configured 3, so two grants
        // less one consumed booster leave 5.
        ConsumableSkill.AddInitCount(ConsumableSkillType.Booster);
        ConsumableSkill.AddInitCount(ConsumableSkillType.Booster);
        Assert.True(ConsumableSkill.TryToConsume(ConsumableSkillType.Booster));
        ConsumableSkill.Save();
        Assert.Equal("{\"_consumable_counts\":[5]}", FileSaveUtil.Load("ConsumableSkillData"));

        // Changing the loaded row is enough, because the setting is read again at each grant.
        // "3.0" isn't accepted as an integer, so nothing is added and the count stays at 5.
        DataBase.Get<RemoteConfig>("SKILL_BOOSTER_COUNT_INIT")!.value = "3.0";
        ConsumableSkill.AddInitCount(ConsumableSkillType.Booster);
        Assert.Equal(5, ConsumableSkill.GetSkillCount(ConsumableSkillType.Booster));
        Assert.Equal(new[] { "ConsumableSkillData::OnLoad() - boosterInitCountString(3.0)을 파싱할 수 없음" }, Errors);
    }

    /// <summary>
    /// An empty stock answers false, and the count must not fall below 0.
    /// </summary>
    [Fact]
    public void ConsumingWithoutBoostersAnswersFalse()
    {
        Assert.False(ConsumableSkill.TryToConsume(ConsumableSkillType.Booster));
        Assert.Equal(0, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
    }

    /// <summary>
    /// 999,999 is still written in full and 1,000,000 is the first amount in thousands. The rest is
    /// cut and not rounded: 1,234,567 gives 1,234k, not 1,235k.
    /// </summary>
    [Theory]
    [InlineData(999999, "999,999")]
    [InlineData(1000000, "1,000k")]
    [InlineData(1234567, "1,234k")]
    public void CounterAmountsSwitchToThousandsAtAMillion(int amount, string text)
    {
        // The comma between groups depends on the current culture, so it is fixed for the check.
        // The finally block restores it even when the assertion throws.
        var keep = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            Assert.Equal(text, CurrencyUtil.Format(amount));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = keep;
        }
    }
}
