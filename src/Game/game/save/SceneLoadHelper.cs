using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>Why a scene was loaded.</summary>
public enum SceneLoadType
{
    None = 0,
    ApplicationStart = 1,
    StageToShop = 2,
    ShopToStage = 3,
    StageToStage_Restart = 4,
    StageToStage_Finish = 5,
    StageToShop_UpgradeCharacter = 6,
    StageToShop_UpgradeVehicle = 7,
}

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

/// <summary>The gameplay freeze: time scale 0 and automatic physics off, restored on resume.</summary>
public static class PauseController
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public float PrevTimeScale = 1f;
        public bool IsPaused;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>True while frozen.</summary>
    public static bool IsPaused => S.IsPaused;

    /// <summary>Freezes or resumes; a call with the current state does nothing.</summary>
    public static void SetPaused(bool isPaused)
    {
        if (S.IsPaused == isPaused)
        {
            return;
        }
        S.IsPaused = isPaused;
        var world = World.Current;
        if (isPaused)
        {
            S.PrevTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            if (world is not null)
            {
                world.AutoSimulation = false;
            }
        }
        else
        {
            Time.TimeScale = S.PrevTimeScale;
            if (world is not null)
            {
                world.AutoSimulation = true;
            }
        }
    }
}

/// <summary>Watches application pause and resume on a surviving object and tells the registered callbacks.</summary>
public sealed class PauseChecker : Behaviour
{
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PauseChecker? Instance;
        public Action<bool>? Action;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Creates the watcher once; it survives scene loads.</summary>
    public static void StartCheckingIfNot()
    {
        if (S.Instance.IsAlive())
        {
            return;
        }
        var go = new GameObject("PauseChecker");
        S.Instance = go.AddComponent<PauseChecker>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Adds a callback that takes the pause flag.</summary>
    public static void RegisterPauseEvent(Action<bool> onPauseChanged) => S.Action += onPauseChanged;

    /// <summary>Removes a callback.</summary>
    public static void UnregisterPauseEvent(Action<bool> onPauseChanged) => S.Action -= onPauseChanged;

    /// <summary>True when the watcher exists.</summary>
    public static bool IsChecking => S.Instance.IsAlive();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!IsRegistered())
        {
            return;
        }
        S.Action?.Invoke(pauseStatus);
        if (pauseStatus)
        {
            // Going to the background may be the last thing the app does: everything dirty is written now.
            SaveHelper.SaveIfLoaded();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (IsRegistered())
        {
            SaveHelper.SaveIfLoaded();
        }
    }

    private bool IsRegistered()
    {
        if (ReferenceEquals(S.Instance, this))
        {
            return true;
        }
        Log.Error("PauseChecker - 잘못된 상태");
        Destroy(GameObject);
        return false;
    }
}
