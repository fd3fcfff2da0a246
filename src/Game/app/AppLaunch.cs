using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core;

/// <summary>Process set-up of a real run before the first scene: the release version and the desktop stand-ins of the outside services.</summary>
public static class AppLaunch
{
    /// <summary>Sets the version and installs the desktop services into the running world (the data folder must be set first).</summary>
    public static void PrepareDesktop()
    {
        Application.Version = App.ReleaseVersion;
        // A stage and the next are never in memory together (see the memory benchmark).
        Application.CollectBetweenScenes = true;
        Sdks.InstallDesktop();
    }
}
