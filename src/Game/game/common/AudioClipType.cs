namespace Kestrilon.Rollmoor.Common;

/// <summary>The kind of a clip, for the music and sound-effect mute switches.</summary>
public enum AudioClipType
{
    None = 0,
    Sfx = 1,
    Music = 2,
}
