using Kestrilon.BuildTools;

namespace Kestrilon.Rollmoor;

/// <summary>Process-wide set-up that follows from the command line, before the first scene.</summary>
public static class GameLaunch
{
    /// <summary>True when this run is a developer build (the --dev flag).</summary>
    public static bool DevRequested { get; private set; }

    /// <summary>Applies the launch options.</summary>
    public static void Prepare(LaunchOptions options)
    {
        DevRequested = options.Dev;
        Kestrilon.Core.AppLaunch.PrepareDesktop();
        if (options.Dev)
        {
            BuildSetting.OverrideDev(true);
        }
    }
}
