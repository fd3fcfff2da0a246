using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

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
