using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>The glyph themes of the image-sprite number text.</summary>
public enum ImageTextTheme
{
    None = 0,
    Theme01 = 1,
    Theme02 = 2,
    Theme03 = 3,
}

/// <summary>A glyph index: the digits, comma, period, plus and minus; None is no glyph.</summary>
public enum CharacterType
{
    _0 = 0,
    _1 = 1,
    _2 = 2,
    _3 = 3,
    _4 = 4,
    _5 = 5,
    _6 = 6,
    _7 = 7,
    _8 = 8,
    _9 = 9,
    Comma = 10,
    Period = 11,
    Plus = 12,
    Minus = 13,
    None = 1000,
}

/// <summary>One character of a theme: its sprite path, pivot and size.</summary>
public sealed class ImageMetaData
{
    public string _characterImagePaths = string.Empty;
    public Sprite? _sprite;
    public Vector2 _pivot = new(0.5f, 0f);
    public Vector2 _size = new(100f, 100f);

    public string CharacterImagePath => _characterImagePaths;

    public Sprite? Sprite => _sprite;

    public Vector2 Pivot => _pivot;

    public Vector2 Size => _size;
}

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

/// <summary>The image-sprite number text's settings asset ("Kestrilon/ImageText/ImageTextSetting").</summary>
public sealed class ImageTextSetting
{
    public const string AssetPath = "Kestrilon/ImageText/ImageTextSetting";

    public bool _setInnerObjectPool;
    public string _baseImageTextPrefabPath = string.Empty;
    public ImageTextThemeData[] _datas = Array.Empty<ImageTextThemeData>();

    private sealed class Holder
    {
        public ImageTextSetting? Setting;
    }

    private static Holder Slot => World.Require().GetModule(static _ => new Holder());

    /// <summary>The asset of the running game, loaded on first use (a missing asset reads as an empty one).</summary>
    public static ImageTextSetting Instance => Slot.Setting ??= Resources.LoadSettings<ImageTextSetting>(AssetPath) ?? new ImageTextSetting();

    /// <summary>Uses another settings asset for the rest of this run (tests and galleries).</summary>
    public static void Use(ImageTextSetting setting) => Slot.Setting = setting;

    public static bool SetInnerObjectPool => Instance._setInnerObjectPool;

    public static string BaseImageTextPrefabPath => Instance._baseImageTextPrefabPath;

    public static ImageTextThemeData[] ImageTextThemeDatas => Instance._datas;

    /// <summary>The data of a theme: the entry at theme − 1, or null.</summary>
    public static ImageTextThemeData? DataOf(ImageTextTheme theme)
    {
        int i = (int)theme - 1;
        var datas = ImageTextThemeDatas;
        return i >= 0 && i < datas.Length ? datas[i] : null;
    }
}
