namespace Kestrilon.Rollmoor.DevTools;

/// <summary>A named subset of tuning values (content/devtools/cheat-presets.json).</summary>
public sealed class CheatPreset
{
    /// <summary>One float member and its value.</summary>
    public sealed class CheatPresetFloatValue
    {
        public Cheat_PlayerSettings.FloatType type;
        public float value;
    }

    /// <summary>One int member and its value.</summary>
    public sealed class CheatPresetIntValue
    {
        public Cheat_PlayerSettings.IntType type;
        public int value;
    }

    public string name = string.Empty;
    public List<CheatPresetFloatValue> _floatValues = new();
    public List<CheatPresetIntValue> _intValues = new();

    public IReadOnlyList<CheatPresetFloatValue> FloatValues => _floatValues;

    public IReadOnlyList<CheatPresetIntValue> IntValues => _intValues;
}
