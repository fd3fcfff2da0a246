using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

/// <summary>The looks of the loading overlays; either section may be absent, and each value has a default.</summary>
public sealed class SimpleLoadingSettings
{
    /// <summary>The full-screen cover.</summary>
    public sealed class FullOfScreen
    {
        public Color DimdColor = new(0f, 0f, 0f, 1f);

        /// <summary>The sprite path of the picture in the middle of the cover, or null for none.</summary>
        public string? Thumbnail;

        public float Duration_show = 0.25f;
        public float Duration_hide = 0.25f;
    }

    /// <summary>The small overlay: a loading icon over a dim layer.</summary>
    public sealed class PartsOfScreen
    {
        public Color DimdColor = new(0f, 0f, 0f, 0f);

        /// <summary>The sprite path of the icon, or null to keep the template's own picture.</summary>
        public string? LoadingIcon;

        public EPartsOfScreenIconDirectingStyle DirectingStyle = EPartsOfScreenIconDirectingStyle.Rotation;

        /// <summary>Turns per second for the rotation style.</summary>
        public float DirectingSpeed = 1f;
    }

    public FullOfScreen? _fullOfScreen;
    public PartsOfScreen? _partsOfScreen;

    public FullOfScreen? FullOfScreenInfo => _fullOfScreen;
    public PartsOfScreen? PartsOfScreenInfo => _partsOfScreen;
}
