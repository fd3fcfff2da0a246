namespace Kestrilon.Engine.UI;

/// <summary>Stands in when a font file cannot be read: every glyph is half the pixel size wide.</summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    /// <inheritdoc/>
    public float Advance(int codepoint, float pixelSize) => pixelSize * 0.5f;
    /// <inheritdoc/>
    public float Kerning(int left, int right, float pixelSize) => 0f;
    /// <inheritdoc/>
    public float Ascent(float pixelSize) => pixelSize * 0.8f;
    /// <inheritdoc/>
    public float LineHeight(float pixelSize) => pixelSize * 1.2f;
    /// <inheritdoc/>
    public bool HasGlyph(int codepoint) => true;
    /// <inheritdoc/>
    public string SourcePath => string.Empty;
}
