/*
 * RecordingHaptics uses these values as array indexes, so keep them contiguous from zero.
 */
namespace Kestrilon.Services.Haptics;

/// <summary>The haptics package's presets.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
