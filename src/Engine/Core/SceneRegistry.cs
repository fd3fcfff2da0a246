/*
 * Keeps the build's scene entries and carries out switches between them. A request only stores an
 * entry; ProcessPending later takes it and hands it to LoadNow, which the immediate loads call
 * directly. LoadNow destroys the active scene's roots, makes a new Scene active and runs the
 * entry's builder, then raises Loaded. Persistent is left alone by a switch.
 */
namespace Kestrilon.Engine.Core;

internal sealed class SceneRegistry
{
    internal sealed record Entry(int BuildIndex, string Name, Action Builder);

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private Entry? _pending;
    private bool _hasPending;

    public SceneRegistry(World world)
    {
        _world = world;
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public int Count => _entries.Count;
    public event Action<Scene>? Loaded;

    public void Register(int buildIndex, string name, Action builder)
    {
        // An entry matching either key is dropped, so one call can replace two: with (1, A) and
        // (2, B) held, registering (1, B) leaves only (1, B).
        _entries.RemoveAll(e => e.BuildIndex == buildIndex || e.Name == name);
        _entries.Add(new Entry(buildIndex, name, builder));
    }

    public Entry? Find(string name) => _entries.Find(e => e.Name == name);

    public Entry? FindByIndex(int buildIndex)
    {
        foreach (var e in _entries)
        {
            if (e.BuildIndex == buildIndex)
            {
                return e;
            }
        }
        return null;
    }

    public void Request(string? name, int index)
    {
        // A non-null name decides alone; the index is then ignored.
        var e = name is not null ? Find(name) : _entries.Find(x => x.BuildIndex == index);
        if (e is null)
        {
            Log.Error($"Scene '{name ?? index.ToString()}' is not in the build; the load is ignored.");
            return;
        }
        // The latest valid request wins, while a failed lookup above leaves an earlier one
        // pending.
        _pending = e;
        _hasPending = true;
    }

    public bool HasPending => _hasPending;

    /// <summary>Unloads the active scene and builds the requested one; called at the end of the frame.</summary>
    public void ProcessPending()
    {
        if (!_hasPending || _pending is null)
        {
            return;
        }
        // Cleared before loading, so a request made by the builder or a Loaded handler survives
        // for the next call.
        var e = _pending;
        _pending = null;
        _hasPending = false;
        LoadNow(e);
    }

    public void LoadNow(Entry e)
    {
        var old = Active;
        for (int i = old.RootList.Count - 1; i >= 0; i--)
        {
            // Destroying one root may remove others from the list, so the index is checked again.
            if (i < old.RootList.Count)
            {
                _world.DestroyNow(old.RootList[i]);
            }
        }
        old.RootList.Clear();
        old.IsLoaded = false;
        _world.FindModule<Physics.PhysicsWorld>()?.ReleaseRemoved();
        if (_world.State.CollectBetweenScenes)
        {
            // Nothing holds the finished scene any more; collected now, its room takes the next scene's objects.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        var scene = new Scene(e.Name, e.BuildIndex) { IsLoaded = true };
        // Set before the builder runs, so code in it that reads Active gets the new scene.
        Active = scene;
        using (_world.BeginBuild())
        {
            try
            {
                e.Builder();
            }
            catch (Exception ex)
            {
                // A failed builder leaves its partly built scene active, and Loaded is still
                // raised.
                Log.Exception(ex);
            }
        }
        Loaded?.Invoke(scene);
    }

    /// <summary>Loads a scene at once, for the host's first scene.</summary>
    public void LoadImmediately(string name)
    {
        var e = Find(name);
        if (e is null)
        {
            Log.Error($"Scene '{name}' is not in the build.");
            return;
        }
        LoadNow(e);
    }

    /// <summary>
    /// A pending request is not cancelled; ProcessPending still loads it afterwards.
    /// </summary>
    public void LoadImmediately(int index)
    {
        var e = _entries.Find(x => x.BuildIndex == index);
        if (e is null)
        {
            Log.Error($"Scene #{index} is not in the build.");
            return;
        }
        LoadNow(e);
    }
}
