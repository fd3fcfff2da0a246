/*
 * Checks that no state leaks from one host to the next through static members. Each row pairs an
 * action that changes one piece of state with a probe that reads it as text. The theory probes,
 * acts and probes again on the fixture's host, then disposes it, starts a second host on an empty
 * folder and expects the first reading again. The same delegates serve both hosts, because they
 * reach the state through static members at the time of the call.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.Shop;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Services;
using Kestrilon.Statics;
using Xunit;
using EInstType = Kestrilon.Rollmoor.PackageShop.DailyRewardManager.EInstType;
using Special = Kestrilon.Rollmoor.Currency.SpecialCurrencyUser.ESpecialCurrencyType;

namespace Kestrilon.Rollmoor.Tests.Meta;

/// <summary>A run's game and meta state lives in its host: a second host on an empty data folder sees none of the first's.</summary>
public sealed class RunStateTests : MetaFixture
{
    /// <summary>
    /// To cover another piece of state, add a row whose action surely changes the probe's text.
    /// Probes must fetch Instance inside the lambda, since an object captured from the first host
    /// would hide what the second one holds.
    /// </summary>
    private static readonly Dictionary<string, (Action Act, Func<string> Probe)> Rows = new()
    {
        ["mission progress"] = (() =>
        {
            User.Stage = 5;
            // Checks the precondition for the row: at stage 5 the mission onboarding counts as
            // done, before the cleared level is reported.
            Assert.True(MissionManager.IsOnboardingDone());
            EventCollector.AddEventCount(EGlobalEventType.ClearLevel, 1, 1);
        }, () => MissionManager.Missions[0].Progress.ToString()),
        ["skin bought in the garage"] = (() =>
        {
            User.Stage = 2;
            // Stage 2 and 500 coins are just enough for shop item 2, so the purchase goes through
            // and the probe turns from False to True.
            User.Coin = 500;
            GarageModel.Instance.PayForItem(2, (_, _) => { });
        }, () => SkinManager.Instance.GetCharacterSkinItem(2)!.IsOwned.ToString()),
        ["daily coin claim"] = (() => DailyRewardManager.Instance.TryToClaimReward(EInstType.Coin, (_, _) => { }),
            () => DailyRewardManager.Instance.GetInst(EInstType.Coin)!.ClaimedCount.ToString()),
        ["christmas event"] = (() => ChristmasEventUser.IsActivated = true, () => ChristmasEventUser.IsActivated.ToString()),
        ["mission restart flag"] = (() => MissionManager.IsRestartFlagged = true, () => MissionManager.IsRestartFlagged.ToString()),
        ["lobby stage"] = (() => GameUser.RegisterLobbyReachedStage(9), () => GameUser.LobbyReachedStage.ToString()),
        ["gems"] = (() => SpecialCurrencyUser.Earn(Special.Gem, 40), () => SpecialCurrencyUser.GetCount(Special.Gem).ToString()),
        ["race candy"] = (() => SpecialCurrencyUser.EarnRoundCurrency(Special.EventChristmas, 6), () => SpecialCurrencyUser.GetRoundCurrencyCount(Special.EventChristmas).ToString()),
        ["boosters"] = (() => ConsumableSkill.AddCount(ConsumableSkillType.Booster, 3), () => ConsumableSkill.GetCount(ConsumableSkillType.Booster).ToString()),
        ["rank bonus"] = (() => CoinHelper.EarnCoinByRank(1), () => CoinHelper.GetCurrentRankBonusAmount().ToString()),
        ["legacy shop item"] = (() => ShopUser.OwnItem(55), () => ShopUser.IsOwned(55).ToString()),
        ["onboarding step"] = (() => OnboardingUser.Start(OnboardingType.FirstSkill), () => OnboardingUser.IsStarted(OnboardingType.FirstSkill).ToString()),
        ["music setting"] = (() => SettingManager.SetOption(EOptionType.Music, false, false), () => SettingManager.IsMusicOn.ToString()),
        ["event counter"] = (() => EventCollector.AddEventCount(EGlobalEventType.ClearLevel, 1, 3), () => EventCollector.GetEventCount(EGlobalEventType.ClearLevel, 1).ToString()),
        ["rank window"] = (() => PlayerSpeedBalanceController.SetUserDesiredRank(2, 4), () => PlayerSpeedBalanceController.GetUserDesiredRankMin().ToString()),
    };

    /// <summary>
    /// Only the names travel as theory data; the delegates are looked up in the dictionary by the
    /// test itself.
    /// </summary>
    public static TheoryData<string> Names => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void ASecondHostOnAnEmptyFolderSeesNothingOfTheFirstHostsRun(string name)
    {
        var (act, probe) = Rows[name];
        var fresh = probe();
        act();
        // Without this check, an action that did nothing would let the final comparison pass and
        // prove nothing.
        Assert.NotEqual(fresh, probe());

        // The first run ends without a save; the next one starts on an empty folder with the same seams.
        Host.Dispose();
        // Declared before the host, so it is disposed after it: the folder outlives the host that
        // uses it.
        using var folder = new TempDataFolder();
        using var second = new HeadlessHost(dataFolder: folder.Path);
        Sdks.InstallFakes();
        // The tables, like the fakes and the video seam, are in place before SaveHelper.Load reads
        // the records on the new host.
        Assert.True(LoadShippedTables());
        MissionManager.TimerRoutineEnabled = false;
        MetaServices.RewardedVideo = Video;
        SaveHelper.Load();
        // For the Christmas row the readings are False, then True after the action, and False
        // again here.
        Assert.Equal(fresh, probe());
    }
}
