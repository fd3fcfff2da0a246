namespace Kestrilon.Engine.Core;

/// <summary>The places in a frame where a world runs a system of its own, in frame order.</summary>
public enum FrameSlot
{
    /// <summary>Canvases fitted to the screen, pending layout, pointer events routed; after input, before physics.</summary>
    Ui,

    /// <summary>The services' pump (the SDK stand-ins' callbacks and panels); after the UI, before physics.</summary>
    Services,

    /// <summary>Sound: what the frame's behaviours started or stopped reaches the device; after LateUpdate, before drawing.</summary>
    Audio,
}
