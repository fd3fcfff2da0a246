using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// The GPU copies of engine assets (meshes, pictures), each living as long as its asset: a finished scene's assets are
/// collected with it, and their copies are unloaded on the drawing thread's next <see cref="ReleaseCollected"/> instead
/// of staying for the whole session.
/// </summary>
internal sealed class GpuCopies<TAsset, TCopy>(Func<TCopy, bool> isLoaded, Action<TCopy> unload)
    where TAsset : class
    where TCopy : struct
{
    private readonly ConditionalWeakTable<TAsset, Entry> _copies = new();
    private readonly ConcurrentQueue<TCopy> _released = new();

    /// <summary>The copy made of this version of the asset; false when there is none (a stale one is unloaded now).</summary>
    public bool TryGet(TAsset asset, int version, out TCopy copy)
    {
        if (_copies.TryGetValue(asset, out var entry))
        {
            if (entry.Version == version)
            {
                copy = entry.Copy;
                return true;
            }
            if (isLoaded(entry.Copy))
            {
                unload(entry.Copy);
                entry.Copy = default;
            }
        }
        copy = default;
        return false;
    }

    /// <summary>Keeps a copy just made of this version of the asset, and returns it.</summary>
    public TCopy Keep(TAsset asset, int version, TCopy copy)
    {
        if (!_copies.TryGetValue(asset, out var entry))
        {
            entry = new Entry(this);
            _copies.Add(asset, entry);
        }
        entry.Copy = copy;
        entry.Version = version;
        return copy;
    }

    /// <summary>Unloads the copies of assets the collector has taken; GL calls stay on the drawing thread.</summary>
    public void ReleaseCollected()
    {
        while (_released.TryDequeue(out var copy))
        {
            unload(copy);
        }
    }

    /// <summary>Unloads every copy (the window closing).</summary>
    public void Clear()
    {
        foreach (var (_, entry) in _copies)
        {
            if (isLoaded(entry.Copy))
            {
                unload(entry.Copy);
            }
            entry.Copy = default;
        }
        _copies.Clear();
        ReleaseCollected();
    }

    // One asset's copy; when the asset is collected, so is this, and its copy goes to the release queue.
    private sealed class Entry(GpuCopies<TAsset, TCopy> owner)
    {
        public TCopy Copy;
        public int Version;

        ~Entry()
        {
            if (owner.IsLoaded(Copy))
            {
                owner._released.Enqueue(Copy);
            }
        }
    }

    private bool IsLoaded(TCopy copy) => isLoaded(copy);
}
