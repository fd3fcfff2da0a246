namespace Kestrilon.UI;

/// <summary>The glyph themes of the image-sprite number text.</summary>
public enum ImageTextTheme
{
    None = 0,
    Theme01 = 1,
    Theme02 = 2,
    Theme03 = 3,
}
