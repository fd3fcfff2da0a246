namespace Kestrilon.Rollmoor.Common;

/// <summary>One entry of a clip list.</summary>
public sealed class AudioInfo
{
    public string key = string.Empty;
    public string path = string.Empty;
    public float baseVolume = 1f;
    public float basePitch = 1f;
    public AudioClipType type = AudioClipType.Sfx;
}
