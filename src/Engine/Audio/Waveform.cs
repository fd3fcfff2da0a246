using System.Text.Json.Serialization;

namespace Kestrilon.Engine.Audio;

/// <summary>The oscillator shapes of the synthesiser (written by name in settings assets).</summary>
[JsonConverter(typeof(JsonStringEnumConverter<Waveform>))]
public enum Waveform
{
    /// <summary>A sine tone.</summary>
    Sine,
    /// <summary>A square tone.</summary>
    Square,
    /// <summary>A triangle tone.</summary>
    Triangle,
    /// <summary>A sawtooth tone.</summary>
    Saw,
    /// <summary>White noise.</summary>
    Noise,
}
