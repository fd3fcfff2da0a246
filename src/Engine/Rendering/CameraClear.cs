namespace Kestrilon.Engine.Rendering;

/// <summary>How a camera clears its target before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fill with the clear colour and clear depth.</summary>
    SolidColor,
    /// <summary>Keep the colour and clear only depth, to draw over another camera.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
