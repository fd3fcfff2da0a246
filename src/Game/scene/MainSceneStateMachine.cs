/*
 * Builds the stage's states and hands them to the base machine; MainScene creates one in OnEnable,
 * drives it from Update and ChangeState, and releases it in OnDisable, so enabling again starts
 * with fresh states.
 */
using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The stage scene's state machine: one state object per key, the stage scene as routine host and init parameter.</summary>
public sealed class MainSceneStateMachine : SimpleStateMachine<MainSceneStateKey>
{
    public MainSceneStateMachine(MainScene owner)
    {
        // A key added to MainSceneStateKey needs its own entry here, as the compiler does not
        // check the map for gaps.
        var map = new Dictionary<MainSceneStateKey, SimpleState<MainSceneStateKey>>
        {
            [MainSceneStateKey.Preload] = new MainSceneState_Preload(),
            [MainSceneStateKey.Lobby] = new MainSceneState_Lobby(),
            [MainSceneStateKey.Ingame] = new MainSceneState_Ingame(),
            [MainSceneStateKey.Pause] = new MainSceneState_Pause(),
            [MainSceneStateKey.Result] = new MainSceneState_Result(),
            [MainSceneStateKey.WaitNextLevel] = new MainSceneState_WaitNextLevel(),
            [MainSceneStateKey.Garage] = new MainSceneState_Garage(),
            [MainSceneStateKey.ResultGarage] = new MainSceneState_ResultGarage(),
        };
        Init(map, owner, owner);
    }
}
