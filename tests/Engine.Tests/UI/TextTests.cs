/*
 * Checks how text is measured and laid out: glyph advances, kerning, wrapping, rich text tags and
 * alignment. Measuring tests read a label's PreferredWidth, PreferredHeight or LineCount directly.
 * Layout tests put the label on a canvas and read the runs from UiSystem.Current.BuildDrawList,
 * where each run is a slice of text with its own origin, size, colour and weight. Expected
 * positions are added up from the advances of FontLibrary.Regular.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Adds up plain advances without kerning, which matches a label's width only while UseKerning
    /// is off.
    /// </summary>
    private static float TextWidth(string s, float size)
    {
        float w = 0f;
        foreach (var ch in s)
        {
            w += FontLibrary.Regular.Advance(ch, size);
        }
        return w;
    }

    // DejaVu Sans: ascender 1901, descender -483, so a pixel size p scales font units by p / 2384.
    private const float Units = 2384f;

    // Widths at the atlas size as Raylib's MeasureTextEx gave them for the same font file, loaded at 64 px under Xvfb.
    [Theory]
    [InlineData("A", 37f)]
    [InlineData("Hello, World!", 351f)]
    [InlineData("Rollmoor 1234", 395f)]
    [InlineData("WAVE", 162f)]
    [InlineData("Mission 12 reward", 490f)]
    public void WidthsEqualTheWindowBackendsMeasure(string text, float raylibWidth)
    {
        using var host = new HeadlessHost();
        var label = UiFactory.CreateText("T", null, Vector2.Zero, new Vector2(1000, 100), text, FontLibrary.AtlasPixelSize);
        Assert.Equal(raylibWidth, label.PreferredWidth, 3);
        // Other sizes scale the atlas width instead of rounding again: "A" is 37 at 64 pixels, so
        // it is 37 * 36 / 64 = 20.8125 at size 36.
        label.FontSize = 36f;
        Assert.Equal(raylibWidth * 36f / 64f, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData("A", false, 1401)]
    [InlineData("Hello, World!", false, 13303)]
    [InlineData("Rollmoor 1234", false, 15020)]
    [InlineData("ÄÖÜ ß €", false, 8407)]
    [InlineData("WAVE", false, 6121)]
    [InlineData("A", true, 1585)]
    [InlineData("Hello, World!", true, 15183)]
    [InlineData("ÄÖÜ ß €", true, 9313)]
    public void AdvancesComeFromTheFontFilesMetrics(string text, bool bold, int fontUnits)
    {
        // The cast gives access to AdvanceUnits, the font's own numbers before any scaling.
        var face = (TtfFontMetrics)FontLibrary.Get(bold);
        int units = 0;
        float atlas = 0f;
        foreach (var ch in text)
        {
            units += face.AdvanceUnits(ch);
            // The library's face works in whole atlas pixels. "A" has 1401 units, or 37.61 pixels
            // at 64, which is cut to 37 and gives 20.81 at size 36 where the exact advance is
            // 21.16.
            atlas += face.Advance(ch, 36f);
        }
        Assert.Equal(fontUnits, units);
        // Whole atlas pixels, so never wider than the exact advance and less than a pixel short per glyph.
        float exact = fontUnits * 36f / Units;
        Assert.InRange(exact - atlas, 0f, text.Length * 36f / 64f);
        // A second face on the same file, made without an atlas size. Its advances are not cut to
        // whole pixels, so their sum must equal the exact width.
        var exactFace = new TtfFontMetrics(face.SourcePath);
        float sum = 0f;
        foreach (var ch in text)
        {
            sum += exactFace.Advance(ch, 36f);
        }
        Assert.Equal(exact, sum, 3);
    }

    [Fact]
    public void TheFontHasKerningPairsThatLayoutCanUse()
    {
        var face = (TtfFontMetrics)FontLibrary.Regular;
        Assert.True(face.KerningPairCount > 0);
        // Negative, so V moves closer to A. The kerning test below relies on this pair having an
        // effect.
        Assert.True(face.Kerning('A', 'V', 36f) < 0f);
    }

    [Fact]
    public void KerningIsTheSwitchOfOneWorldAndEndsWithIt()
    {
        // Taken from the font itself, before a world exists, so it does not depend on the
        // UseKerning switch.
        float kern = FontLibrary.Regular.Kerning('A', 'V', 36f);
        float plain = TextWidth("AV", 36f);
        // The block disposes this world before the next one is made, so the check below would
        // notice a switch that outlived its world.
        using (var kerned = new HeadlessHost())
        {
            UiSystem.Current.UseKerning = true;
            var label = UiFactory.CreateText("T", null, Vector2.Zero, new Vector2(1000, 100), "AV", 36f);
            Assert.Equal(plain + kern, label.PreferredWidth, 3);
        }
        // A world made after it starts with the switch off: the text measures as the window backend draws it.
        using var next = new HeadlessHost();
        Assert.False(UiSystem.Current.UseKerning);
        Assert.Equal(plain, UiFactory.CreateText("T", null, Vector2.Zero, new Vector2(1000, 100), "AV", 36f).PreferredWidth, 3);
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndInsideWordsTooLongForALine()
    {
        using var host = new HeadlessHost();
        float w = FontLibrary.Regular.Advance('W', 36f);
        // The box is four and a half W wide, which leaves half a W for the space in "WW WW". The
        // seven W then split into four and three, for three lines in all.
        var label = UiFactory.CreateText("T", null, Vector2.Zero, new Vector2(w * 4.5f, 400), "WW WW WWWWWWW", 36f, TextAnchor.UpperLeft);
        // "WW WW" fits (4 W and a space); "WWWWWWW" is split after four.
        Assert.Equal(3, label.LineCount);
        Assert.Equal(FontLibrary.Regular.LineHeight(36f) * 3, label.PreferredHeight, 3);
        // Without wrapping the text stays on one line even though it is wider than its rect.
        label.Wrap = false;
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void RichTextTagsMakeStyledRunsAndDoNotCountAsWidth()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        // The tags cut this into five runs: "Get ", "50", the space, "coins" and "!".
        var label = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(800, 100), "Get <color=#ff0000>50</color> <b>coins</b><size=20>!</size>", 36f, TextAnchor.MiddleLeft);
        // The colour tag replaces red, green and blue but keeps the label's alpha, so the red run
        // comes out at 0.5.
        label.Color = new Color(1, 1, 1, 0.5f);

        var list = UiSystem.Current.BuildDrawList();

        Assert.Equal(5, list.RunCount);
        var red = list.Run(1);
        Assert.Equal("50", red.Text.Substring(red.Start, red.Length));
        Assert.Equal(new Color(1, 0, 0, 0.5f), red.Color);
        var bold = list.Run(3);
        Assert.Equal("coins", bold.Text.Substring(bold.Start, bold.Length));
        Assert.True(bold.Bold);
        Assert.Equal(20f, list.Run(4).Size);
        float plain = FontLibrary.Regular.Advance('G', 36f) + FontLibrary.Regular.Advance('e', 36f) + FontLibrary.Regular.Advance('t', 36f) + FontLibrary.Regular.Advance(' ', 36f);
        // The red run starts right after the four advances of "Get ", so the tag before it has
        // taken no width.
        Assert.Equal(list.Run(0).Origin.X + plain, red.Origin.X, 3);
        // The tags now count as ordinary characters in one style, which leaves a single run.
        // Wrapping is turned off as well, because the text with its tags is much longer.
        label.RichText = false;
        label.Wrap = false;
        Assert.Equal(1, UiSystem.Current.BuildDrawList().RunCount);
    }

    [Fact]
    public void IndentAndMspaceTagsPlaceTheTextAfterThemAndNeverShow()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        // The indent is a share of the label's width: 50% of 800 is 400. The two cells after it
        // start at 400 and 420.
        var label = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(800, 100), "PT: <indent=50%><mspace=20px>1i</mspace> x", 30f, TextAnchor.MiddleLeft);
        label.RichText = true;
        var r = label.RectTransform.WorldRect;

        var list = UiSystem.Current.BuildDrawList();

        var texts = Enumerable.Range(0, list.RunCount).Select(i => list.Run(i)).Select(run => run.Text.Substring(run.Start, run.Length)).ToList();
        // Each monospaced character gets a run of its own, since each is centred in its cell
        // separately.
        Assert.Equal(["PT: ", "1", "i", " x"], texts);
        // The text after the indent starts half way across; each monospaced character sits centred in a 20-unit cell.
        float one = FontLibrary.Regular.Advance('1', 30f);
        float eye = FontLibrary.Regular.Advance('i', 30f);
        Assert.Equal(r.XMin + 400 + (20 - one) / 2, list.Run(1).Origin.X, 2);
        Assert.Equal(r.XMin + 420 + (20 - eye) / 2, list.Run(2).Origin.X, 2);
        // Normal spacing resumes after two full cells, 400 + 2 * 20, whatever the real widths of
        // "1" and "i".
        Assert.Equal(r.XMin + 440, list.Run(3).Origin.X, 2);
    }

    [Theory]
    [InlineData("<indent=12%>", true)]
    [InlineData("<mspace=0.5em>", true)]
    [InlineData("<mspace=wide>", false)]
    [InlineData("<indent=>", false)]
    public void AMalformedLengthLeavesTheTagAsText(string tag, bool parsed)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var label = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(800, 100), tag + "A", 30f, TextAnchor.MiddleLeft);
        label.RichText = true;
        var list = UiSystem.Current.BuildDrawList();
        // The runs are joined first, so the check does not depend on how the text was split.
        var shown = string.Concat(Enumerable.Range(0, list.RunCount).Select(i => list.Run(i)).Select(run => run.Text.Substring(run.Start, run.Length)));
        // A tag whose length can be read vanishes. With a word or nothing after the equals sign,
        // the whole tag is shown as typed.
        Assert.Equal(parsed ? "A" : tag + "A", shown);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlockInTheRect(TextAnchor anchor, float fx, float fy)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var label = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(400, 200), "WAVE", 36f, anchor);
        var run = UiSystem.Current.BuildDrawList().Run(0);
        var r = label.RectTransform.WorldRect;
        float width = TextWidth("WAVE", 36f);
        float lineHeight = FontLibrary.Regular.LineHeight(36f);
        // fx is the share of the unused width placed left of the text: none, half or all of it.
        Assert.Equal(r.XMin + (400 - width) * fx, run.Origin.X, 2);
        // The origin is on the baseline and y points up. So the unused height, taken by fy, and
        // then the ascent are subtracted from the top edge. With fy = 1 the line rests on the
        // bottom edge.
        Assert.Equal(r.YMax - (200 - lineHeight) * fy - FontLibrary.Regular.Ascent(36f), run.Origin.Y, 2);
    }
}
