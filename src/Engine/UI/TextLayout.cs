/*
 * Turns a string with optional style tags into positioned runs, or only into its size. Parse drops
 * the tags and records a source index, style and advance for each visible character; BreakLines
 * then groups those characters into lines, so the two must run in that order on the same Scratch.
 * Measure adds up the lines in a scratch shared per thread, which leaves a built layout untouched.
 * Build works in the instance's own scratch and places the runs, which stay readable until the
 * next Build. Runs hold indices into the source string, so they are only meaningful with the text
 * they were built from.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>Lays a text out into styled runs on lines; the arrays are reused between layouts.</summary>
internal sealed class TextLayout
{
    internal struct Settings
    {
        public float FontSize;
        public bool Bold;
        public bool RichText;
        /// <summary>
        /// Positive infinity turns wrapping off, since no line can exceed it.
        /// </summary>
        public float MaxWidth;
        public float LineSpacing;

        // The world's kerning switch, read when the text is laid out.
        public bool Kerning;
    }

    /// <summary>
    /// The formatting in force at one point of the text. Characters refer to it by its index in
    /// Scratch.Styles.
    /// </summary>
    internal struct Style
    {
        public float Size;
        public bool Bold;
        public bool HasColor;
        public Color Color;

        // <mspace>: a fixed advance per character (0 = proportional).
        public float Mono;

        // <indent>: where the text after the tag starts on its line (a share of the width, or units).
        public bool HasIndent;
        public bool IndentIsShare;
        public float Indent;
    }

    /// <summary>
    /// One unbroken stretch of the source string in one style. Start and Length count UTF-16 units,
    /// X is the left edge and Y the baseline, both in the space of the rect given to Build.
    /// </summary>
    internal struct LocalRun
    {
        public int Start;
        public int Length;
        public float X;
        public float Y;
        public float Size;
        public bool Bold;
        public bool HasColor;
        public Color Color;
    }

    /// <summary>
    /// First and End index the visible characters in Scratch, not the source string, and End is
    /// exclusive.
    /// </summary>
    private struct Line
    {
        public int First;
        public int End;
        public float Width;
        public float MaxSize;
    }

    // Per visible character: its source index and style. Shared scratch for measuring (main thread only).
    [ThreadStatic] private static Scratch? _measureScratch;

    /// <summary>
    /// Source, StyleOf, Advance and Offset are parallel and grow together. Only entries below the
    /// matching count are valid; the rest may be left over from an earlier text.
    /// </summary>
    private sealed class Scratch
    {
        public int[] Source = new int[64];
        public int[] StyleOf = new int[64];
        public float[] Advance = new float[64];
        public float[] Offset = new float[64];
        public Style[] Styles = new Style[8];
        public int StyleCount;
        public int Count;
        public Line[] Lines = new Line[8];
        public int LineCount;
    }

    private readonly Scratch _s = new();
    internal LocalRun[] Runs = new LocalRun[8];
    internal int RunCount;

    public int LineCount => _s.LineCount;

    /// <summary>The width of the widest line and the total height.</summary>
    public static Vector2 Measure(string text, Settings settings)
    {
        // A thread-static field starts as null on each thread, so it is created on first use
        // rather than in an initialiser.
        var s = _measureScratch ??= new Scratch();
        Parse(text, settings, s);
        BreakLines(text, settings, s);
        float w = 0f, h = 0f;
        for (int i = 0; i < s.LineCount; i++)
        {
            w = MathF.Max(w, s.Lines[i].Width);
            h += LineHeightOf(s.Lines[i], settings);
        }
        return new Vector2(w, h);
    }

    public void Build(string text, Settings settings, Rect rect, TextAnchor alignment)
    {
        var s = _s;
        Parse(text, settings, s);
        BreakLines(text, settings, s);
        RunCount = 0;
        float total = 0f;
        for (int i = 0; i < s.LineCount; i++)
        {
            total += LineHeightOf(s.Lines[i], settings);
        }
        // Depends on the order of the TextAnchor members, three columns to a row: LowerCenter is
        // 7, so column 1 and row 2.
        int col = (int)alignment % 3;
        int row = (int)alignment / 3;
        // Y grows upwards here, so lines are placed downwards from top. In a rect 100 high with 40
        // of text, the middle row starts 30 below the upper edge, and the lower row starts 40
        // above the bottom.
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - total) * 0.5f,
            _ => rect.YMin + total,
        };
        float y = top;
        for (int li = 0; li < s.LineCount; li++)
        {
            ref var line = ref s.Lines[li];
            float lh = LineHeightOf(line, settings);
            // The whole line shares one baseline, set by its largest size, so that runs of
            // different sizes line up.
            float baseline = y - FontLibrary.Get(settings.Bold).Ascent(line.MaxSize);
            y -= lh;
            // The column takes 0, half or all of the free width: a line of 120 in a rect of 200 is
            // moved by 0, 40 or 80.
            float x = rect.XMin + (rect.Width - line.Width) * (col * 0.5f);
            int runStart = -1;
            int runStyle = -1;
            int runEnd = -1;
            float runX = 0f;
            for (int k = line.First; k < line.End; k++)
            {
                int src = s.Source[k];
                int st = s.StyleOf[k];
                ref var style = ref s.Styles[st];
                bool jump = false;
                // Applies at the start of each line, so wrapped lines keep the indent, and within
                // a line only where the indent differs from that of the previous character.
                if (style.HasIndent && (k == line.First || !SameIndent(s.Styles[s.StyleOf[k - 1]], style)))
                {
                    float target = rect.XMin + (style.IndentIsShare ? style.Indent * rect.Width : style.Indent);
                    // An indent only moves text to the right; text already past the target stays
                    // where it is.
                    if (target > x)
                    {
                        x = target;
                        jump = true;
                    }
                }
                bool mono = style.Mono > 0f;
                // A run must be contiguous in the source and have one style, so a change of style
                // or a removed tag closes it. Fixed-width characters get a run each, because their
                // spacing differs from the font's own, and an indent jump needs a new X.
                if (runStart < 0 || st != runStyle || src != runEnd || mono || jump)
                {
                    if (runStart >= 0)
                    {
                        EmitRun(s, runStart, runEnd, runX, baseline, runStyle);
                    }
                    runStart = src;
                    runStyle = st;
                    runX = mono ? x + s.Offset[k] : x;
                }
                // A surrogate pair takes two units, matching the step Parse makes, so the next
                // character's source index continues the run.
                runEnd = src + (char.IsHighSurrogate(text[src]) && src + 1 < text.Length ? 2 : 1);
                x += s.Advance[k];
            }
            if (runStart >= 0)
            {
                // The last run of a line is still open here. A blank line has none and adds only
                // its height.
                EmitRun(s, runStart, runEnd, runX, baseline, runStyle);
            }
        }
    }

    private void EmitRun(Scratch s, int start, int end, float x, float baseline, int style)
    {
        // Growing replaces the array, so a reference into Runs must not be kept across a Build.
        if (RunCount == Runs.Length)
        {
            Array.Resize(ref Runs, Runs.Length * 2);
        }
        ref var st = ref s.Styles[style];
        Runs[RunCount++] = new LocalRun
        {
            Start = start,
            Length = end - start,
            X = x,
            Y = baseline,
            Size = st.Size,
            Bold = st.Bold,
            HasColor = st.HasColor,
            Color = st.Color,
        };
    }

    /// <summary>
    /// Compares values rather than style indices, since a bold tag inside an indent makes a new
    /// style with the same indent, which must not jump again.
    /// </summary>
    private static bool SameIndent(in Style a, in Style b) =>
        a.HasIndent == b.HasIndent && a.IndentIsShare == b.IndentIsShare && a.Indent == b.Indent;

    /// <summary>
    /// Shared by Measure and Build, so the measured height matches the height the lines are placed
    /// with.
    /// </summary>
    private static float LineHeightOf(in Line line, Settings settings) =>
        FontLibrary.Get(settings.Bold).LineHeight(line.MaxSize) * settings.LineSpacing;

    /// <summary>
    /// Works in two passes: the first finds characters and styles, the second computes advances,
    /// which need the style of the following character for kerning.
    /// </summary>
    private static void Parse(string text, Settings settings, Scratch s)
    {
        s.Count = 0;
        s.StyleCount = 0;
        // Eight levels of nesting are remembered. The depth counters go on beyond that, so closing
        // tags still pair with their opening ones.
        Span<int> sizeStack = stackalloc int[8];
        Span<int> colorStack = stackalloc int[8];
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        var current = new Style { Size = settings.FontSize, Bold = settings.Bold };
        int currentIndex = AddStyle(s, current);
        // The text length is an upper bound on the visible characters, so the loops below need no
        // growth checks.
        if (s.Source.Length < text.Length)
        {
            Array.Resize(ref s.Source, text.Length);
            Array.Resize(ref s.StyleOf, text.Length);
            Array.Resize(ref s.Advance, text.Length);
            Array.Resize(ref s.Offset, text.Length);
        }
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            // A rejected tag leaves the current style alone and its '<' is stored as an ordinary
            // character, so "a < b" shows as typed.
            if (settings.RichText && ch == '<' && TryTag(text, i, settings, ref current, s, sizeStack, colorStack, ref sizeDepth, ref colorDepth, ref boldDepth, out int tagEnd))
            {
                currentIndex = AddStyle(s, current);
                i = tagEnd;
                continue;
            }
            s.Source[s.Count] = i;
            s.StyleOf[s.Count] = currentIndex;
            s.Count++;
            i += char.IsHighSurrogate(ch) && i + 1 < text.Length ? 2 : 1;
        }
        // Advances with kerning to the previous character of the same style.
        for (int k = 0; k < s.Count; k++)
        {
            int cp = CodepointAt(text, s.Source[k]);
            ref var st = ref s.Styles[s.StyleOf[k]];
            var face = FontLibrary.Get(st.Bold);
            float adv = cp == '\n' ? 0f : face.Advance(cp, st.Size);
            // The kerning of a pair is added to the first character's advance, which shifts the
            // second. Pairs that cross a style change get none.
            if (settings.Kerning && k + 1 < s.Count && s.StyleOf[k + 1] == s.StyleOf[k])
            {
                adv += face.Kerning(cp, CodepointAt(text, s.Source[k + 1]), st.Size);
            }
            s.Offset[k] = 0f;
            if (st.Mono > 0f && cp != '\n')
            {
                // Monospaced: every character takes the fixed cell and sits centred in it.
                s.Offset[k] = (st.Mono - adv) * 0.5f;
                // With a cell of 20 and a natural advance of 12, the offset is 4 and the pen moves
                // by 20.
                adv = st.Mono;
            }
            s.Advance[k] = adv;
        }
    }

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];

    /// <summary>
    /// Stores a copy, so later changes to the caller's current style do not reach characters
    /// already recorded.
    /// </summary>
    private static int AddStyle(Scratch s, Style style)
    {
        if (s.StyleCount == s.Styles.Length)
        {
            Array.Resize(ref s.Styles, s.Styles.Length * 2);
        }
        s.Styles[s.StyleCount] = style;
        return s.StyleCount++;
    }

    /// <summary>
    /// Each path that returns false does so before changing the style or a depth. On success, end
    /// is the index just after '&gt;'.
    /// </summary>
    private static bool TryTag(string text, int i, Settings settings, ref Style current, Scratch s, Span<int> sizeStack, Span<int> colorStack,
        ref int sizeDepth, ref int colorDepth, ref int boldDepth, out int end)
    {
        end = text.IndexOf('>', i + 1);
        if (end < 0)
        {
            return false;
        }
        var tag = text.AsSpan(i + 1, end - i - 1);
        end++;
        if (tag.SequenceEqual("b"))
        {
            boldDepth++;
            current.Bold = true;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            // Counting the depth keeps "y" bold in "<b><b>x</b>y</b>", and a stray closing tag
            // cannot push it below zero. Text that is bold by its settings stays bold.
            boldDepth = Math.Max(0, boldDepth - 1);
            current.Bold = boldDepth > 0 || settings.Bold;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size))
            {
                return false;
            }
            if (sizeDepth < sizeStack.Length)
            {
                // The stack holds integers, so the float is kept by its exact bits. A ninth nested
                // size is not saved, and closing it leaves the size as it is.
                sizeStack[sizeDepth] = BitConverter.SingleToInt32Bits(current.Size);
            }
            sizeDepth++;
            current.Size = size;
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizeDepth > 0)
            {
                sizeDepth--;
                current.Size = sizeDepth < sizeStack.Length ? BitConverter.Int32BitsToSingle(sizeStack[sizeDepth]) : current.Size;
            }
            return true;
        }
        if (tag.StartsWith("mspace="))
        {
            if (!TryParseLength(tag[7..], current.Size, out float cell, out _))
            {
                return false;
            }
            // Zero means proportional, so a negative cell falls back to normal spacing.
            current.Mono = MathF.Max(0f, cell);
            return true;
        }
        if (tag.SequenceEqual("/mspace"))
        {
            current.Mono = 0f;
            return true;
        }
        if (tag.StartsWith("indent="))
        {
            if (!TryParseLength(tag[7..], current.Size, out float indent, out bool share))
            {
                return false;
            }
            current.HasIndent = true;
            current.IndentIsShare = share;
            current.Indent = indent;
            return true;
        }
        if (tag.SequenceEqual("/indent"))
        {
            // Indents are not stacked: one closing tag ends the indent however many were opened.
            current.HasIndent = false;
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!TryParseColor(tag[6..], out var color))
            {
                return false;
            }
            if (colorDepth < colorStack.Length)
            {
                // Remember the previous style's index to restore its colour.
                colorStack[colorDepth] = AddStyle(s, current);
            }
            colorDepth++;
            current.HasColor = true;
            current.Color = color;
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            if (colorDepth > 0)
            {
                colorDepth--;
                if (colorDepth < colorStack.Length)
                {
                    // HasColor is restored together with the colour, so leaving the outermost tag
                    // returns to the text's own colour.
                    var prev = s.Styles[colorStack[colorDepth]];
                    current.HasColor = prev.HasColor;
                    current.Color = prev.Color;
                }
            }
            return true;
        }
        return false;
    }

    /// <summary>Reads "12%" (a share: 0.12), "8px" or "8" (units) and "0.5em" (times the font size).</summary>
    internal static bool TryParseLength(ReadOnlySpan<char> v, float fontSize, out float value, out bool isShare)
    {
        isShare = false;
        float scale = 1f;
        if (v.EndsWith("%"))
        {
            isShare = true;
            scale = 0.01f;
            v = v[..^1];
        }
        else if (v.EndsWith("px"))
        {
            v = v[..^2];
        }
        else if (v.EndsWith("em"))
        {
            scale = fontSize;
            v = v[..^2];
        }
        // Float parsing can accept NaN and infinity, which would spoil each later position, so
        // they are rejected.
        if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
        {
            value = 0f;
            return false;
        }
        value *= scale;
        return true;
    }

    /// <summary>Reads "#rrggbb", "#rrggbbaa" or a few colour names.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color color)
    {
        color = Color.White;
        // Accepts a quoted value too, as in color="red".
        if (v.Length > 1 && v[0] == '"' && v[^1] == '"')
        {
            v = v[1..^1];
        }
        if (v.Length is 7 or 9 && v[0] == '#')
        {
            if (!uint.TryParse(v[1..], System.Globalization.NumberStyles.HexNumber, null, out var hex))
            {
                return false;
            }
            if (v.Length == 7)
            {
                // Six digits carry no alpha, so an opaque one is appended: #102030 becomes
                // 0x102030FF, with red in the top byte.
                hex = (hex << 8) | 0xFF;
            }
            color = Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
            return true;
        }
        switch (v)
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "orange": color = Color.FromBytes(255, 165, 0); return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
        }
        return false;
    }

    /// <summary>
    /// Fills lines greedily from the advances Parse left, and produces at least one line even for
    /// empty text.
    /// </summary>
    private static void BreakLines(string text, Settings settings, Scratch s)
    {
        s.LineCount = 0;
        int lineStart = 0;
        float width = 0f;
        float maxSize = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int k = 0; k < s.Count; k++)
        {
            char ch = text[s.Source[k]];
            float size = s.Styles[s.StyleOf[k]].Size;
            if (ch == '\n')
            {
                // The newline belongs to neither line, but its size counts, so a blank line still
                // has height.
                AddLine(s, lineStart, k, width, MathF.Max(maxSize, size));
                lineStart = k + 1;
                width = 0f;
                maxSize = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = s.Advance[k];
            // A space never starts a new line, so trailing spaces may overhang. The small
            // tolerance absorbs rounding, and requiring k > lineStart gives every wrapped line at
            // least one character, even in a rect narrower than that.
            if (ch != ' ' && width + adv > settings.MaxWidth + 0.001f && k > lineStart)
            {
                // With advances of 10 and a width of 50, "abc def" overflows at "e": the first
                // line ends before the space with width 30, and the next starts at "d".
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: the space itself is dropped.
                    AddLine(s, lineStart, lastSpace, widthAtSpace, maxSize);
                    lineStart = lastSpace + 1;
                    width = 0f;
                    maxSize = 0f;
                    // The characters after the space move to the new line, so its width and
                    // largest size are counted again from them.
                    for (int j = lineStart; j < k; j++)
                    {
                        width += s.Advance[j];
                        maxSize = MathF.Max(maxSize, s.Styles[s.StyleOf[j]].Size);
                    }
                }
                else
                {
                    // No space to break at, so the word is split before the character that does
                    // not fit.
                    AddLine(s, lineStart, k, width, maxSize);
                    lineStart = k;
                    width = 0f;
                    maxSize = 0f;
                }
                lastSpace = -1;
            }
            if (ch == ' ')
            {
                lastSpace = k;
                // Taken before the space is added, so a dropped space does not affect the
                // alignment.
                widthAtSpace = width;
            }
            width += adv;
            maxSize = MathF.Max(maxSize, size);
        }
        // Adds the remainder, which is empty after a final newline; the base font size then gives
        // that line its height.
        AddLine(s, lineStart, s.Count, width, maxSize > 0 ? maxSize : settings.FontSize);
    }

    private static void AddLine(Scratch s, int first, int end, float width, float maxSize)
    {
        if (s.LineCount == s.Lines.Length)
        {
            Array.Resize(ref s.Lines, s.Lines.Length * 2);
        }
        s.Lines[s.LineCount++] = new Line { First = first, End = end, Width = width, MaxSize = maxSize };
    }
}
