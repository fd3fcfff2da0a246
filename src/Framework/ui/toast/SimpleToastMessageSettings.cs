using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util.STM;

/// <summary>The looks of the simple toast, read from "Kestrilon/SimpleToastMessageSettings".</summary>
public sealed class SimpleToastMessageSettings
{
    public const string AssetPath = "Kestrilon/SimpleToastMessageSettings";

    /// <summary>The sprite path of the background, or none to keep the template's.</summary>
    public string? _bgSprite;
    public Color _bgColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 _posOffset;

    /// <summary>The font's name; the game draws one font, so only bold faces (a name with "Bold") change the text.</summary>
    public string? _fontAsset;
    public string? _fontMaterial;
    public int _sortingOrder = 20;

    public string? BgSprite => _bgSprite;
    public Color BgColor => _bgColor;
    public Vector2 PositionOffset => _posOffset;
    public string? FontAsset => _fontAsset;
    public string? FontMaterial => _fontMaterial;
    public int SortingOrder => _sortingOrder;
}
