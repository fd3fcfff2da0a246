namespace Kestrilon.Engine.UI;

/// <summary>Glyph measurement of one font face at any pixel size; text layout uses it, and the backend places glyphs with it too.</summary>
public interface IFontMetrics
{
    /// <summary>The horizontal advance of a character at a pixel size.</summary>
    float Advance(int codepoint, float pixelSize);

    /// <summary>The kerning adjustment between two characters at a pixel size (0 when the face has none).</summary>
    float Kerning(int left, int right, float pixelSize);

    /// <summary>The distance from the top of a line to its baseline.</summary>
    float Ascent(float pixelSize);

    /// <summary>The distance from one baseline to the next.</summary>
    float LineHeight(float pixelSize);

    /// <summary>True when the face has a glyph for the character.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>The font file this face was read from, for the backend that draws it.</summary>
    string SourcePath { get; }
}
