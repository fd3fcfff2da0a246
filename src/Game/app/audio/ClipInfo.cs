using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.Audio;

/// <summary>One cached clip with its play count and the sources that were given it.</summary>
public sealed class ClipInfo
{
    private string _path;
    private AudioClip? _clip;
    private uint _priority;
    private LinkedList<AudioSource>? _chain = new();

    public ClipInfo(string path, AudioClip clip)
    {
        _path = path;
        _clip = clip;
    }

    public string Path => _path;
    public AudioClip? Clip => _clip;
    public uint Priority => _priority;

    public bool HasValidChain
    {
        get
        {
            UpdateChain();
            return _chain is { Count: > 0 };
        }
    }

    /// <summary>Records a source that starts playing this clip.</summary>
    public void Chain(AudioSource? source)
    {
        if (source is null)
        {
            Log.Warning("[ClipInfo - Chain] AudioSource is null !");
            return;
        }
        if (_chain is null)
        {
            Log.Warning("[ClipInfo - Chain] Linked is null !");
            return;
        }
        UpdateChain();
        _chain.AddLast(source);
        _priority++;
    }

    /// <summary>Drops sources that are gone, stopped or now hold another clip.</summary>
    public void UpdateChain()
    {
        if (_chain is null)
        {
            return;
        }
        var node = _chain.First;
        while (node is not null)
        {
            var next = node.Next;
            var s = node.Value;
            if (!s.IsAlive() || !s.IsPlaying || !ReferenceEquals(s.Clip, _clip))
            {
                _chain.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>Unloads the clip's data and forgets everything.</summary>
    public void Finalized()
    {
        _clip?.UnloadAudioData();
        _clip = null;
        _priority = 0;
        _chain?.Clear();
        _path = string.Empty;
    }
}
