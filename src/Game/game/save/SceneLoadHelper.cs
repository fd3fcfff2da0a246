using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>Scene changes by name, remembering the reason of the last one.</summary>
public static class SceneLoadHelper
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public SceneLoadType LastSceneLoadType = SceneLoadType.None;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The reason of the last load.</summary>
    public static SceneLoadType LastSceneLoadType => S.LastSceneLoadType;

    /// <summary>Asks the engine to replace the current scene with the named one (at the end of the frame).</summary>
    public static void ChangeScene(string nextSceneName, SceneLoadType sceneLoadType)
    {
        S.LastSceneLoadType = sceneLoadType;
        SceneManager.LoadScene(nextSceneName);
        Log.Info("SceneLoadHelper::ChangeScene() - " + sceneLoadType);
    }
}
