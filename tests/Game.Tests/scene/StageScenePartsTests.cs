using System.Reflection;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>
/// The stage scene takes its builder's parts whole: every field it runs on is filled, it hears the settings asset it was
/// given, the lobby's views are installed by the scene, and a scene object without its parts stops at once and says why.
/// </summary>
public sealed class StageScenePartsTests : StageFixture
{
    // The preload cover and the developer tools may be absent; the scene needs everything else it holds.
    private static readonly string[] MayBeAbsent = ["_preloadScreen", "_cheatController", "_debugOverlayView", "_playerSpeedBalanceSetting"];

    private static Transform? ParentOf(IOfferPopupView? view) => (view as Component)?.Transform.Parent;

    [Fact]
    public void EveryPartTheSceneRunsOnIsFilledAndEachStagesLobbyInstallsItsOwnViews()
    {
        var scene = BootToLobby();
        var empty = typeof(MainScene).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && !MayBeAbsent.Contains(f.Name) && f.GetValue(scene) is null)
            .Select(f => f.Name)
            .ToList();
        Assert.Empty(empty);
        Assert.NotNull(MissionManager.ViewFactory);
        var first = OfferPopupManager.View;
        Assert.NotNull(first);
        Assert.Same(scene.LobbyController.PopupParent, ParentOf(first));

        // The next stage's scene brings a new lobby: the manager's offer popup is the one under it, not the old one.
        var next = LoadStage(scene, 2);
        Assert.NotSame(scene, next);
        Assert.NotSame(first, OfferPopupManager.View);
        Assert.Same(next.LobbyController.PopupParent, ParentOf(OfferPopupManager.View));
        Assert.NotNull(MissionManager.ViewFactory);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSettingsAssetTheSceneWasGivenSwitchesItsScreenEffectAndFrameCounter(bool isOn)
    {
        var scene = BootToLobby();
        var setting = scene._mainSceneSetting;
        // The views start the other way, so only the scene's handlers can bring them where the asset says.
        scene._screenEffectView.IsActive = !isOn;
        FrameHelper.Visible = !(isOn && BuildSetting.IS_DEV);
        setting.IsUsingScreenEffect = isOn;
        setting.IsShowingFPS = isOn;
        Assert.Equal(isOn, scene._screenEffectView.IsActive);
        Assert.Equal(isOn && BuildSetting.IS_DEV, FrameHelper.Visible);
    }

    [Fact]
    public void ASceneObjectWithoutItsPartsSaysSoOnceAndStandsStill()
    {
        var scene = BootToLobby();
        var bare = new GameObject("BareStageScene").AddComponent<MainScene>();
        Host.RunFrames(5);
        var errors = Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("MainScene - not wired")).ToList();
        Assert.Single(errors);
        Assert.False(bare.Enabled);
        Assert.False(bare.IsLoaded);
        // The wired scene beside it goes on as before.
        Assert.Equal(MainSceneStateKey.Lobby, scene.CurrentStateKey);
        Assert.Equal(1, Lines.Count(l => l.Level == LogLevel.Error));
    }
}
