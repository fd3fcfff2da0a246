/*
 * Turns a font file into advances, kerning and line measures for text layout. The constructor does
 * all the parsing: it finds the tables through the file's directory, reads the header values, then
 * fills the character map, the kerning pairs and an ASCII shortcut. After that a query goes from
 * codepoint to glyph index, from glyph to a value in font units, and through Scale to pixels.
 * Glyph 0 stands for a missing character throughout. Only AtlasPixelSize can change after
 * construction, and it affects Advance alone.
 */
namespace Kestrilon.Engine.UI;

/// <summary>
/// Reads a TrueType file's metric tables (head, hhea, hmtx, cmap formats 4 and 12, kern format 0) to give exact advances.
/// The pixel size is the height from descender to ascender, as font rasterisers usually scale, so the windowed
/// backend draws the same sizes from the same file.
/// </summary>
public sealed class TtfFontMetrics : IFontMetrics
{
    /// <summary>
    /// Indexed by glyph. It may be shorter than the glyph count, because trailing glyphs share the
    /// last entry.
    /// </summary>
    private readonly ushort[] _advances;
    private readonly Dictionary<int, int> _cmap = new();
    private readonly int[] _asciiGlyph = new int[128];
    /// <summary>
    /// Keyed by glyph pair, not characters: left glyph in the high 16 bits, right glyph in the low
    /// 16.
    /// </summary>
    private readonly Dictionary<uint, short> _kern = new();
    private readonly int _ascender;
    private readonly int _descender;
    private readonly int _lineGap;

    /// <summary>Parses a font file; throws when it is not a TrueType file it understands.</summary>
    public TtfFontMetrics(string path)
    {
        SourcePath = path;
        var d = File.ReadAllBytes(path);
        int numTables = U16(d, 4);
        // Zero means not found; a real table cannot start there, since the file header does.
        int head = 0, hhea = 0, hmtx = 0, cmap = 0, kern = 0;
        for (int i = 0; i < numTables; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: tag, checksum, offset (at
            // +8), length.
            int rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            int off = (int)U32(d, rec + 8);
            switch (tag)
            {
                case "head": head = off; break;
                case "hhea": hhea = off; break;
                case "hmtx": hmtx = off; break;
                case "cmap": cmap = off; break;
                case "kern": kern = off; break;
            }
        }
        if (head == 0 || hhea == 0 || hmtx == 0 || cmap == 0)
        {
            throw new InvalidDataException($"'{path}' lacks a metric table (head, hhea, hmtx or cmap).");
        }
        UnitsPerEm = U16(d, head + 18);
        _ascender = S16(d, hhea + 4);
        _descender = S16(d, hhea + 6);
        _lineGap = S16(d, hhea + 8);
        int numHMetrics = U16(d, hhea + 34);
        _advances = new ushort[numHMetrics];
        for (int i = 0; i < numHMetrics; i++)
        {
            // Each 4-byte record holds the advance and then a side bearing, which is skipped.
            _advances[i] = (ushort)U16(d, hmtx + 4 * i);
        }
        ReadCmap(d, cmap);
        if (kern != 0)
        {
            ReadKern(d, kern);
        }
        // Must follow ReadCmap, as it copies from the finished map.
        for (int c = 0; c < 128; c++)
        {
            _asciiGlyph[c] = _cmap.TryGetValue(c, out var g) ? g : 0;
        }
    }

    /// <summary>The font file the metrics were read from.</summary>
    public string SourcePath { get; }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>The number of kerning pairs read.</summary>
    public int KerningPairCount => _kern.Count;

    /// <summary>
    /// The descender is normally negative, so subtracting it adds its depth: 1900 and -500 span
    /// 2400 units, and 24 pixels give 0.01 pixel per unit.
    /// </summary>
    private float Scale(float pixelSize) => pixelSize / (_ascender - _descender);

    private int GlyphOf(int codepoint)
    {
        // The unsigned cast turns a negative codepoint into a huge number, so it misses the array
        // and ends as glyph 0.
        if ((uint)codepoint < 128)
        {
            return _asciiGlyph[codepoint];
        }
        return _cmap.TryGetValue(codepoint, out var g) ? g : 0;
    }

    /// <summary>The advance in font units of the glyph of a character.</summary>
    public int AdvanceUnits(int codepoint)
    {
        int g = GlyphOf(codepoint);
        // Glyphs beyond the table take its last advance, as in monospaced fonts that store a
        // single one.
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    /// <summary>
    /// When above 0, advances are whole pixels at this size scaled to the size asked, as a glyph atlas rasterised at
    /// that size places them; 0 gives the font's exact fractional advances.
    /// </summary>
    public int AtlasPixelSize { get; set; }

    /// <inheritdoc/>
    public float Advance(int codepoint, float pixelSize)
    {
        if (AtlasPixelSize > 0)
        {
            // With a 2400-unit span and an atlas of 24, 1250 units measure 12.5 and floor to 12;
            // asked for at 48 pixels, that gives 24, not the exact 25.
            return MathF.Floor(AdvanceUnits(codepoint) * Scale(AtlasPixelSize)) * (pixelSize / AtlasPixelSize);
        }
        return AdvanceUnits(codepoint) * Scale(pixelSize);
    }

    /// <inheritdoc/>
    public float Kerning(int left, int right, float pixelSize)
    {
        if (_kern.Count == 0)
        {
            return 0f;
        }
        uint key = ((uint)GlyphOf(left) << 16) | (uint)GlyphOf(right);
        return _kern.TryGetValue(key, out var v) ? v * Scale(pixelSize) : 0f;
    }

    /// <inheritdoc/>
    public float Ascent(float pixelSize) => _ascender * Scale(pixelSize);

    /// <inheritdoc/>
    public float LineHeight(float pixelSize) => (_ascender - _descender + _lineGap) * Scale(pixelSize);

    /// <inheritdoc/>
    public bool HasGlyph(int codepoint) => GlyphOf(codepoint) != 0;

    private void ReadCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1;
        int bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec);
            int encoding = U16(d, rec + 2);
            int off = cmap + (int)U32(d, rec + 4);
            int format = U16(d, off);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            // Format 12 wins in whatever order the subtables come, since it reaches beyond 0xFFFF;
            // within a format the first one stays.
            if (format == 12 && bestFormat != 12)
            {
                best = off;
                bestFormat = 12;
            }
            else if (format == 4 && bestFormat == 0)
            {
                best = off;
                bestFormat = 4;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("No Unicode character map (format 4 or 12).");
        }
        if (bestFormat == 12)
        {
            uint groups = U32(d, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = best + 16 + (int)g * 12;
                uint start = U32(d, rec);
                uint end = U32(d, rec + 4);
                uint glyph = U32(d, rec + 8);
                // Glyphs run in step with codepoints: a group from 65 with glyph 36 maps 67 to 38.
                // The upper limit stops at the end of Unicode.
                for (uint c = start; c <= end && c < 0x110000; c++)
                {
                    _cmap[(int)c] = (int)(glyph + (c - start));
                }
            }
            return;
        }
        int segX2 = U16(d, best + 6);
        int ends = best + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s);
            int start = U16(d, starts + 2 * s);
            int delta = S16(d, deltas + 2 * s);
            int rangeOffset = U16(d, ranges + 2 * s);
            // 0xFFFF is left out because the closing segment uses it as an end marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts in bytes from its own slot in the array: slot at 1000,
                    // offset 8 and the fourth character of the segment read address 1014.
                    int addr = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(d, addr);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    _cmap[c] = glyph;
                }
            }
        }
    }

    private void ReadKern(byte[] d, int kern)
    {
        int nTables = U16(d, kern + 2);
        int off = kern + 4;
        for (int t = 0; t < nTables; t++)
        {
            int length = U16(d, off + 2);
            int coverage = U16(d, off + 4);
            int format = coverage >> 8;
            bool horizontal = (coverage & 1) != 0;
            // Takes only horizontal pairs that shift along the line; bit 2 marks cross-stream
            // values, which move glyphs perpendicular to it.
            if (format == 0 && horizontal && (coverage & 4) == 0)
            {
                int nPairs = U16(d, off + 6);
                for (int p = 0; p < nPairs; p++)
                {
                    // Pairs start after a 6-byte subtable header and 8 bytes of count and search
                    // fields. A pair repeated later replaces the earlier value.
                    int rec = off + 14 + 6 * p;
                    uint key = ((uint)U16(d, rec) << 16) | (uint)U16(d, rec + 2);
                    _kern[key] = (short)S16(d, rec + 4);
                }
            }
            // Skipped subtables must be stepped over too, or the next header would be read from
            // the wrong place.
            off += length;
        }
    }

    /// <summary>
    /// TrueType numbers are big-endian, so bytes are joined by hand whatever the machine's order.
    /// Reading past the end throws IndexOutOfRangeException.
    /// </summary>
    private static int U16(byte[] d, int o) => (d[o] << 8) | d[o + 1];
    /// <summary>
    /// The cast to short restores the sign: 0xFF38 becomes -200.
    /// </summary>
    private static int S16(byte[] d, int o) => (short)((d[o] << 8) | d[o + 1]);
    private static uint U32(byte[] d, int o) => ((uint)d[o] << 24) | ((uint)d[o + 1] << 16) | ((uint)d[o + 2] << 8) | d[o + 3];
}
