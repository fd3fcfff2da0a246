using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>The game's font faces: the regular and bold faces of the one font under content/fonts.</summary>
public static class FontLibrary
{
    /// <summary>The regular face's file under the content root.</summary>
    public const string RegularPath = "fonts/DejaVuSans.ttf";

    /// <summary>The bold face's file under the content root.</summary>
    public const string BoldPath = "fonts/DejaVuSans-Bold.ttf";

    private static IFontMetrics? _regular;
    private static IFontMetrics? _bold;

    /// <summary>The regular face (loaded once per process on first use, shared by every world).</summary>
    public static IFontMetrics Regular => SharedArt.Once(ref _regular, static () => LoadFace(RegularPath));

    /// <summary>The bold face (loaded once per process on first use, shared by every world).</summary>
    public static IFontMetrics Bold => SharedArt.Once(ref _bold, static () => LoadFace(BoldPath));

    /// <summary>The face for a style.</summary>
    public static IFontMetrics Get(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// The size the window backend rasterises its glyph atlas at. Layout uses whole-pixel advances at this size, so a
    /// text measures the same headless and in the window's own text measure.
    /// </summary>
    public const int AtlasPixelSize = 64;

    private static IFontMetrics LoadFace(string path)
    {
        var full = Resources.ResolvePath(path);
        try
        {
            if (full is not null && File.Exists(full))
            {
                return new TtfFontMetrics(full) { AtlasPixelSize = AtlasPixelSize };
            }
            Log.Error($"Font '{path}' was not found under the content root; text is measured with stand-in widths.");
        }
        catch (Exception ex)
        {
            Log.Error($"Font '{path}' could not be read ({ex.Message}); text is measured with stand-in widths.");
        }
        return new FallbackFontMetrics();
    }
}
