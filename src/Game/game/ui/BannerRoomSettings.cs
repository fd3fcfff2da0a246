using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.UI;

/// <summary>How much of the frame's bottom the banner takes, kept in content.</summary>
public sealed class BannerRoomSettings
{
    public const string AssetPath = "Rollmoor/BannerRoomSettings";

    /// <summary>The banner's height and a margin, in pixels of the 900 × 1600 frame.</summary>
    public float Room = 135f;

    /// <summary>The height of the frame the screens are laid out in.</summary>
    public float FrameHeight = 1600f;

    public static BannerRoomSettings Load() => Resources.LoadSettings<BannerRoomSettings>(AssetPath) ?? new BannerRoomSettings();
}
