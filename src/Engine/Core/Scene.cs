namespace Kestrilon.Engine.Core;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's build index, -1 for the scene of objects that survive loads.</summary>
    public int BuildIndex { get; }

    /// <summary>The root objects in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <summary>True while this scene is the active one.</summary>
    public bool IsLoaded { get; internal set; }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>The scenes the game can load, by build index and by name, and the load requests.</summary>
public static class SceneManager
{
    /// <summary>Adds a scene to the build; its builder creates the scene's objects when it loads.</summary>
    public static void Register(int buildIndex, string name, Action builder) =>
        World.Require().Scenes.Register(buildIndex, name, builder);

    /// <summary>Asks for a scene by name; the load happens at the end of the frame.</summary>
    public static void LoadScene(string name) => World.Require().Scenes.Request(name, -1);

    /// <summary>Asks for a scene by build index; the load happens at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => World.Require().Scenes.Request(null, buildIndex);

    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => World.Require().Scenes.Active;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => World.Require().Scenes.Loaded += value;
        remove => World.Require().Scenes.Loaded -= value;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public static bool HasScene(string name) => World.Require().Scenes.Find(name) is not null;

    /// <summary>The number of registered scenes.</summary>
    public static int SceneCountInBuild => World.Require().Scenes.Count;

    /// <summary>The objects kept across scene loads (their roots).</summary>
    public static IReadOnlyList<GameObject> SurvivingRoots => World.Require().Scenes.Persistent.RootObjects;

    /// <summary>Moves a surviving root back into the active scene, so the next scene load ends it.</summary>
    public static void ReleaseSurvivor(GameObject root) => World.Require().ReleaseSurvivor(root.Transform.Root.GameObject);

    /// <summary>The name of the scene registered under a build index, or null when none is.</summary>
    public static string? GetSceneNameByBuildIndex(int buildIndex) => World.Require().Scenes.FindByIndex(buildIndex)?.Name;
}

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
        var e = name is not null ? Find(name) : _entries.Find(x => x.BuildIndex == index);
        if (e is null)
        {
            Log.Error($"Scene '{name ?? index.ToString()}' is not in the build; the load is ignored.");
            return;
        }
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
            if (i < old.RootList.Count)
            {
                _world.DestroyNow(old.RootList[i]);
            }
        }
        old.RootList.Clear();
        old.IsLoaded = false;
        _world.FindModule<Physics.PhysicsWorld>()?.ReleaseRemoved();
        var scene = new Scene(e.Name, e.BuildIndex) { IsLoaded = true };
        Active = scene;
        using (_world.BeginBuild())
        {
            try
            {
                e.Builder();
            }
            catch (Exception ex)
            {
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
