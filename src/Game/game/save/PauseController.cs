using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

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
