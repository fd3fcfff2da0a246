namespace Kestrilon.Engine.Audio;

/// <summary>A set of synthesised sounds as a settings asset stores it.</summary>
public sealed class SynthBank
{
    /// <summary>The sounds synthesised at start-up.</summary>
    public List<SynthSound> Sounds = new();
}
