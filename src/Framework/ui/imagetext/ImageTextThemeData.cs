/*
 * Answers glyph lookups through At, which gives null for a missing array, an index outside it or
 * an empty entry; path and sprite then come back null, the pivot as (0.5, 0) and the size as (100,
 * 100).
 */
using System.Numerics;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>A theme's characters, by glyph index; every lookup is safe past the end.</summary>
public sealed class ImageTextThemeData
{
    public ImageTextTheme _theme;
    public ImageMetaData[]? _characterImageMetaDatas;

    public ImageTextTheme Theme => _theme;

    public int GetImagePathCounts() => _characterImageMetaDatas?.Length ?? 0;

    private ImageMetaData? At(int index) =>
        _characterImageMetaDatas is { } a && index >= 0 && index < a.Length ? a[index] : null;

    public string? GetProperPath(int index) => At(index)?.CharacterImagePath;

    public Sprite? GetProperSprite(int index) => At(index)?.Sprite;

    public Vector2 GetProperPivot(int index) => At(index)?.Pivot ?? new Vector2(0.5f, 0f);

    public Vector2 GetProperSize(int index) => At(index)?.Size ?? new Vector2(100f, 100f);
}
