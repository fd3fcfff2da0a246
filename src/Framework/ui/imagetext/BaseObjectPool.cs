using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>A pool component of copies of one template, labelled by an enumeration value; built once by <see cref="Init"/>.</summary>
public abstract class BaseObjectPool<T, E> : Behaviour where T : Component where E : struct, Enum
{
    public T? _prefabTarget;
    public Transform? _parent;
    public int _createCount;
    protected bool _isInit;
    public E _enumType;
    protected ObjectPool<T>? _pool;

    public E EumType => _enumType;

    /// <summary>The pool, once built.</summary>
    public ObjectPool<T>? Pool => _pool;

    public virtual void Init()
    {
        if (_isInit)
        {
            return;
        }
        if (_prefabTarget is null)
        {
            Log.Error("BaseObjectPool Init Error, _prefabTarget is null");
            return;
        }
        _parent ??= Transform;
        _pool = NewPool(_prefabTarget, _parent, _createCount);
        OnInit();
        _prefabTarget = null;
        _isInit = true;
    }

    /// <summary>Makes the pool; a subclass may set up each copy as it is made.</summary>
    protected virtual ObjectPool<T> NewPool(T template, Transform parent, int capacity) => new(template, parent, capacity);

    protected abstract void OnInit();

    /// <summary>The template at the settings' glyph template path.</summary>
    public virtual void SetPrefabTarget()
    {
        var go = Templates.Instantiate(ImageTextSetting.BaseImageTextPrefabPath, Transform);
        if (go is null)
        {
            return;
        }
        // The loaded template only serves as the original the pool copies.
        go.SetActive(false);
        _prefabTarget = go.GetComponent<T>();
    }

    public void SetParent(Transform? parent) => _parent = parent;

    public void SetCapacity(int capacity) => _createCount = capacity;

    public void SetEnumType(E enumType) => _enumType = enumType;

    public T? Get()
    {
        if (_pool is null)
        {
            Log.Error("_pool is null");
            return null;
        }
        return _pool.Get(increaseCapacity: true);
    }

    public void Return(T? module) => _pool?.Return(module);

    public void ReturnAll() => _pool?.ReturnAll();

    public virtual void Release()
    {
        _parent = null;
        _pool?.Clear(false);
    }
}
