namespace Kestrilon.Engine.Audio;

/// <summary>One recorded audio event: the source, its clip and the settings at that moment.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    AudioSource Source,
    AudioClip? Clip,
    float Volume,
    float Pitch,
    bool Loop,
    bool Mute,
    int Frame,
    double Time)
{
    /// <summary>The clip's key, or an empty text.</summary>
    public string ClipName => Clip?.Name ?? "";
}
