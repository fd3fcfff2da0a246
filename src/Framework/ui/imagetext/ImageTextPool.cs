using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI;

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
