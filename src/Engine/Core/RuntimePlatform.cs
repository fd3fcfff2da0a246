namespace Kestrilon.Engine.Core;

/// <summary>Platforms the game distinguishes.</summary>
public enum RuntimePlatform
{
    /// <summary>An Android device.</summary>
    Android,
    /// <summary>An iOS device.</summary>
    IPhonePlayer,
    /// <summary>A desktop computer.</summary>
    Desktop,
}
