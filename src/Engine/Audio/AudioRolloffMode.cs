namespace Kestrilon.Engine.Audio;

/// <summary>How a 3D sound fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Volume falls off with the log of distance, as in the real world.</summary>
    Logarithmic = 0,
    /// <summary>Volume falls off linearly from the minimum to the maximum distance.</summary>
    Linear = 1,
    /// <summary>Volume follows an authored curve over distance.</summary>
    Custom = 2,
}
