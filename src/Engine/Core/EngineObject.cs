namespace Kestrilon.Engine.Core;

/// <summary>Base of everything that lives in the object world and can be destroyed: game objects and components.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>A process-unique id, in creation order; used for stable ordering.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>True once the object's destruction has been carried out (at the end of the frame of the destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy call until the end of the frame, when the object is really destroyed.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>Destroys a game object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }
        WorldOf(obj).RequestDestroy(obj);
    }

    /// <summary>Destroys at once, inside the call. For tools and tear-down; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        WorldOf(obj).DestroyNow(obj);
    }

    /// <summary>Marks a root game object (or the object of a component) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
        {
            return;
        }
        go.World.MarkSurvivesLoads(go.Transform.Root.GameObject);
    }

    private static World WorldOf(EngineObject obj) => obj switch
    {
        GameObject g => g.World,
        Component { HasObject: true } c => c.GameObject.World,
        _ => World.Require(),
    };

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
