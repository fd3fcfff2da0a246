using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>The editor twin of <see cref="ImageTextManager"/>: the same tables under a hidden, unsaved root, rebuilt on each <see cref="Init"/>.</summary>
public sealed class ImageTextManagerOnEditor
{
    private readonly GameObject _root = new("ImageTextManagerOnEditor");
    private Dictionary<ImageTextTheme, ImageTextPool[]>? _themePoolTable;
    private Dictionary<ImageTextTheme, Sprite?[]>? _themeSpriteTable;

    public void Init()
    {
        _themePoolTable = new();
        _themeSpriteTable = new();
        ImageTextManager.BuildTables(_root.Transform, _themePoolTable, _themeSpriteTable, null);
    }

    public ImageTextModuleOnCanvas? GetImageTextFromObjectPool(ImageTextTheme type, int index, Transform? parent) =>
        ImageTextManager.Take(_themePoolTable, type, index, parent, "there is no type : {0}");
}
