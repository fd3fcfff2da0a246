using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>The one-time game set-up of a run: resolution, frame rate, developer settings, frame-rate and pause watchers.</summary>
public static class GameInitializer
{
    /// <summary>The short side of the start resolution.</summary>
    public const int RESOLUTION_SHORT_SIDE = 900;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public bool IsInited;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Runs the set-up once; later calls do nothing.</summary>
    public static void InitOnce()
    {
        if (S.IsInited)
        {
            return;
        }
        GameStateSeams.SetResolution?.Invoke(RESOLUTION_SHORT_SIDE);
        Application.TargetFrameRate = 60;
        DevSetting.EnsureInitialized();
        FrameHelper.Init(true, 20);
        FrameHelper.RemoveOnChangeFrameListener(SettingManager.CheckPerformance);
        FrameHelper.AddOnChangeFrameListener(SettingManager.CheckPerformance);
        PauseChecker.StartCheckingIfNot();
        S.IsInited = true;
    }
}
