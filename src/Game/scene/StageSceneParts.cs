using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.DevTools;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Map = Kestrilon.Rollmoor.Race.Map;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// Everything a stage scene's builder hands its scene object, as an editor would have set it. A part the scene cannot
/// run without is required, so a builder that forgets one does not compile; only the tools of a developer build may be
/// absent. <see cref="MainScene.Wire"/> takes it whole.
/// </summary>
public sealed class StageSceneParts
{
    public required MainSceneSetting MainSceneSetting { get; init; }
    public required DragInputField DragInputField { get; init; }
    public required List<AudioInfo> AudioList { get; init; }
    public required AIInputField AIInputFieldMin { get; init; }
    public required AIInputField AIInputFieldMax { get; init; }
    public required AIInputField AIInputFieldMin_New { get; init; }
    public required AIInputField AIInputFieldMax_New { get; init; }
    public required PlayerProfileSetting PlayerProfileSetting { get; init; }

    /// <summary>The speed balance published for the stage; none when its asset did not load (logged where it loads).</summary>
    public required PlayerSpeedBalanceSetting? PlayerSpeedBalanceSetting { get; init; }
    public required Map Map { get; init; }
    public required Player UserPlayer { get; init; }
    public required CameraController CameraController { get; init; }
    public required CameraEffectController CameraEffectController { get; init; }
    public required TrackCamera TrackCamera { get; init; }
    public required ParticlePreloader ParticlePreloader { get; init; }
    public required Camera UICamera { get; init; }
    public required StageScreens Screens { get; init; }
    public required ScreenEffectView ScreenEffectView { get; init; }
    public required NpcCreator NpcCreator { get; init; }
    public required GarageController GarageController { get; init; }
    public required ItemChanger ItemChanger { get; init; }
    public required ChristmasEventPopupController ChristmasEventPopupController { get; init; }
    public required float AIStartPositionFirst { get; init; }
    public required float AIStartPositionGap { get; init; }
    public required float AIStartPositionXRange { get; init; }
    public required bool IsUsingTrackCamera { get; init; }

    /// <summary>A developer run: an AI input drives the user's racer instead of the finger.</summary>
    public bool IsUserDrivenByAI { get; init; }

    /// <summary>The tuning panel; none in a release build.</summary>
    public CheatController? CheatController { get; init; }

    /// <summary>The debug overlay; none in a release build.</summary>
    public DebugOverlayView? DebugOverlayView { get; init; }
}
