namespace Kestrilon.Engine.Core;

/// <summary>The graphics interface a device draws with.</summary>
public enum GraphicsDeviceType
{
    /// <summary>Nothing draws.</summary>
    Null,
    /// <summary>Desktop OpenGL, core profile.</summary>
    OpenGLCore,
    /// <summary>OpenGL ES 2.</summary>
    OpenGLES2,
    /// <summary>OpenGL ES 3.</summary>
    OpenGLES3,
    /// <summary>Metal.</summary>
    Metal,
    /// <summary>Direct3D 11.</summary>
    Direct3D11,
    /// <summary>Vulkan.</summary>
    Vulkan,
}
