/*
 * Keeps loaded clips by path, with ClipInfo tracking how often and on which sources each one
 * plays. GetClipInfo goes through Cache, which loads a missing clip and, near the limit, evicts
 * idle entries before adding it. Eviction relies on ClipInfo to say what is still playing; a full
 * clear does not ask and unloads every clip.
 */
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.Audio;

/// <summary>The clip cache: clips by resource path, evicting the least-played idle ones when it grows too large.</summary>
public sealed class CacheAudio
{
    private readonly Dictionary<string, ClipInfo> _dict;
    private readonly int _autoClearCondition;
    private readonly int _autoClearTargetCount;
    private readonly List<ClipInfo> _sortBuffer = new();

    public CacheAudio(int autoClearCondition, int autoClearTargetCount)
    {
        // The capacity is only a size hint, but a negative one would throw; the limits below have
        // floors of 16 and 8.
        _dict = new Dictionary<string, ClipInfo>(Math.Max(0, autoClearCondition), StringComparer.Ordinal);
        _autoClearCondition = Math.Max(autoClearCondition, 16);
        _autoClearTargetCount = Math.Max(autoClearTargetCount, 8);
    }

    public int Count => _dict.Count;
    public int AutoClearCondition => _autoClearCondition;
    public int AutoClearTargetCount => _autoClearTargetCount;
    public bool Contains(string path) => _dict.ContainsKey(path);

    /// <summary>Loads the clip of a path into the cache; false (with a warning) when it is missing.</summary>
    public bool Cache(string resourcePath, bool preloadData)
    {
        if (_dict.TryGetValue(resourcePath, out var cached))
        {
            if (preloadData && cached.Clip is not null)
            {
                cached.Clip.LoadAudioData();
            }
            return true;
        }
        var clip = AudioClips.Find(resourcePath) ?? Resources.Load<AudioClip>(resourcePath);
        if (clip is null)
        {
            Log.Warning("[CacheAudio - OnPreloadAudio] Clip(" + resourcePath + ") is null !");
            return false;
        }
        if (preloadData)
        {
            clip.LoadAudioData();
        }
        // Runs after the load succeeded, so a missing clip evicts nothing. With limits 16 and 8,
        // the add that finds 15 entries trims to 7 and ends at 8, if enough are idle.
        if (_dict.Count >= _autoClearCondition - 1)
        {
            ClearAudio_BasedOnPriority(_autoClearTargetCount - 1);
        }
        _dict[resourcePath] = new ClipInfo(resourcePath, clip);
        return true;
    }

    public ClipInfo? GetClipInfo(string resourcePath, bool preloadData)
    {
        if (Cache(resourcePath, preloadData) && _dict.TryGetValue(resourcePath, out var info))
        {
            return info;
        }
        Log.Warning("[CacheAudio - GetClipInfo] Clip(" + resourcePath + ") is null !");
        return null;
    }

    /// <summary>Removes idle clips, least played first, until the cache holds the target count; playing clips stay.</summary>
    public void ClearAudio_BasedOnPriority(int targetRemaingCount)
    {
        if (_dict.Count <= targetRemaingCount)
        {
            return;
        }
        _sortBuffer.Clear();
        _sortBuffer.AddRange(_dict.Values);
        // Playing clips sort first, then higher play counts, which leaves the least-played idle
        // clips at the end. Reading HasValidChain also prunes the chain.
        _sortBuffer.Sort(static (a, b) =>
        {
            bool va = a.HasValidChain;
            bool vb = b.HasValidChain;
            if (va != vb)
            {
                return va ? -1 : 1;
            }
            return b.Priority.CompareTo(a.Priority);
        });
        for (int i = _sortBuffer.Count - 1; i >= 0; i--)
        {
            var e = _sortBuffer[i];
            // The first playing clip met from the end means only playing ones remain, so the cache
            // can stay above the target: 15 entries with 10 playing and target 7 stop at 10.
            if (e.HasValidChain || _dict.Count <= targetRemaingCount)
            {
                break;
            }
            _dict.Remove(e.Path);
        }
        // The buffer outlives the call, so clearing it keeps it from holding evicted entries.
        _sortBuffer.Clear();
    }

    public void ClearAudio_All()
    {
        foreach (var info in _dict.Values)
        {
            info.Finalized();
        }
        _dict.Clear();
    }
}
