using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class TextTests
{
    // DejaVu Sans: ascender 1901, descender -483, so a 36 px size scales font units by 36 / 2384.
    private const float Units = 2384f;

    [Theory]
    [InlineData("A", false, 1401)]
    [InlineData("Hello, World!", false, 13303)]
    [InlineData("Rollmoor 1234", false, 15020)]
    [InlineData("ÄÖÜ ß €", false, 8407)]
    [InlineData("WAVE", false, 6121)]
    [InlineData("A", true, 1585)]
    [InlineData("Hello, World!", true, 15183)]
    [InlineData("ÄÖÜ ß €", true, 9313)]
    public void Widths_come_from_the_font_files_advances(string text, bool bold, int fontUnits)
    {
        using var host = new HeadlessHost();
        var face = FontLibrary.Get(bold);
        Assert.IsType<TtfFontMetrics>(face);
        float sum = 0;
        foreach (var ch in text)
        {
            sum += face.Advance(ch, 36f);
        }
        Assert.Equal(fontUnits * 36f / Units, sum, 3);
        var label = UiFactory.CreateText("T", null, Vector2.Zero, new Vector2(1000, 100), text, 36f);
        label.Bold = bold;
        Assert.Equal(fontUnits * 36f / Units, label.PreferredWidth, 3);
    }

    [Fact]
    public void The_font_has_kerning_pairs_that_layout_can_use()
    {
        var face = (TtfFontMetrics)FontLibrary.Regular;
        Assert.True(face.KerningPairCount > 0);
        Assert.True(face.Kerning('A', 'V', 36f) < 0f);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_inside_words_too_long_for_a_line()
    {
        using var host = new HeadlessHost();
        float w = FontLibrary.Regular.Advance('W', 36f);
        var label = UiFactory.CreateText("T", null, Vector2.Zero, new Vector2(w * 4.5f, 400), "WW WW WWWWWWW", 36f, TextAnchor.UpperLeft);
        // "WW WW" fits (4 W and a space); "WWWWWWW" is split after four.
        Assert.Equal(3, label.LineCount);
        Assert.Equal(FontLibrary.Regular.LineHeight(36f) * 3, label.PreferredHeight, 3);
        label.Wrap = false;
        Assert.Equal(1, label.LineCount);
    }

    [Fact]
    public void Rich_text_tags_make_styled_runs_and_do_not_count_as_width()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var label = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(800, 100), "Get <color=#ff0000>50</color> <b>coins</b><size=20>!</size>", 36f, TextAnchor.MiddleLeft);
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
        Assert.Equal(list.Run(0).Origin.X + plain, red.Origin.X, 3);
        label.RichText = false;
        label.Wrap = false;
        Assert.Equal(1, UiSystem.Current.BuildDrawList().RunCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor anchor, float fx, float fy)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var label = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(400, 200), "WAVE", 36f, anchor);
        var run = UiSystem.Current.BuildDrawList().Run(0);
        var r = label.RectTransform.WorldRect;
        float width = 6121f * 36f / Units;
        float lineHeight = FontLibrary.Regular.LineHeight(36f);
        Assert.Equal(r.XMin + (400 - width) * fx, run.Origin.X, 2);
        Assert.Equal(r.YMax - (200 - lineHeight) * fy - FontLibrary.Regular.Ascent(36f), run.Origin.Y, 2);
    }
}
