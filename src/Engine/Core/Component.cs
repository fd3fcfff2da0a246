namespace Kestrilon.Engine.Core;

/// <summary>A piece of behaviour or data attached to one game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => GameObject.World;

    /// <summary>The name of the object this component is attached to.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set
        {
            if (_gameObject is not null)
            {
                _gameObject.Name = value;
            }
        }
    }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>True when a component was attached and its object is not destroyed.</summary>
    internal bool HasObject => _gameObject is not null;

    /// <summary>The world of the object, or null while the component is not attached.</summary>
    internal World? AttachedWorld => _gameObject?.World;

    /// <summary>Looks up a component of T on this object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Looks up a component of T on this object or its children, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Looks up a component of T on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Tries to find a component of T on this object.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary>Called by the cloner after the fields were copied, before Awake; a component that holds derived caches rebuilds them here.</summary>
    protected internal virtual void OnCloned()
    {
    }
}
