using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Mediation;

namespace Kestrilon.Core.Ads;

/// <summary>
/// The developer scene "ad-test": the desktop ad stand-ins, the ad manager and the ad test panel, so the panel can
/// be tried in the window without the loading screen.
/// </summary>
public static class AdTestScene
{
    public const string Name = "ad-test";

    /// <summary>A free build index above the game's scenes.</summary>
    public const int BuildIndex = 93;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    private static void Build()
    {
        if (Sdks.Mediation is not DesktopMediationSdk)
        {
            Sdks.InstallDesktop();
        }
        ServicesPump.Ensure();
        AdManager.Init(null);
        AdTestUI.Create();
    }
}
