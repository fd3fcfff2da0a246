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
