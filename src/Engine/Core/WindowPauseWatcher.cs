namespace Kestrilon.Engine.Core;

/// <summary>
/// Turns a window's minimised and focused state into application pause and resume, as a phone sends them when the app
/// goes to the background and comes back. Focus counts only once the window has had it, so a display without a window
/// manager, where focus never arrives, never pauses the game. Input is released on pause so no key or button sticks.
/// </summary>
public sealed class WindowPauseWatcher
{
    private readonly World _world;
    private bool _hadFocus;

    /// <summary>Watches for the given world.</summary>
    public WindowPauseWatcher(World world) => _world = world;

    /// <summary>True while the window is minimised or has lost its focus.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Reports the window's state once a frame; sends pause or resume when it changed. Returns <see cref="IsPaused"/>.</summary>
    public bool Update(bool minimised, bool focused)
    {
        _hadFocus |= focused;
        bool away = minimised || (_hadFocus && !focused);
        if (away != IsPaused)
        {
            IsPaused = away;
            Log.Info(away ? $"Window {(minimised ? "minimised" : "lost focus")}: the game pauses." : "Window back: the game resumes.");
            if (away)
            {
                _world.Input.ReleaseAll();
            }
            _world.SendApplicationPause(away);
        }
        return IsPaused;
    }
}
