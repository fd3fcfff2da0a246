namespace Kestrilon.Engine.Core;

/// <summary>An object in the world: a name, an active flag, a layer, a transform in the hierarchy and its components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    internal readonly List<Component> ComponentList = new();
    internal Scene? OwnerScene;
    // Trigger receivers among the components, enabled or not: trigger pairs nobody could hear are not tested at all.
    internal int TriggerReceivers;

    /// <summary>Creates an active root object in the active scene with a plain transform.</summary>
    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    /// <summary>Creates an active root object with the given transform (a rect transform for UI objects).</summary>
    public GameObject(string name, Transform transform)
    {
        _name = name ?? string.Empty;
        Transform = transform;
        transform.Attach(this);
        ComponentList.Add(transform);
        World = World.Require();
        World.Register(this);
        _activeInHierarchy = true;
    }

    /// <summary>The world this object lives in (engine code with an object in hand uses it rather than the current world).</summary>
    public World World { get; }

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>A free tag for lookups by role ("MainCamera", "Player").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's transform (a rect transform for UI objects).</summary>
    public Transform Transform { get; private set; }

    /// <summary>The layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                Log.Error($"Layer {value} is out of range for '{_name}'; kept {_layer}.");
                return;
            }
            if (_layer != value)
            {
                _layer = value;
                World.LayerChanges++;
            }
        }
    }


    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>The scene this object belongs to.</summary>
    public Scene? Scene => Transform.Root.GameObject.OwnerScene;

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        World.RefreshActive(this);
    }

    /// <summary>Adds a component; on an active object its Awake and OnEnable run inside this call (outside a build scope).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance that is not attached yet.</summary>
    public Component AddComponent(Component component)
    {
        if (component.HasObject)
        {
            throw new InvalidOperationException("The component is attached to an object already.");
        }
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform, given at creation.");
        }
        component.Attach(this);
        ComponentList.Add(component);
        if (component is Physics.ITriggerReceiver)
        {
            TriggerReceivers++;
            World.TriggerReceiverChanges++;
        }
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Tries to find a component of T on this object.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Adds every component of T on this object to results (which is cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of T on this object and its descendants, depth first in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>Every component of T on this object and its descendants as a new list.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds an active object by name anywhere in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Require().FindByName(name);

    /// <summary>Finds the first active object with a tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.Require().FindByTag(tag);

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    internal bool ActiveInHierarchyRaw => _activeInHierarchy;

    internal void OnParentChanged(Scene? oldScene) => World.OnReparented(this, oldScene);

    internal int RootSiblingIndex() => World.RootIndexOf(this);
}
