using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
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

/// <summary>The pool of one character of one theme.</summary>
public sealed class ImageTextPool : BaseObjectPool<ImageTextModuleOnCanvas, CharacterType>
{
    public Sprite? _targetSprite;
    public Vector2 _pivot;

    protected override ObjectPool<ImageTextModuleOnCanvas> NewPool(ImageTextModuleOnCanvas template, Transform parent, int capacity) =>
        new(template, parent, SetUp, capacity);

    protected override void OnInit()
    {
        foreach (var glyph in _pool!.GetInactives())
        {
            if (glyph is null)
            {
                Log.Error("ImageTextPool, OnInit(), current is null -> " + GameObject.Name);
            }
        }
    }

    // Every copy, those made at the start and those made later on demand, is set up alike.
    private void SetUp(ImageTextModuleOnCanvas glyph)
    {
        glyph._characterType = _enumType;
        glyph._pivot = _pivot;
        glyph.Init();
        glyph.SetSpriteToImage(_targetSprite);
    }

    public void SetSprite(Sprite? sprite) => _targetSprite = sprite;

    public Sprite? GetSprite() => _targetSprite;

    public void SetPivot(Vector2 pivot) => _pivot = pivot;

    public void SetCharacterType()
    {
    }
}

/// <summary>The inner rect that carries a glyph's picture.</summary>
public sealed class PunctuationControlModule : Behaviour
{
    public const float Y_POS_OFFSET = 0.25f;

    public RectTransform? _rtf;

    public void Init() => _rtf = Transform as RectTransform;

    public void Release() => _rtf = null;

    public void SetPivot(Vector2 pivot)
    {
        if (_rtf is not null)
        {
            _rtf.Pivot = pivot;
        }
    }

    public void SetSize(Vector2 size)
    {
        if (_rtf is not null)
        {
            _rtf.SizeDelta = size;
            _rtf.AnchoredPosition = Vector2.Zero;
        }
    }

    public void SetProperYPos()
    {
        if (_rtf is not null)
        {
            _rtf.AnchoredPosition = new Vector2(0f, -Y_POS_OFFSET * _rtf.Rect.Height);
        }
    }
}

/// <summary>One pooled glyph: a cell whose picture sits on an inner rect.</summary>
public sealed class ImageTextModuleOnCanvas : Behaviour, IPoolObject
{
    public Image? _imageText;
    public CharacterType _characterType = CharacterType.None;
    public Transform? _initParent;
    public RectTransform? _rtf;
    public PunctuationControlModule? _punctuationControlModule;
    public Vector2 _pivot;

    public IPoolBase? OwnPool { get; set; }

    public CharacterType CharacterType => _characterType;

    public void Init()
    {
        _rtf = Transform as RectTransform;
        _punctuationControlModule?.Init();
        _punctuationControlModule?.SetPivot(_characterType is CharacterType.Comma or CharacterType.Period ? new Vector2(0.5f, 0.5f) : _pivot);
    }

    public void SetSpriteToImage(Sprite? sprite)
    {
        if (_imageText is not null)
        {
            _imageText.Sprite = sprite;
        }
        if (sprite is not null)
        {
            GameObject.Name = sprite.Name;
        }
    }

    public void SetParent(Transform? parent)
    {
        Transform.SetParent(parent, false);
        Transform.LocalScale = Vector3.One;
    }

    public void SetImageSize(Vector2 size)
    {
        if (_rtf is not null)
        {
            _rtf.SizeDelta = size;
        }
        _punctuationControlModule?.SetSize(size);
    }

    public void SetCharacterType(CharacterType characterType) => _characterType = characterType;

    public void SetPivot(Vector2 pivot) => _pivot = pivot;

    public void SetColor(Color color)
    {
        if (_imageText is not null)
        {
            _imageText.Color = color;
        }
    }

    public void ReturnToPool() => OwnPool?.Return(this);

    public void OnGenerate() => _initParent = Transform.Parent;

    public void OnGet() => GameObject.SetActive(true);

    public void OnReturn() => Transform.SetParent(_initParent, false);

    public void OnTerminate()
    {
        _imageText = null;
        _initParent = null;
        OwnPool = null;
        _punctuationControlModule?.Release();
        _punctuationControlModule = null;
        _rtf = null;
    }
}

/// <summary>Marks a theme's folder of pools.</summary>
public sealed class ThemeModule : Behaviour
{
    public ImageTextTheme _theme;

    public ImageTextTheme Theme => _theme;

    public void SetTheme(ImageTextTheme theme) => _theme = theme;
}

/// <summary>Holds a base template reference; kept for the kit, nothing uses it.</summary>
public sealed class ImageTextModule : Behaviour
{
    public GameObject? _basePrefab;

    public GameObject? GetBasePrefab() => _basePrefab;

    public void Release() => _basePrefab = null;
}
