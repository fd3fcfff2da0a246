namespace Kestrilon.Engine.Core;

/// <summary>
/// Fills the process-wide caches of built art that every world shares (meshes, materials, textures, controllers,
/// painted sprites): each entry is built once under one lock, so worlds on different threads never build an entry
/// twice nor read a cache while another writes it. Only art that stays the same for every world and is never changed
/// after it is built belongs here; a scene's own meshes never do (they go with their scene).
/// </summary>
public static class SharedArt
{
    // One lock for every cache: builds nest (a controller built while a rider is) and the lock is re-entrant, so
    // nesting cannot deadlock; builds are rare (the first world of a process), so it is seldom contended.
    private static readonly object Gate = new();

    /// <summary>The value of a cache slot, built on the first call.</summary>
    public static T Once<T>(ref T? slot, Func<T> build) where T : class
    {
        var made = Volatile.Read(ref slot);
        if (made is not null)
        {
            return made;
        }
        lock (Gate)
        {
            made = slot;
            if (made is null)
            {
                made = build();
                Volatile.Write(ref slot, made);
            }
            return made;
        }
    }

    /// <summary>The entry of a keyed cache, built on the first call for its key; the cache is only touched under the lock.</summary>
    public static TValue Once<TKey, TValue>(Dictionary<TKey, TValue> cache, TKey key, Func<TKey, TValue> build) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(cache);
        lock (Gate)
        {
            if (!cache.TryGetValue(key, out var made))
            {
                made = build(key);
                cache[key] = made;
            }
            return made;
        }
    }

    // The registrations heard while a set of pictures is painted, innermost set last; null when nothing is painted.
    [ThreadStatic] private static List<(string Path, object Asset)>? _recording;

    private static readonly Dictionary<string, (string Path, object Asset)[]> _paintedSets = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a set of pictures in the current world: the first call paints them (the registrations the code makes
    /// are kept), every later one, in any world, registers the kept assets again without painting. The code must only
    /// make and register assets; a set named by one key is the same in every world.
    /// </summary>
    public static void Registered(string key, Action paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        (string Path, object Asset)[]? made;
        lock (Gate)
        {
            if (!_paintedSets.TryGetValue(key, out made))
            {
                var outer = _recording;
                var heard = new List<(string, object)>();
                _recording = heard;
                try
                {
                    paint();
                }
                finally
                {
                    _recording = outer;
                }
                made = heard.ToArray();
                _paintedSets[key] = made;
                // Painting registered them in this world already; a set painted inside another belongs to it too.
                outer?.AddRange(made);
                return;
            }
        }
        foreach (var (path, asset) in made)
        {
            Resources.Register(path, asset);
        }
    }

    // Resources.Register tells the set being painted on this thread what it registered.
    internal static void Heard(string path, object asset) => _recording?.Add((path, asset));

    /// <summary>Runs code that reads or changes a shared cache under the caches' lock.</summary>
    public static void Locked(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            action();
        }
    }
}
