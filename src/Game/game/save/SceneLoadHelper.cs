using Kestrilon.Engine.Core;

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
    private static SceneLoadType _lastSceneLoadType = SceneLoadType.None;

    /// <summary>The reason of the last load.</summary>
    public static SceneLoadType LastSceneLoadType => _lastSceneLoadType;

    /// <summary>Asks the engine to replace the current scene with the named one (at the end of the frame).</summary>
    public static void ChangeScene(string nextSceneName, SceneLoadType sceneLoadType)
    {
        _lastSceneLoadType = sceneLoadType;
        SceneManager.LoadScene(nextSceneName);
        Log.Info("SceneLoadHelper::ChangeScene() - " + sceneLoadType);
    }

    internal static void ResetForTests() => _lastSceneLoadType = SceneLoadType.None;
}

/// <summary>The gameplay freeze: time scale 0 and automatic physics off, restored on resume.</summary>
public static class PauseController
{
    private static float _prevTimeScale = 1f;
    private static bool _isPaused;

    /// <summary>True while frozen.</summary>
    public static bool IsPaused => _isPaused;

    /// <summary>Freezes or resumes; a call with the current state does nothing.</summary>
    public static void SetPaused(bool isPaused)
    {
        if (_isPaused == isPaused)
        {
            return;
        }
        _isPaused = isPaused;
        var world = World.Current;
        if (isPaused)
        {
            _prevTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            if (world is not null)
            {
                world.AutoSimulation = false;
            }
        }
        else
        {
            Time.TimeScale = _prevTimeScale;
            if (world is not null)
            {
                world.AutoSimulation = true;
            }
        }
    }

    internal static void ResetForTests()
    {
        _prevTimeScale = 1f;
        _isPaused = false;
    }
}

/// <summary>Watches application pause and resume on a surviving object and tells the registered callbacks.</summary>
public sealed class PauseChecker : Behaviour
{
    private static PauseChecker? _instance;
    private static Action<bool>? _action;

    /// <summary>Creates the watcher once; it survives scene loads.</summary>
    public static void StartCheckingIfNot()
    {
        if (_instance.IsAlive())
        {
            return;
        }
        var go = new GameObject("PauseChecker");
        _instance = go.AddComponent<PauseChecker>();
        DontDestroyOnLoad(go);
    }

    /// <summary>Adds a callback that takes the pause flag.</summary>
    public static void RegisterPauseEvent(Action<bool> onPauseChanged) => _action += onPauseChanged;

    /// <summary>Removes a callback.</summary>
    public static void UnregisterPauseEvent(Action<bool> onPauseChanged) => _action -= onPauseChanged;

    /// <summary>True when the watcher exists.</summary>
    public static bool IsChecking => _instance.IsAlive();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!IsRegistered())
        {
            return;
        }
        _action?.Invoke(pauseStatus);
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
        if (ReferenceEquals(_instance, this))
        {
            return true;
        }
        Log.Error("PauseChecker - 잘못된 상태");
        Destroy(GameObject);
        return false;
    }

    internal static void ResetForTests()
    {
        _instance = null;
        _action = null;
    }
}
