using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Content.App;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Statics;
using Kestrilon.Rollmoor.Tests.AppShell;
using Kestrilon.Rollmoor.Tests.GameState;
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;
using Kestrilon.Services.Consent;
using System.Numerics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>
/// A fresh process that boots the real game (boot scene, loader, start scene) into the stage scenes, with the recording
/// fakes of the outside services, the user's racer under an AI input and a seeded race.
/// </summary>
public abstract class StageFixture : AppShellFixture, IDisposable
{
    // Every run of a stage test (the first and each restart) races with an AI on the user's racer, and the analytics
    // router sends only for the running app's bundle id.
    protected override void OnHostStarted()
    {
        GameLaunch.SetStageRun(1, null);
        UseBuildSetting("{\"_isOnDebugLogAtReleaseMode\": true, \"_bundleId\": \"" + Application.Identifier + "\"}");
    }

    protected MainScene Scene => GameObject.Find("MainScene")!.GetComponent<MainScene>()!;

    protected FakeByteBrew ByteBrew => (FakeByteBrew)Sdks.ByteBrew;

    /// <summary>The names of the custom events sent so far, in order.</summary>
    protected List<string> EventNames => ByteBrew.CustomEvents.Select(e => e.Name).ToList();

    /// <summary>Boots the game and runs until a stage scene stands in its lobby; the scene.</summary>
    protected MainScene BootToLobby(int seed = 7, int maxFrames = 600)
    {
        BootUntil(InLobby, seed, maxFrames);
        return Scene;
    }

    /// <summary>Boots the game, answering the consent prompt, and runs until the condition holds.</summary>
    protected void BootUntil(Func<bool> condition, int seed = 7, int maxFrames = 600)
    {
        RaceRandom.Seed(seed);
        SceneCatalog.RegisterAll();
        Host.LoadFirstScene(AppScenes.BootSceneIndex);
        int answered = 0;
        Assert.True(Host.RunUntil(() =>
        {
            if (Sdks.Consent is FakeConsentSdk consent && consent.CountCalls("Update") > answered)
            {
                answered++;
                consent.CompleteUpdate();
            }
            return condition();
        }, maxFrames), "not there after " + maxFrames + " frames; scene " + SceneManager.ActiveScene.Name);
    }

    /// <summary>Boots to the first lobby, then loads the given stage's scene as the next level does; its lobby.</summary>
    protected MainScene BootToStage(int stage, int seed = 7)
    {
        var scene = BootToLobby(seed);
        if (stage == User.Stage)
        {
            return scene;
        }
        return LoadStage(scene, stage);
    }

    protected MainScene LoadStage(MainScene scene, int stage)
    {
        User.Stage = stage;
        scene.GoToNextLevel();
        string name = StageData.GetSceneNameByStageNumber(stage);
        // A reload of the same stage keeps the name: wait for the new scene object.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == name && InLobby() && !ReferenceEquals(Scene, scene), 300), "no lobby of " + name);
        return Scene;
    }

    /// <summary>From the result: taps continue, then the post-race garage's tap to continue, and waits for the next lobby.</summary>
    protected MainScene ContinueToNextStage(MainScene scene)
    {
        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12), "no continue on the result");
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        return LeavePostRaceGarage(scene);
    }

    /// <summary>Waits for the post-race garage, taps its tap to continue and waits for the next lobby.</summary>
    protected MainScene LeavePostRaceGarage(MainScene scene)
    {
        CloseEventPopupAfterResult(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.ResultGarage, 16 * 10), "no post-race garage; state " + scene.CurrentStateKey);
        var next = scene.GarageController!._garageView!.Form!.BTN_TapToContinue!;
        Host.RunFrames(10);
        TapCentre((RectTransform)next.Transform);
        Assert.True(Host.RunUntil(() => InLobby() && !ReferenceEquals(Scene, scene), 16 * 20), "no next lobby");
        return Scene;
    }

    /// <summary>During the event the popup shows in the wait after the result: taps its back button once it takes it.</summary>
    protected void CloseEventPopupAfterResult(MainScene scene)
    {
        var popup = scene.ChristmasEventPopupController;
        Host.RunUntil(() => scene.CurrentStateKey != MainSceneStateKey.WaitNextLevel || popup is { IsShowing: true }, 16 * 4);
        if (popup is not { IsShowing: true, _view: { } view })
        {
            return;
        }
        Assert.True(Host.RunUntil(() => view.CanInputBack, 16 * 10), "the event popup takes no back tap");
        TapCentre((RectTransform)view.BTN_Back!.Transform);
        Assert.True(Host.RunUntil(() => !popup.IsShowing, 16 * 4), "the event popup stays");
    }

    /// <summary>True when a stage scene is loaded and in its lobby.</summary>
    protected static bool InLobby()
    {
        var go = GameObject.Find("MainScene");
        var scene = go?.GetComponent<MainScene>();
        return scene is not null && scene.IsLoaded && scene.CurrentStateKey == MainSceneStateKey.Lobby;
    }

    /// <summary>True when a finger on the centre of the rect would land on it (nothing covers it).</summary>
    protected static bool IsTopmost(RectTransform rect)
    {
        var r = rect.WorldRect;
        var hit = UiSystem.Current.Raycast(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return hit is not null && (hit.Transform == rect || hit.Transform.IsChildOf(rect));
    }

    /// <summary>True when two screen rects share some area (touching edges do not count).</summary>
    protected static bool Overlaps(Kestrilon.Engine.Mathematics.Rect a, Kestrilon.Engine.Mathematics.Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Waits until nothing covers the rect, then taps its centre as a finger would (the two frames of the tap).</summary>
    protected void TapCentre(RectTransform rect)
    {
        Assert.True(Host.RunUntil(() => IsTopmost(rect), 120), rect.Name + " stays covered");
        var r = rect.WorldRect;
        Host.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    /// <summary>Taps the lobby's start area once it takes taps and the loading screen has gone, closing what covers it first.</summary>
    protected void TapStart(MainScene scene)
    {
        var start = scene.LobbyController!.LobbyView!.StartScreen!;
        Assert.True(Host.RunUntil(() => start.TakesTaps, 60));
        CloseLobbyPopups(scene);
        TapCentre((RectTransform)start.Transform);
    }

    /// <summary>Closes, as a player would, the unlock popups, the mission panel or the offer the lobby opened over its start area.</summary>
    protected void CloseLobbyPopups(MainScene scene)
    {
        // Under the loading cover no close button is on top, and a popup opening as it lifts covers the one tried.
        Assert.True(Host.RunUntil(() => !Kestrilon.Core.Loader.IsCovering, 600), "the loading cover stays");
        // Some close buttons ignore taps for a few seconds after opening; keep tapping until the popup has gone.
        for (int i = 0; i < 40 && scene.LobbyController!.CoveringCloseButton is { } close; i++)
        {
            TapCentre(close);
            Host.RunFrames(15);
        }
        var left = scene.LobbyController!.CoveringCloseButton;
        Assert.True(left is null, "still covering: " + left?.Parent?.Parent?.Name + "/" + left?.Parent?.Name + " in " + SceneManager.ActiveScene.Name);
        Host.RunSeconds(1.0);
    }

    /// <summary>At the given stage with the coins for rider 2, opens the lobby garage and taps rider 2's buy button.</summary>
    protected (GarageController Garage, GarageView View) BuyRiderInTheLobbyGarage(MainScene scene, int stage)
    {
        User.Stage = stage;
        User.Coin = 700;
        scene.GoToShop();
        var garage = scene.GarageController!;
        Host.RunFrames(3);
        var view = garage._garageView!;
        var tile = view.Items.First(t => t.GameObject.ActiveSelf && t.ShopItemId == 2);
        TapCentre((RectTransform)tile._buyButton!.BTN_Buy!.Transform);
        return (garage, view);
    }

    /// <summary>After the buy: the upgrade tab, the board's grade finished (the next board swaps in), the back button; waits for the lobby.</summary>
    protected void FinishBoardGradeAndLeave(MainScene scene, GarageController garage, GarageView view)
    {
        Host.RunFrames(2);
        Assert.Equal(2, SkinManager.Instance.EquippedCharacterId);
        TapCentre((RectTransform)view.BTN_UpgradeTab!.BTN_Tab!.Transform);
        Host.RunFrames(2);
        int grade = SkinManager.Instance.EquippedBoardSkinGroup!.Grade;
        garage.CHEAT_UpgradeSkin();
        Assert.True(Host.RunUntil(() => !garage.IsInputBlocked(), 120));
        Assert.Equal(grade + 1, SkinManager.Instance.EquippedBoardSkinGroup!.Grade);
        TapCentre((RectTransform)view.BTN_Back!.Transform);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Lobby, 120));
    }

    // Listed again above so that xunit's dispose reaches this one.
    public new void Dispose() => base.Dispose();
}
