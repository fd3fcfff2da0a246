namespace Kestrilon.Engine.Core;

/// <summary>
/// Object templates by path: a builder makes a fresh object tree each time the path is instantiated.
/// Live objects can be cloned too; references inside the cloned tree are repointed to the copies.
/// </summary>
public static class Templates
{
    private static Dictionary<string, Func<GameObject>> Builders => EngineState.Current.Templates;

    /// <summary>Registers (or replaces) the builder of a template path.</summary>
    public static void Register(string path, Func<GameObject> builder)
    {
        var builders = Builders;
        lock (builders)
        {
            builders[path] = builder;
        }
    }

    /// <summary>Removes the builder of a template path (tests that need a path unknown again); false when none was registered.</summary>
    public static bool Unregister(string path)
    {
        var builders = Builders;
        lock (builders)
        {
            return builders.Remove(path);
        }
    }

    /// <summary>True when a template is registered under path.</summary>
    public static bool Has(string path)
    {
        var builders = Builders;
        lock (builders)
        {
            return builders.ContainsKey(path);
        }
    }

    /// <summary>Builds the template at path; its objects wake together once the tree is complete. Null (and a log line) when unknown.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var world = parent is not null && parent.HasObject ? parent.GameObject.World : World.Require();
        Func<GameObject>? builder;
        var builders = world.State.Templates;
        lock (builders)
        {
            builders.TryGetValue(path, out builder);
        }
        if (builder is null)
        {
            Log.Error($"Template '{path}' is not registered.");
            return null;
        }
        using (world.BeginBuild())
        {
            GameObject go;
            try
            {
                go = builder();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                return null;
            }
            if (parent is not null)
            {
                go.Transform.SetParent(parent, false);
            }
            return go;
        }
    }

    /// <summary>Copies a live object tree; references inside it point at the copies, plain data is copied, shared assets are shared.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var world = original.World;
        using (world.BeginBuild())
        {
            var copy = ObjectCloner.Clone(original);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays);
            }
            return copy;
        }
    }

    /// <summary>Copies the object of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = Instantiate(original.GameObject, parent);
        int index = original.GameObject.ComponentList.IndexOf(original);
        return (T)go.ComponentList[index];
    }
}
