using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Services;
using Kestrilon.Services.Mediation;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Ads;

/// <summary>
/// A rider and board changed in the lobby garage with the shop-exit interstitial showing on the way out (the shipped
/// chance, a seeded draw), closed by a tap as a player would; the next stages' lobbies and post-race garages still
/// show the racer and the board.
/// </summary>
public sealed class ShopOutInterstitialTests : DesktopAdsStageFixture
{
    // A picture is made (nothing is drawn anywhere), so the racers' drawn-only steps run too.
    private sealed class NoDraw : IFrameRenderer
    {
        public void Render(World world)
        {
        }
    }

    // Taps an interstitial's close button once it wakes, as a player would; false when none is on screen.
    private bool TapAwayInterstitial()
    {
        if (Ads.FullScreenPanel is not { } panel)
        {
            return false;
        }
        Assert.StartsWith("Test interstitial", panel.Title);
        int index = panel.Buttons.ToList().FindIndex(b => b.Id == DesktopMediationSdk.ButtonClose);
        Assert.True(Host.RunUntil(() => panel.Buttons[index].Enabled, 16 * 4), "the close button never wakes");
        var r = ServicePanels.ButtonRect(panel, index, Screen.Width, Screen.Height);
        Host.Tap(new Vector2(r.Center.X, Screen.Height - r.Center.Y));
        Assert.True(Host.RunUntil(() => Ads.FullScreenPanel is null, 4), "the tap left the interstitial");
        return true;
    }

    // Runs frames until the condition holds, tapping away any interstitial that comes up meanwhile.
    private void RunUntilClosingAds(Func<bool> condition, int frames, string what)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            if (!TapAwayInterstitial())
            {
                Host.Step();
            }
        }
        Assert.True(condition(), what);
    }

    private static string Covering(RectTransform rect)
    {
        var r = rect.WorldRect;
        var hit = UiSystem.Current.Raycast(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return hit is null ? "nothing" : hit.Transform.Parent?.Parent?.Name + "/" + hit.Transform.Parent?.Name + "/" + hit.Transform.Name;
    }

    // How the garage is left: after the board's grade too, or at once after the buy; and whether the player first
    // taps the interstitial's advertiser button (which leaves it on screen).
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void ARiderAndBoardChangedWithTheShopExitInterstitialTappedAwayShowInTheNextLobbiesAndTurntables(bool isPresenting, bool isBoardChanged, bool isAdvertiserTapped)
    {
        if (isPresenting)
        {
            Host.Renderer = new NoDraw();
        }
        var scene = BootToLobby();
        CloseLobbyPopups(scene);
        // From the interstitials' first stage on, with no ad seen for long: the exit's draw (shipped chance) hits.
        User.Stage = RemoteConfig.IS_START_LV.RemoteConfigAsInt();
        User.LastAdTime = DateTime.MinValue;
        int chance = RemoteConfig.IS_SHOPOUT_RATE.RemoteConfigAsInt();
        Assert.InRange(chance, 1, 99);
        int seed = Enumerable.Range(1, 1000).First(s => new Random(s).Next(1, 100) <= chance);
        AdsHelper.Interstitial.Chance = new Random(seed);

        var (garage, view) = BuyRiderInTheLobbyGarage(scene, User.Stage);
        if (isBoardChanged)
        {
            FinishBoardGradeAndLeave(scene, garage, view);
        }
        else
        {
            view.BTN_Back!.Click();
            Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 200));
        }

        // The exit's interstitial covers the lobby; it is looked at a few seconds, then tapped away.
        Assert.True(Host.RunUntil(() => Ads.FullScreenPanel is not null, 16 * 5), "no shop-exit interstitial");
        Assert.EndsWith("shop_out", Ads.FullScreenPanel!.Title);
        Host.RunSeconds(6.0);
        if (isAdvertiserTapped)
        {
            var panel = Ads.FullScreenPanel!;
            int index = panel.Buttons.ToList().FindIndex(b => b.Id == DesktopMediationSdk.ButtonClick);
            var r = ServicePanels.ButtonRect(panel, index, Screen.Width, Screen.Height);
            Host.Tap(new Vector2(r.Center.X, Screen.Height - r.Center.Y));
            Host.RunSeconds(1.0);
            Assert.Same(panel, Ads.FullScreenPanel);
        }
        Assert.True(TapAwayInterstitial());
        Assert.Equal(1f, Time.TimeScale);
        Host.RunSeconds(1.5);
        StageSceneWiringTests.AssertLobbySeesTheRacer(scene, "lobby after the shop-exit interstitial");
        Assert.Contains("skater", scene.UserPlayer!.PlayerVisual!.CharacterSkin!.GameObject.Name);

        for (int i = 0; i < 4; i++)
        {
            int stage = User.Stage;
            scene.CHEAT_Finish();
            var result = scene.ResultController!;
            var continueButton = (RectTransform)result.ContinueButton!.Transform;
            RunUntilClosingAds(() => result.IsContinueShowing && IsTopmost(continueButton), 16 * 60,
                "no continue on the result of stage " + stage + "; covered by " + Covering(continueButton));
            TapCentre(continueButton);
            CloseEventPopupAfterResult(scene);
            RunUntilClosingAds(() => scene.CurrentStateKey == MainSceneStateKey.ResultGarage, 16 * 60, "no post-race garage after stage " + stage);
            Host.RunSeconds(1.0);
            StageSceneWiringTests.AssertTurntableHoldsTheBoard(scene, "post-race garage of stage " + stage);
            var next = (RectTransform)scene.GarageController!._garageView!.Form!.BTN_TapToContinue!.Transform;
            Host.RunFrames(10);
            User.LastAdTime = DateTime.MinValue;
            TapCentre(next);
            var old = scene;
            RunUntilClosingAds(() => InLobby() && !ReferenceEquals(Scene, old), 16 * 60, "no lobby after stage " + stage);
            scene = Scene;
            // The next level's interstitial, when its pacing lets it, comes up as the lobby opens.
            for (int f = 0; f < 120; f++)
            {
                if (!TapAwayInterstitial())
                {
                    Host.Step();
                }
            }
            CloseLobbyPopups(scene);
            Assert.Equal(stage + 1, User.Stage);
            StageSceneWiringTests.AssertLobbySeesTheRacer(scene, "lobby of stage " + User.Stage);
            Assert.Contains("skater", scene.UserPlayer!.PlayerVisual!.CharacterSkin!.GameObject.Name);
        }
    }
}
