namespace Kestrilon.Services.Haptics;

/// <summary>
/// The haptics of both the tests and the desktop: silent, and it counts what would have played (switch respected).
/// Haptics fire on hot paths (every coin), so nothing is written to disk and nothing allocates per call.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly int[] _presets = new int[Enum.GetValues<HapticPreset>().Length];

    public bool HapticsEnabled { get; set; } = true;

    /// <summary>Constant patterns played.</summary>
    public int ConstantCount { get; private set; }

    /// <summary>The last constant pattern (amplitude, frequency, duration).</summary>
    public (float Amplitude, float Frequency, float Duration) LastConstant { get; private set; }

    /// <summary>How often a preset played.</summary>
    public int CountOf(HapticPreset preset) => _presets[(int)preset];

    /// <summary>Presets and patterns played in all.</summary>
    public int Total
    {
        get
        {
            int n = ConstantCount;
            foreach (var c in _presets)
            {
                n += c;
            }
            return n;
        }
    }

    public void PlayPreset(HapticPreset preset)
    {
        if (HapticsEnabled && (uint)preset < (uint)_presets.Length)
        {
            _presets[(int)preset]++;
        }
    }

    public void PlayConstant(float amplitude, float frequency, float duration)
    {
        if (HapticsEnabled)
        {
            ConstantCount++;
            LastConstant = (amplitude, frequency, duration);
        }
    }
}
