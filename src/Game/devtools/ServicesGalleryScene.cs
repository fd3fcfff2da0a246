using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The developer scene "services-gallery": shows each desktop stand-in panel on a key or a button
/// (1 interstitial, 2 rewarded video, 3 consent, 4 store purchase, 5 review) and lists what came back.
/// </summary>
public static class ServicesGalleryScene
{
    /// <summary>The scene's name, for the desktop "--scene" flag.</summary>
    public const string Name = "services-gallery";

    /// <summary>A free build index high above the game's scenes.</summary>
    public const int BuildIndex = 90;

    /// <summary>Adds the scene to the build.</summary>
    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    private static void Build()
    {
        // The gallery shows the desktop panels, so it needs the stand-ins even when started on its own.
        Sdks.EnsureDesktop();
        new GameObject("ServicesGallery").AddComponent<ServicesGallery>();
    }
}
