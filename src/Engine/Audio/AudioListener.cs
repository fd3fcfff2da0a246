using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Audio;

/// <summary>The ears of the scene: the first enabled listener hears; its static switches set the whole world's loudness.</summary>
public class AudioListener : Behaviour
{
    /// <summary>The volume every sound is multiplied by (0..1).</summary>
    public static float Volume
    {
        get => AudioModule.Of(World.Require()).MasterVolume;
        set => AudioModule.Of(World.Require()).MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every sound is held silent.</summary>
    public static bool Pause
    {
        get => AudioModule.Of(World.Require()).Paused;
        set => AudioModule.Of(World.Require()).Paused = value;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => AudioModule.Of(World).Listeners.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => AudioModule.Of(World).Listeners.Remove(this);
}
