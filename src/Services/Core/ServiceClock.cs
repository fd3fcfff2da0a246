using System.Diagnostics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// The clock the stand-ins time their latencies with: the world's unscaled time, so a game paused at time scale 0
/// (as during an ad) still gets its callbacks; a stopwatch when no world runs.
/// </summary>
public static class ServiceClock
{
    private static readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <summary>Seconds on the unscaled clock.</summary>
    public static double Now => World.Current is { } w ? w.Clock.UnscaledTime : _watch.Elapsed.TotalSeconds;

    /// <summary>The frame number of the running world, 0 without one.</summary>
    public static int Frame => World.Current is { } w ? w.Clock.FrameCount : 0;
}
