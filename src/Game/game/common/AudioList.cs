namespace Kestrilon.Rollmoor.Common;

/// <summary>The settings asset holding the game's clip list.</summary>
public sealed class AudioList
{
    public List<AudioInfo> _audioInfos = new();
}
