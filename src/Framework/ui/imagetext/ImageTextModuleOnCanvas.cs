/*
 * Carries one character's picture between a pool and a printed row. Pool set-up writes the
 * character type and pivot, calls Init to pass the pivot to the inner rect, then gives the sprite.
 * A printer later parents and sizes the glyph and hands it back through ReturnToPool. OnGenerate
 * records the parent that OnReturn restores, so it has to run while the glyph still sits in its
 * home place.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI;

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
        // Comma and period take a centred pivot and ignore the theme's. Both _characterType and
        // _pivot must be set before Init, since their setters do not reach the inner rect by
        // themselves.
        _punctuationControlModule?.SetPivot(_characterType is CharacterType.Comma or CharacterType.Period ? new Vector2(0.5f, 0.5f) : _pivot);
    }

    public void SetSpriteToImage(Sprite? sprite)
    {
        if (_imageText is not null)
        {
            _imageText.Sprite = sprite;
        }
        // A null sprite still clears the picture, but the object keeps its earlier name.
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
