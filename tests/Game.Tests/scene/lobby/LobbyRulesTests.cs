using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Scene.Lobby;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Lobby;

public sealed class LobbyRulesTests
{
    [Theory]
    // stage, preview, garage, skill, mission, package shop -> counters, tabs, preview, skill unlocked, missions, package shop
    // The shipped stages (preview 3, garage 2, skill 4, missions 5, package shop 4).
    [InlineData(1, 3, 2, 4, 5, 4, false, false, false, false, false, false)]
    [InlineData(2, 3, 2, 4, 5, 4, true, true, false, false, false, false)]
    [InlineData(3, 3, 2, 4, 5, 4, true, true, true, false, false, false)]
    [InlineData(4, 3, 2, 4, 5, 4, true, true, true, true, false, true)]
    [InlineData(5, 3, 2, 4, 5, 4, true, true, true, true, true, true)]
    [InlineData(12, 3, 2, 4, 5, 4, true, true, true, true, true, true)]
    // Missing keys read 0: everything is open from the start, but the counters still wait for stage 2.
    [InlineData(1, 0, 0, 0, 0, 0, false, true, true, true, true, true)]
    public void WhatTheLobbyShowsFollowsTheUnlockStages(int stage, int preview, int garage, int skill, int mission, int shop,
        bool counters, bool tabs, bool showsPreview, bool skillUnlocked, bool missions, bool packageShop)
    {
        var u = new LobbyUnlocks(stage, preview, garage, skill, mission, shop);
        Assert.Equal((counters, tabs, showsPreview, skillUnlocked, missions, packageShop),
            (u.ShowsCurrencyHUD, u.ShowsBottomTabs, u.ShowsSkillPreview, u.IsSkillUnlocked, u.IsMissionUnlocked, u.IsPackageShopUnlocked));
    }

    [Theory]
    // switch, served interval -> on, interval used
    [InlineData(1, 30, true, 30f)]
    [InlineData(0, 30, false, 30f)]
    [InlineData(2, 30, false, 30f)]
    // A missing or non-positive interval would run the ads back to back: the fallback is used.
    [InlineData(1, 0, true, 90f)]
    [InlineData(1, -5, true, 90f)]
    public void TheIdleTimerRunsOnlyWhenSwitchedOnAndNeverWithoutAnInterval(int isOn, int interval, bool expectOn, float expectInterval)
    {
        var idle = new LobbyIdleInterstitialController();
        int shows = 0;
        idle.ShowInterstitial = done =>
        {
            shows++;
            done(false);
        };
        idle.Init(isOn, interval, 90f);
        idle.SetTimerOn();
        Assert.Equal(expectOn, idle.IsOn);
        Assert.Equal(expectOn, idle.IsRunning);
        if (!expectOn)
        {
            idle.OnUpdate(1000f);
            Assert.Equal(0, shows);
            return;
        }
        Assert.Equal(expectInterval, idle.Interval);
        idle.OnUpdate(expectInterval - 0.5f);
        Assert.Equal(0, shows);
        idle.OnUpdate(0.5f);
        Assert.Equal(1, shows);
        // The ad's end starts a fresh countdown.
        Assert.True(idle.IsRunning);
        Assert.Equal(expectInterval, idle.RemainingTime, 3);
    }

    [Fact]
    public void APanelOpenedMidCountdownStopsItAndItsCloseStartsAFreshOne()
    {
        var idle = new LobbyIdleInterstitialController();
        Action<bool>? pending = null;
        int shows = 0;
        idle.ShowInterstitial = done =>
        {
            shows++;
            pending = done;
        };
        idle.Init(1, 30, 90f);
        idle.SetTimerOn();
        idle.OnUpdate(20f);
        // A second "on" keeps the running countdown.
        idle.SetTimerOn();
        Assert.Equal(10f, idle.RemainingTime, 3);
        idle.SetTimerOff();
        idle.OnUpdate(60f);
        Assert.Equal(0, shows);
        idle.SetTimerOn();
        Assert.Equal(30f, idle.RemainingTime, 3);
        idle.OnUpdate(30f);
        Assert.Equal(1, shows);
        // While the ad plays nothing counts; its end starts the next 30 s.
        Assert.False(idle.IsRunning);
        idle.OnUpdate(100f);
        Assert.Equal(1, shows);
        pending!(false);
        Assert.Equal(30f, idle.RemainingTime, 3);
    }

    [Fact]
    public void TheCloseTimerRunsItsCallbackOnceAndNeverClosesALobbyOpenedAgain()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("Lobby").AddComponent<LobbyView>();
        view._closeDuration = 0.3f;
        int calls = 0;
        // A tab tap: the garage callback runs once, after the fade.
        view.StartClosing(0.25f, () =>
        {
            calls++;
            // The garage state closes the lobby from inside the callback; that close's own timer must survive.
            view.SetOpen(false, 3, false, false);
        });
        host.RunSeconds(0.2);
        Assert.Equal(0, calls);
        host.RunSeconds(0.1);
        Assert.Equal(1, calls);
        Assert.True(view.IsCloseStarted);
        host.RunSeconds(0.4);
        Assert.Equal(1, calls);
        Assert.False(view.GameObject.ActiveSelf);

        // Closed and opened again before the close has run: the stale timer leaves the open lobby alone.
        view.SetOpen(true, 3, false, false);
        view.SetOpen(false, 3, true, false);
        view.SetOpen(true, 3, false, false);
        host.RunSeconds(0.6);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.False(view.IsCloseStarted);
    }

    [Theory]
    // move duration, frames after the close until the icon has landed
    [InlineData(0f, 1)]
    [InlineData(0.5f, 31)]
    public void AnUnlockPopupIgnoresEarlyClosesAndItsIconLandsOnceAtTheEnd(float moveDuration, int landingFrames)
    {
        using var host = new HeadlessHost();
        var popup = new GameObject("Popup").AddComponent<FirstSkillPopup>();
        popup._closeDelay = 0.5f;
        popup._moveDuration = moveDuration;
        var icon = UiFactory.CreateRect("Icon", popup.Transform, Vector2.Zero, new Vector2(10, 10));
        popup._icon = icon;
        popup.SetMoveEndPoint(new Vector3(100f, 50f, 0f));
        int landed = 0;
        popup.RegisterOnMoveDoneCallback(() => landed++);
        popup.Open();
        host.RunSeconds(0.25);
        popup.OnClickCloseButton();
        Assert.True(popup.IsOpen);
        host.RunSeconds(0.3);
        popup.OnClickCloseButton();
        Assert.False(popup.IsOpen);
        Assert.True(popup.IsIconMoving);
        host.RunFrames(landingFrames - 1);
        Assert.Equal(0, landed);
        host.Step();
        Assert.Equal(1, landed);
        Assert.False(popup.IsIconMoving);
        Assert.Equal(new Vector3(100f, 50f, 0f), icon.Position);
        // Opened and closed again without a new callback: the old one does not run twice.
        popup.Open();
        host.RunSeconds(0.6);
        popup.OnClickCloseButton();
        host.RunSeconds(1.0);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void TheBoosterPopupsCloseSoundsAreSpacedByItsSoundDelayAndTheLandingPlaysTheLast()
    {
        using var host = new HeadlessHost();
        var sounds = new List<string>();
        MetaServices.PlaySound = sounds.Add;
        var popup = new GameObject("Popup").AddComponent<FirstSkillPopup>();
        popup._closeDelay = 0f;
        popup._moveDuration = 1f;
        popup._icon = UiFactory.CreateRect("Icon", popup.Transform, Vector2.Zero, new Vector2(10, 10));
        popup.Open();
        Assert.Equal(["UnlockPopup"], sounds);
        host.RunSeconds(0.1);
        popup.OnClickCloseButton();
        host.Step();
        Assert.Equal(["UnlockPopup", "BoosterItemGet1"], sounds);
        host.RunSeconds(FirstSkillPopup.OPEN_SOUND_DELAY - 0.05);
        Assert.Equal(2, sounds.Count);
        host.RunSeconds(0.1);
        Assert.Equal(["UnlockPopup", "BoosterItemGet1", "BoosterItemGet2"], sounds);
        host.RunSeconds(1.0);
        Assert.Equal(["UnlockPopup", "BoosterItemGet1", "BoosterItemGet2", "BoosterItemGet3"], sounds);
    }
}
