using Kestrilon.Engine.Core;

namespace Kestrilon.UI;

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
