/*
 * Groups play handles under an owner key so they can be counted, pruned or stopped together.
 * Adding to a known key sweeps finished handles out of every list, while a new key just gets its
 * own list. Stopping empties lists but leaves their keys, so KeyCount includes owners with nothing
 * playing.
 */
namespace Kestrilon.Core.Audio;

/// <summary>Play handles by owner key, so an owner can stop all its sounds.</summary>
public sealed class AudioPlayList
{
    private readonly Dictionary<object, LinkedList<AudioPlayInfo>> _dict = new();

    public int KeyCount => _dict.Count;

    public int CountOf(object key) => _dict.TryGetValue(key, out var l) ? l.Count : 0;

    public void AddPlayDict(object key, AudioPlayInfo info)
    {
        if (_dict.TryGetValue(key, out var list) && list is not null)
        {
            list.AddLast(info);
            // The sweep covers the handle just added too, so it must already report IsPlaying or
            // it is dropped here.
            UpdatePlayDict();
            return;
        }
        var fresh = new LinkedList<AudioPlayInfo>();
        fresh.AddLast(info);
        _dict[key] = fresh;
    }

    public void UpdatePlayDict()
    {
        foreach (var list in _dict.Values)
        {
            var node = list.First;
            while (node is not null)
            {
                // Read before Remove, which detaches the node and clears its Next.
                var next = node.Next;
                if (!node.Value.IsPlaying)
                {
                    list.Remove(node);
                }
                node = next;
            }
        }
    }

    public void StopAudio_All()
    {
        foreach (var list in _dict.Values)
        {
            foreach (var h in list)
            {
                h.Stop();
            }
            list.Clear();
        }
    }

    public void StopAudio_TargetKey(object key)
    {
        if (!_dict.TryGetValue(key, out var list))
        {
            return;
        }
        foreach (var h in list)
        {
            h.Stop();
        }
        list.Clear();
    }
}
