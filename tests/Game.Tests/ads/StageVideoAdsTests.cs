/*
 * Drives stage races and lobby screens by simulated taps and judges each ad outcome by coins,
 * toast text, ByteBrew events and the service panels that are open. A test boots to the lobby or a
 * stage, brings an ad button on screen, taps it, and then plays the video with WatchVideo or
 * expects none because ads are off. Host.RunUntil lets the game run until a condition holds or its
 * limit is reached, so nothing moves between two asserts unless the host is run. Balances are read
 * just before the deciding tap, because the final asserts compare against them. Ads-off and the
 * time scale are static settings that outlive a single call.
 */
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Services;
using Kestrilon.Services.Mediation;
using Kestrilon.Services.Store;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Ads;

/// <summary>
/// Rewarded videos, the banner and No-Ads in real stage races through the whole ad layer (facade, manager, adapter)
/// into the desktop mediation stand-in, whose simulated video the test watches to its end or closes early as a player would.
/// </summary>
public sealed class StageVideoAdsTests : DesktopAdsStageFixture
{
    /// <summary>
    /// Asked anew on each access, because the text behind RVCanceled depends on what just happened:
    /// the early-close test finds "did not play to the end" in it, the ads-off test "not
    /// available". Keeping it in a field would compare against an outdated wording.
    /// </summary>
    private static string CancelText => ToastView.GetMessage(ToastView.ToastMessage.RVCanceled);

    /// <summary>
    /// The label itself rather than its text, so a test can empty it before a tap and then wait for
    /// a new message. It needs a booted scene, since the popup UI and its toast view are
    /// dereferenced without a check.
    /// </summary>
    private static Text Toast => PopupUI.Instance.ToastView!.TMP_Message!;

    /// <summary>
    /// The name is tested first, so the parameter lookups run only on AD events; other events may
    /// lack these keys or have no parameters. Placement and type must both match, which keeps AD
    /// events of other types out of the count.
    /// </summary>
    private int AdEvents(string placement) =>
        ByteBrew.CustomEvents.Count(e => e.Name == "AD" && e.Parameters!["AdPlacementID"] == placement && e.Parameters["AdType"] == "2");

    /// <summary>
    /// Expects the lobby to be open. It finishes the stage by cheat and returns once continue is
    /// showing, with nothing paid yet, so callers can still read the coin balance and the round's
    /// coins as the starting point.
    /// </summary>
    private ResultController RaceToRoulette(MainScene scene)
    {
        TapStart(scene);
        scene.CHEAT_Finish();
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12), "no roulette");
        return result;
    }

    /// <summary>
    /// Leaves the current shadow reward needing one more step, which the finished stage then
    /// supplies to bring up the unlock showcase. With a maximum of 5 and a current index of 0, the
    /// loop ends at 4, since 5 - 4 is no longer above 1. A reward already that close is left alone.
    /// The loop relies on the calls moving this same instance's index forward.
    /// </summary>
    private static void ChargeShadowRewardToOneShort()
    {
        var manager = ShadowRewardManager.Instance;
        var inst = manager.GetCurrentRewardInst()!;
        while (inst.MaxChargeIndex - inst.CurrentChargeIndex > 1)
        {
            manager.TryChargeAmount(inst, null);
        }
    }

    [Fact]
    public void ThePacingClockFollowsTheGamesUnscaledClockSoAHeadlessRunPacesByItsOwnTime()
    {
        var scene = BootToLobby();
        var start = AdManager.Now();
        // Paused at time scale 0 as during an ad: the unscaled clock, and so the pacing, still runs.
        Time.TimeScale = 0f;
        // The time scale is static, so it is put back even when the run throws; otherwise whatever
        // runs next would start paused.
        try
        {
            Host.RunSeconds(90.0);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
        // Both sides are rounded to one decimal, so a small frame remainder is allowed. A clock
        // that followed the scaled time would show about 0 here instead of 90.
        Assert.Equal(90.0, (AdManager.Now() - start).TotalSeconds, 1);
        Assert.Equal(MainSceneStateKey.Lobby, scene.CurrentStateKey);
    }

    [Fact]
    public void ARouletteVideoWatchedToItsEndPaysTheMultipliedCoinsAndSendsTheAdEvent()
    {
        var scene = BootToLobby();
        var result = RaceToRoulette(scene);
        // The round's coins are not in the balance yet at this point, so the payout replaces the
        // base amount instead of adding to it: 100 coins and a round of 50 at x3 must end at 250,
        // not 300.
        int coin = User.Coin;
        int round = User.RoundCoin;
        TapCentre((RectTransform)result.VideoButton!.Transform);
        WatchVideo(3.5);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.WaitNextLevel, 16 * 3), "the watched video paid nothing");

        // The roulette's result is read from the one multiplier image left active; Single fails if
        // none or several are. The image's name carries the number, so "x3" is trimmed to "3" and
        // parsed.
        var collected = result.ResultView!._multiplierImageDatas.Single(d => d.image!.ActiveSelf).name;
        int multiplier = int.Parse(collected.TrimStart('x'));
        Assert.True(multiplier > 1);
        Assert.Equal(coin + round * multiplier, User.Coin);
        Assert.Equal(1, AdEvents("ResultCoinMulti"));
        Assert.NotEqual(CancelText, Toast.Value);
    }

    [Fact]
    public void ARouletteVideoClosedEarlyPaysNothingWithTheCancelMessageAndContinuePaysTheBaseCoins()
    {
        var scene = BootToLobby();
        var result = RaceToRoulette(scene);
        int coin = User.Coin;
        int round = User.RoundCoin;
        TapCentre((RectTransform)result.VideoButton!.Transform);
        // One second is short of the video's end, where the paying test watches for 3.5, so this
        // counts as closing early.
        WatchVideo(1.0);
        Assert.True(Host.RunUntil(() => Toast.Value == CancelText, 16 * 3), "no cancel message");
        Assert.Contains("did not play to the end", CancelText, StringComparison.Ordinal);
        Assert.Equal(MainSceneStateKey.Result, scene.CurrentStateKey);
        Assert.Equal(coin, User.Coin);
        // The roulette must still be running after the cancelled video, so the player keeps the
        // choice between another try and continue.
        Assert.True(result.Roulette!.IsRouletteStarted);
        Assert.Equal(0, AdEvents("ResultCoinMulti"));

        // Continue pays the round once, without a multiplier: 100 coins and a round of 50 give
        // 150. No frames are run before the asserts, so payout and state change must both happen
        // within the tap.
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        Assert.Equal(coin + round, User.Coin);
        Assert.Equal(MainSceneStateKey.WaitNextLevel, scene.CurrentStateKey);
    }

    [Fact]
    public void AShadowUnlockClaimedByAWatchedVideoGrantsAndEquipsTheRider()
    {
        var scene = BootToLobby();
        // Held from before the race, so the later checks speak of this reward whatever the manager
        // calls current after the unlock.
        var entry = ShadowRewardManager.Instance.GetCurrentRewardInst()!;
        int rewardId = DataBase.Get<ShadowRewardData>(entry.Id)!.reward_id;
        var skin = SkinManager.Instance.GetCharacterSkinItem(rewardId)!;
        // Guards the test's meaning: with a skin already owned, the ownership check at the end
        // would prove nothing.
        Assert.False(skin.IsOwned);
        ChargeShadowRewardToOneShort();
        TapStart(scene);
        scene.CHEAT_Finish();
        var unlock = scene.ResultController!.UnlockView!;
        // Being visible is not enough: the claim button must be shown and the buttons unlocked, or
        // the tap could come too early to count.
        Assert.True(Host.RunUntil(() => unlock.GameObject.ActiveInHierarchy && unlock.IsClaimShown && !unlock.IsLockedButtons, 16 * 20), "no unlock showcase");

        TapCentre((RectTransform)unlock.BTN_Claim!.Transform);
        WatchVideo(3.5);
        Assert.True(Host.RunUntil(() => entry.IsUnlocked, 16 * 3), "the watched video unlocked nothing");
        Assert.True(skin.IsOwned);
        Assert.Equal(rewardId, SkinManager.Instance.EquippedCharacterId);
        Assert.Equal(1, AdEvents(ShadowRewardManager.PLACEMENT_UNLOCK));
        Assert.True(Host.RunUntil(() => !unlock.GameObject.ActiveInHierarchy, 16 * 2));
    }

    [Fact]
    public void TheBannerFromItsStartStageLeavesTheLobbyTabsUncoveredAndTheyGoBackWhenItHides()
    {
        var scene = BootToStage(3);
        var view = scene.LobbyController!.LobbyView!;
        var tabs = new[] { (RectTransform)view.BTN_Shop!.Transform, (RectTransform)view.BTN_Upgrade!.Transform };
        Assert.True(Host.RunUntil(() => ServicePanels.Open.Any(p => p.Style == PanelStyle.Strip), 16 * 5), "no banner at stage 3");
        // Gives the lobby layout two frames to react to the strip before positions are measured.
        Host.RunFrames(2);
        var banner = ServicePanels.Open.Single(p => p.Style == PanelStyle.Strip);
        Assert.True(AdsHelper.Banner.IsVisibled);
        // The strip's rect is in overlay pixels from the top; its top edge sits its height above the frame's bottom.
        float bannerTop = banner.StripRect.Height;
        // Rules out a strip of little or no height, with which the tab checks below would pass
        // without showing anything.
        Assert.True(bannerTop > 100f);
        foreach (var tab in tabs)
        {
            // Heights count up from the bottom of the frame, so a tab may touch the banner but not
            // overlap it: with a banner 150 high, a tab starting at 150 passes and one at 149
            // fails.
            Assert.True(tab.WorldRect.Y >= bannerTop, tab.Name + " at " + tab.WorldRect.Y + " is under the banner's top " + bannerTop);
            Assert.True(IsTopmost(tab));
        }
        var area = (RectTransform)view.GO_BottomTabArea!.Transform;
        float lifted = area.AnchoredPosition.Y;

        AdsHelper.Banner.Hide();
        Host.RunFrames(2);
        // The tab area must drop by exactly the room reserved for the banner, compared to three
        // decimals. If it was lifted to 210 and the room is 160, it has to return to 50.
        Assert.Equal(lifted - BannerRoomSettings.Load().Room, area.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void WithTheBannerShownTheResultsRouletteButtonsStandAboveIt()
    {
        var scene = BootToStage(3);
        // The interstitial asked for on the way to stage 3 has to go first, as it would stand
        // between the taps and the race.
        CloseInterstitial();
        Assert.True(Host.RunUntil(() => ServicePanels.Open.Any(p => p.Style == PanelStyle.Strip), 16 * 5), "no banner at stage 3");
        float bannerTop = ServicePanels.Open.Single(p => p.Style == PanelStyle.Strip).StripRect.Height;
        var result = RaceToRoulette(scene);
        Host.RunSeconds(1.0);
        foreach (var button in new[] { result.ContinueButton!, result.VideoButton! })
        {
            var rect = (RectTransform)button.Transform;
            Assert.True(rect.WorldRect.Y >= bannerTop, button.Name + " at " + rect.WorldRect.Y + " is under the banner's top " + bannerTop);
            Assert.True(IsTopmost(rect));
        }
    }

    [Fact]
    public void BuyingNoAdsHidesTheBannerAndStopsInterstitialsButKeepsTheRewardedVideos()
    {
        var scene = BootToStage(3);
        // Going to stage 3 asked for the next level's interstitial; it is closed as a player would.
        CloseInterstitial();
        Assert.True(Host.RunUntil(() => ServicePanels.Open.Any(p => p.Style == PanelStyle.Strip), 16 * 5), "no banner at stage 3");
        var area = (RectTransform)scene.LobbyController!.LobbyView!.GO_BottomTabArea!.Transform;
        float lifted = area.AnchoredPosition.Y;
        Assert.True(PackageShopModel.Instance.TryGetPackageShopItem(PackageShopModel.EProductItemType.NoAds, out var noAds));
        // The purchase answers through a callback, and a list rather than a flag collects the
        // answers, so a second callback would fail the comparison with a single Success.
        var bought = new List<PackageShopModel.EBuyResult>();
        PackageShopModel.Instance.Purchase(noAds, bought.Add);
        var store = (FakeStore)Sdks.Store;
        // The store may or may not have been started by the boot, so initialization is completed
        // only when it is still open.
        if (!store.IsInitialized)
        {
            store.CompleteInitialize();
        }
        // The purchase must have reached the store before it can be completed there.
        Assert.True(Host.RunUntil(() => store.PendingPurchases > 0, 16));
        store.CompletePurchase(PurchaseOutcome.Purchased);
        Assert.True(Host.RunUntil(() => bought.Count > 0, 16));
        Assert.Equal([PackageShopModel.EBuyResult.Success], bought);
        Assert.True(User.NoAds);

        // The banner goes at once and the tabs come back down.
        Host.RunFrames(2);
        Assert.False(AdsHelper.Banner.IsVisibled);
        Assert.DoesNotContain(ServicePanels.Open, p => p.Style == PanelStyle.Strip);
        Assert.Equal(lifted - BannerRoomSettings.Load().Room, area.AnchoredPosition.Y, 3);

        // An interstitial ends at once without a panel; a rewarded video still plays.
        User.LastAdTime = DateTime.MinValue;
        bool done = false;
        AdsHelper.Interstitial.Show(EInterstitialPlacement.levelend, () => done = true);
        // Checked before any frame runs: the callback has to come from within Show, so a game flow
        // waiting on the interstitial is not held up.
        Assert.True(done);
        Host.RunSeconds(1.0);
        Assert.Null(Ads.FullScreenPanel);
        // Three states are needed: null means no answer yet, false an unrewarded end, true a
        // reward. The wait ends on any answer and the assert then tells which.
        bool? rewarded = null;
        AdsHelper.RewardedVideo.Show(ERewardedPlacement.GarageCoin, r => rewarded = r);
        WatchVideo(3.5);
        Assert.True(Host.RunUntil(() => rewarded is not null, 16 * 2));
        Assert.True(rewarded);

        // The next stage shows no banner.
        var next = LoadStage(scene, 4);
        // Three seconds give a banner time to appear, so its absence is more than a matter of
        // checking too soon.
        Host.RunSeconds(3.0);
        Assert.False(AdsHelper.Banner.IsVisibled);
        Assert.DoesNotContain(ServicePanels.Open, p => p.Style == PanelStyle.Strip);
        Assert.Equal(MainSceneStateKey.Lobby, next.CurrentStateKey);
    }

    [Theory]
    [InlineData("booster")]
    [InlineData("garage-coin")]
    [InlineData("daily-coin")]
    [InlineData("event-candy")]
    public void WithAdsSwitchedOffAVideoButtonOfTheLobbyScreensSaysTrulyThatNoVideoCameAndGivesNothing(string button)
    {
        // Set before the boot, so the ad layer already starts with ads off.
        BuildSetting.OverrideAdsOff(true);
        var scene = BootToStage(button == "event-candy" ? 6 : 4);
        CloseLobbyPopups(scene);
        var lobby = scene.LobbyController!;
        Button? video = null;
        // A delegate, because the same amount is read before and after the tap. Coins are the
        // default; the booster and candy cases replace it with their own counter.
        Func<int> reward = () => User.Coin;
        switch (button)
        {
            case "booster":
                // The video button is offered when no boosters are left. The count is set behind
                // the view's back, so Refresh is needed to make the button notice.
                ConsumableSkill.SetCount(ConsumableSkillType.Booster, 0);
                var rv = lobby._skillRvButton!;
                rv.Refresh();
                Assert.True(rv.IsButtonShowing);
                video = rv._buttonRoot!.GetComponent<Button>();
                reward = () => ConsumableSkill.GetCount(ConsumableSkillType.Booster);
                break;
            case "garage-coin":
                TapCentre((RectTransform)lobby.LobbyView!.BTN_Upgrade!.Transform);
                Assert.True(Host.RunUntil(() => scene.GarageController is { IsOpen: true }, 60));
                Host.RunFrames(10);
                video = scene.GarageController!._garageView!._upgradeForm!.BTN_GarageCoinRV;
                break;
            case "daily-coin":
                // The shop opened at its gold section, where the daily gold sits.
                PackageShopPopupController.Instance.Show((RectTransform)lobby.LobbyView!.Transform, PackageShopPopupController.ESectionType.Gold, null);
                var shop = PackageShopPopupController.Instance.View!;
                Assert.True(Host.RunUntil(() => shop.CanInput, 60));
                var daily = (PackageShopElementViewBase)shop.Items.Single(i => i.Type == PackageShopPopupView.EViewItemType.DailyCoin).View;
                // The first claim of the day is free; the next ones are by video.
                TapCentre((RectTransform)daily.Button!.Transform);
                Host.RunFrames(2);
                video = daily.Button!.BTN_Buy;
                break;
            case "event-candy":
                // The event is made current and activated before the popup is opened, so the test
                // does not depend on the day it runs.
                ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
                ChristmasEventUser.IsActivated = true;
                var popup = scene.ChristmasEventPopupController!;
                popup.Show(null);
                Assert.True(Host.RunUntil(() => popup._view!.CanInput, 16 * 10));
                video = popup._view!.BTN_Get;
                reward = () => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);
                break;
        }
        Assert.NotNull(video);
        Assert.True(Host.RunUntil(() => video!.GameObject.ActiveInHierarchy, 60), button + ": no video button");
        // Read only after the switch, so coins from the free daily claim are already included and
        // cannot pass for a video reward.
        int before = reward();
        // A message left from before would end the wait below at once, even if the tap did
        // nothing.
        Toast.Value = string.Empty;
        TapCentre((RectTransform)video!.Transform);
        Assert.True(Host.RunUntil(() => Toast.Value == CancelText, 16 * 2), button + ": the video button stayed silent");
        // Ten more frames let a late panel or reward show itself before the checks that there is
        // none.
        Host.RunFrames(10);
        Assert.Null(Ads.FullScreenPanel);
        Assert.Equal(before, reward());
        // Counts AD events of every placement and type, which is stricter than AdEvents.
        Assert.Equal(0, ByteBrew.CustomEvents.Count(e => e.Name == "AD"));
    }

    [Fact]
    public void WithAdsSwitchedOffEveryVideoButtonOfTheResultSaysTrulyThatNoVideoCame()
    {
        BuildSetting.OverrideAdsOff(true);
        var scene = BootToLobby();
        // One step short, so finishing this stage brings up the unlock showcase ahead of the
        // roulette and both video buttons are met in one race.
        ChargeShadowRewardToOneShort();
        var entry = ShadowRewardManager.Instance.GetCurrentRewardInst()!;
        TapStart(scene);
        scene.CHEAT_Finish();
        var result = scene.ResultController!;
        var unlock = result.UnlockView!;
        Assert.True(Host.RunUntil(() => unlock.GameObject.ActiveInHierarchy && unlock.IsClaimShown && !unlock.IsLockedButtons, 16 * 20), "no unlock showcase");

        // The claim: no video, so the message (not silence), nothing granted, and the claim can be tried again.
        Toast.Value = string.Empty;
        TapCentre((RectTransform)unlock.BTN_Claim!.Transform);
        Assert.True(Host.RunUntil(() => Toast.Value == CancelText, 16 * 2), "the claim stayed silent");
        Assert.False(entry.IsUnlocked);
        Assert.Null(Ads.FullScreenPanel);
        // After the failed claim the way out is the continue button, which may be tapped only once
        // it is shown and the buttons are unlocked again.
        Assert.True(Host.RunUntil(() => unlock.IsContinueShown && !unlock.IsLockedButtons, 16 * 4));
        TapCentre((RectTransform)unlock.BTN_Continue!.Transform);

        // The roulette's video: the same message, and the base coins still come with continue.
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12), "no roulette");
        int coin = User.Coin;
        int round = User.RoundCoin;
        // The claim left this very message on the label, so without clearing it the wait below
        // would pass on the old text.
        Toast.Value = string.Empty;
        TapCentre((RectTransform)result.VideoButton!.Transform);
        Assert.True(Host.RunUntil(() => Toast.Value == CancelText, 16 * 2), "the roulette's video stayed silent");
        Assert.Null(Ads.FullScreenPanel);
        // The message says no video was there to watch, never that one was closed.
        Assert.Contains("not available", CancelText, StringComparison.Ordinal);
        Assert.DoesNotContain("closed", CancelText, StringComparison.Ordinal);
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        Assert.Equal(coin + round, User.Coin);
        Assert.Equal(0, ByteBrew.CustomEvents.Count(e => e.Name == "AD"));
    }
}
