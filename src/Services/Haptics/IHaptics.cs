namespace Kestrilon.Services.Haptics;

/// <summary>The haptics package: a global switch, preset impacts and a constant pattern.</summary>
public interface IHaptics
{
    /// <summary>The global on/off switch; while off nothing plays.</summary>
    bool HapticsEnabled { get; set; }

    void PlayPreset(HapticPreset preset);

    /// <summary>A constant vibration of an amplitude and frequency (0..1) for a duration in seconds.</summary>
    void PlayConstant(float amplitude, float frequency, float duration);
}
