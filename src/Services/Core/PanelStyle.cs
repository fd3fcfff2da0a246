namespace Kestrilon.Services;

/// <summary>How a stand-in panel covers the screen.</summary>
public enum PanelStyle
{
    /// <summary>The whole screen (interstitials, rewarded videos, app-open ads); swallows game input.</summary>
    FullScreen,

    /// <summary>A centred card over a dimmed screen (consent, store, review); swallows game input.</summary>
    Modal,

    /// <summary>A strip at a given place (banner, MREC); the game keeps its input.</summary>
    Strip,
}
