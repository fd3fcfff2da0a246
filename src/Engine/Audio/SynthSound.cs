namespace Kestrilon.Engine.Audio;

/// <summary>A synthesised sound: its key, voices, length and loudness.</summary>
public sealed class SynthSound
{
    /// <summary>The key the sound is played by.</summary>
    public string Key = "";

    /// <summary>The length in seconds; 0 ends the sound with its last voice.</summary>
    public float Length;

    /// <summary>The peak level the mix is scaled to (below 1, so the sound never clips).</summary>
    public float Peak = 0.8f;

    /// <summary>Layers mixed into the sound.</summary>
    public List<SynthLayer> Layers = new();
}
