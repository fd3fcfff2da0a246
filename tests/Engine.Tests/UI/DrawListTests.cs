/*
 * Builds small canvases on a headless host and checks the draw list made from them: batches per
 * canvas, commands within a batch, quads and text runs. BuildDrawList turns the state of the
 * moment into commands, so a test sets up its whole scene first and then looks things up by index.
 * Further tests ask the list which quad hides what lies beneath, FindCover for the whole screen
 * and FindOccluder for a large part of it. Screen coordinates start at the lower left, with y
 * upwards.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// A 40 x 40 picture with 10-pixel borders on each side, leaving a 20 x 20 middle to stretch.
    /// </summary>
    private static Sprite Panel()
    {
        var tex = new PixelTexture(40, 40);
        return new Sprite(tex, new Rect(0, 0, 40, 40), new Vector4(10, 10, 10, 10));
    }

    [Fact]
    public void CanvasesComeInSortOrderWithGroupAlphaAndMaskClip()
    {
        using var host = new HeadlessHost(900, 1600);
        // The upper canvas is made first, so a list in creation order would fail the check on
        // batch 0.
        var top = Canvas.CreateOverlay("Top", 10);
        var bottom = Canvas.CreateOverlay("Bottom", 0);
        var group = UiFactory.CreateStretched("Group", bottom.Transform);
        group.Add<CanvasGroup>().Alpha = 0.5f;
        var mask = UiFactory.CreateRect("Mask", group, Vector2.Zero, new Vector2(100, 100));
        mask.Add<RectMask>();
        UiFactory.CreateImage("Img", mask, Vector2.Zero, new Vector2(300, 300), new Color(1, 1, 1, 0.8f));
        UiFactory.CreateImage("Over", top.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);

        var list = UiSystem.Current.BuildDrawList();

        Assert.Equal(2, list.BatchCount);
        Assert.Same(bottom, list.Batch(0).Canvas);
        // The group and the mask draw nothing themselves, so the first command is the image inside
        // them.
        var cmd = list.Command(list.Batch(0).FirstCommand);
        Assert.True(cmd.Clipped);
        // The mask is centred on the 900 x 1600 screen: 450 - 50 and 800 - 50. The image's quad
        // keeps its full size, from 450 - 150 and 800 - 150, and the command carries the clip
        // beside it. Its alpha is the group's 0.5 times its own 0.8.
        Assert.Equal(new Rect(400, 750, 100, 100), cmd.Clip);
        Assert.Equal(0.4f, list.Quad(cmd.Index).Color.A, 4);
        Assert.Equal(new Vector3(300, 650, 0), list.Quad(cmd.Index).P0);
    }

    [Theory]
    [InlineData(ImageType.Simple, 1)]
    [InlineData(ImageType.Sliced, 9)]
    public void SlicedImagesMakeNineQuadsWithFixedCorners(ImageType type, int quads)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("C");
        var img = UiFactory.CreateImage("P", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White, Panel());
        img.Type = type;
        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(quads, list.QuadCount);
        if (type == ImageType.Sliced)
        {
            var corner = list.Quad(0);
            // The image is 200 x 100, yet the corner stays 10 wide like its border and samples 10
            // of 40 texels, 0.25.
            Assert.Equal(10f, corner.P2.X - corner.P0.X, 3);
            Assert.Equal(0.25f, corner.Uv2.X, 3);
        }
    }

    /// <summary>
    /// Horizontal and vertical fills shorten one quad: 0.25 of 200 is 50, 0.5 is 100. A radial fill
    /// takes one quad per quarter turn it reaches, so 0.3 needs two and a full turn four; its
    /// extent of 0 is not looked at.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 50f)]
    [InlineData(FillMethod.Vertical, 0.5f, 1, 100f)]
    [InlineData(FillMethod.Radial360, 0.3f, 2, 0f)]
    [InlineData(FillMethod.Radial360, 1f, 4, 0f)]
    public void FilledImagesShowTheFillAmount(FillMethod method, float amount, int quads, float extent)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("C");
        var img = UiFactory.CreateImage("F", canvas.Transform, Vector2.Zero, new Vector2(200, 200), Color.White);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillAmount = amount;
        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(quads, list.QuadCount);
        var q = list.Quad(0);
        if (method == FillMethod.Horizontal)
        {
            Assert.Equal(extent, q.P2.X - q.P0.X, 3);
            // The texture is cut along with the quad, so the picture is uncovered and not
            // squeezed.
            Assert.Equal(amount, q.Uv2.X, 3);
        }
        else if (method == FillMethod.Vertical)
        {
            Assert.Equal(extent, q.P2.Y - q.P0.Y, 3);
        }
    }

    [Fact]
    public void RawImagePassesItsTextureAndUvRect()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("C");
        var raw = UiFactory.CreateRect("Raw", canvas.Transform, Vector2.Zero, new Vector2(50, 50)).Add<RawImage>();
        var target = new object();
        raw.Texture = target;
        // A width of -1 from u = 1 mirrors the picture: the left edge reads u 1 and the right edge
        // 1 - 1 = 0.
        raw.UvRect = new Rect(1, 0, -1, 1);
        var q = UiSystem.Current.BuildDrawList().Quad(0);
        Assert.Same(target, q.Texture);
        Assert.Equal(new Vector2(1, 0), q.Uv0);
        Assert.Equal(new Vector2(0, 1), q.Uv2);
    }

    [Fact]
    public void SafeAreaFitterFollowsTheOverride()
    {
        using var host = new HeadlessHost(900, 1600);
        var canvas = Canvas.CreateOverlay("C");
        var safe = UiFactory.CreateRect("Safe", canvas.Transform);
        safe.Add<SafeAreaPanel>();
        Assert.Equal(new Rect(0, 0, 900, 1600), safe.WorldRect);
        // The new area leaves 100 pixels free at the bottom and at the top; the panel takes it up
        // during a frame, hence the step.
        host.World.SafeAreaOverride = new Rect(0, 100, 900, 1400);
        host.Step();
        Assert.Equal(new Rect(0, 100, 900, 1400), safe.WorldRect);
    }

    // Colours the corners of what it is given: lower corners one colour, upper the other (vertical), or left and right.
    private sealed class CornerTint : Behaviour, IUiMeshModifier
    {
        public Color First = Color.Red, Second = Color.Blue;
        public bool Horizontal;

        /// <summary>
        /// Writes through a ref into the span, so the caller's quads change in place. Vertical puts
        /// First on the two upper corners, horizontal on the two left ones.
        /// </summary>
        public void ModifyMesh(Graphic graphic, Span<UiQuad> quads, in Matrix4x4 localToWorld)
        {
            for (int i = 0; i < quads.Length; i++)
            {
                ref var q = ref quads[i];
                q.HasCornerColors = true;
                // C0 lower-left, C1 upper-left, C2 upper-right, C3 lower-right.
                q.C0 = Horizontal ? First : Second;
                q.C1 = First;
                q.C2 = Horizontal ? Second : First;
                q.C3 = Second;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMeshEffectOnATextColoursEachGlyphByItsPlaceInTheRect(bool horizontal)
    {
        using var host = new HeadlessHost(900, 1600);
        var canvas = Canvas.CreateOverlay("C");
        var text = UiFactory.CreateText("T", canvas.Transform, Vector2.Zero, new Vector2(400, 100), "WWWW", 80);
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        text.GameObject.AddComponent<CornerTint>().Horizontal = horizontal;
        UiFactory.CreateText("Plain", canvas.Transform, new Vector2(0, 300), new Vector2(400, 100), "WWWW", 80);

        var list = UiSystem.Current.BuildDrawList();

        Assert.Equal(2, list.RunCount);
        var run = list.Run(0);
        Assert.True(run.HasCornerColors);
        Assert.False(list.Run(1).HasCornerColors);
        Assert.Equal(list.Run(1).Color, list.Run(1).ColorAt(run.Origin));
        // The glyphs as the backend lays them: advances along the baseline, from the ascent down to the descent.
        var font = FontLibrary.Get(run.Bold);
        float advance = font.Advance('W', run.Size);
        // Both points keep inside the glyph's line: 0.9 of the ascent above the baseline, and half
        // the descent, which is the line height less the ascent, below it.
        var top = run.YAxis * (font.Ascent(run.Size) * 0.9f);
        var bottom = -run.YAxis * (font.LineHeight(run.Size) - font.Ascent(run.Size)) * 0.5f;
        var firstGlyph = run.Origin + run.XAxis * (advance * 0.5f);
        var lastGlyph = run.Origin + run.XAxis * (advance * 3.5f);
        if (horizontal)
        {
            // Left to right: the first glyph leans to the first colour, the last to the second, each the same top and bottom.
            var a = run.ColorAt(firstGlyph);
            var b = run.ColorAt(lastGlyph);
            // Only the lean is compared, as the middle of a glyph lies inside the rect and gets a
            // mix of both colours.
            Assert.True(a.R > a.B && b.B > b.R, $"{a} {b}");
            Assert.Equal(a, run.ColorAt(firstGlyph + top));
        }
        else
        {
            // Top to bottom within every glyph, the same across them.
            var up = run.ColorAt(firstGlyph + top);
            var down = run.ColorAt(firstGlyph + bottom);
            Assert.True(up.R > down.R && down.B > up.B, $"{up} {down}");
            Assert.Equal(up, run.ColorAt(lastGlyph + top));
        }
        // The run's own colour still applies: the half alpha of the text.
        Assert.Equal(0.5f, run.ColorAt(firstGlyph).A, 4);
    }

    /// <summary>
    /// Each case after the first breaks one condition and keeps the others, so a failure names the
    /// rule that went wrong.
    /// </summary>
    public enum CoverCase
    {
        OpaqueFullScreen,
        SeeThrough,
        Textured,
        Smaller,
        Turned,
        Clipped,
        OnAWorldCanvas,
    }

    // A full-screen page over a lower canvas: only a plain, opaque, square quad over every pixel hides what is beneath.
    [Theory]
    [InlineData(CoverCase.OpaqueFullScreen, true)]
    [InlineData(CoverCase.SeeThrough, false)]
    [InlineData(CoverCase.Textured, false)]
    [InlineData(CoverCase.Smaller, false)]
    [InlineData(CoverCase.Turned, false)]
    [InlineData(CoverCase.Clipped, false)]
    [InlineData(CoverCase.OnAWorldCanvas, false)]
    public void AQuadCoversTheScreenOnlyWhenPlainOpaqueSquareAndWhole(CoverCase kind, bool covers)
    {
        using var host = new HeadlessHost(900, 1600);
        var lobby = Canvas.CreateOverlay("Lobby", 0);
        UiFactory.CreateImage("Beneath", lobby.Transform, Vector2.Zero, new Vector2(200, 200), Color.Red);
        var page = Canvas.CreateOverlay("Page", 10);
        if (kind == CoverCase.OnAWorldCanvas)
        {
            page.RenderMode = CanvasRenderMode.WorldSpace;
        }
        var parent = (RectTransform)page.Transform;
        if (kind == CoverCase.Clipped)
        {
            parent = UiFactory.CreateRect("Mask", parent, Vector2.Zero, new Vector2(400, 400));
            parent.Add<RectMask>();
        }
        var sheet = UiFactory.CreateStretched("Sheet", parent).Add<Image>();
        sheet.Color = kind == CoverCase.SeeThrough ? new Color(0.1f, 0.1f, 0.2f, 0.9f) : new Color(0.1f, 0.1f, 0.2f, 1f);
        if (kind == CoverCase.Clipped)
        {
            // Stretched, the sheet would shrink to the 400 x 400 mask. Given its own 900 x 1600 it
            // spans the screen again, and only the clip stands in the way.
            sheet.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1600));
        }
        if (kind == CoverCase.Textured)
        {
            sheet.Sprite = Panel();
        }
        if (kind == CoverCase.Smaller)
        {
            // Two pixels narrower than the screen, which leaves one uncovered column at each side.
            sheet.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f, 0f));
        }
        if (kind == CoverCase.Turned)
        {
            // Grown to 1300 x 2000 so that it still reaches past the screen's corners when turned
            // by 0.2 radians; otherwise the case would test the size as well as the turn.
            sheet.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
            sheet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        }
        UiFactory.CreateImage("Title", page.Transform, Vector2.Zero, new Vector2(300, 80), Color.White);

        var list = UiSystem.Current.BuildDrawList();

        Assert.Equal(covers, list.FindCover(900, 1600, out int batch, out int command));
        if (covers)
        {
            // The page's sheet, its second batch's first command; what follows it (the title) still draws.
            Assert.Equal(1, batch);
            Assert.Equal(list.Batch(1).FirstCommand, command);
            Assert.Equal(2, list.Batch(1).CommandCount);
        }
        else
        {
            Assert.Equal(-1, batch);
            Assert.Equal(-1, command);
        }
    }
}

/// <summary>
/// FindOccluder asks for less than FindCover: the quad may leave part of the screen uncovered and
/// may carry a picture, as long as it is opaque where it counts. The last test takes the opacity
/// check of a texture by itself.
/// </summary>
public class OccluderTests
{
    public enum PanelCase { Plain, SeeThrough, SlicedRoundedPanel, HollowPicture, Small, Turned, OnAWorldCanvas }

    // A rounded panel's picture: 40x40 with corners rounded at a radius of 10 (clear outside the rounding), as a 9-slice
    // panel is drawn from.
    private static Sprite RoundedPanel(bool hollow)
    {
        var tex = new PixelTexture(40, 40);
        for (int y = 0; y < 40; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                // How far the pixel's centre lies outside the inner square from 10 to 30, zero
                // within. Pixel (0, 0) gives 9.5 both ways, squared and summed 180.5, over 100 and
                // so clear; pixel (5, 5) gives 4.5 both ways, 40.5, and is opaque.
                float dx = MathF.Max(0f, MathF.Max(10f - (x + 0.5f), x + 0.5f - 30f));
                float dy = MathF.Max(0f, MathF.Max(10f - (y + 0.5f), y + 0.5f - 30f));
                bool corner = dx * dx + dy * dy > 100f;
                // Four by four clear pixels at the centre fall in the middle slice, the one that
                // would otherwise occlude.
                bool hole = hollow && x >= 18 && x < 22 && y >= 18 && y < 22;
                int i = (y * 40 + x) * 4;
                tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 200;
                tex.Pixels[i + 3] = corner || hole ? (byte)0 : (byte)255;
            }
        }
        // The borders equal the corner radius, which keeps the clear corner pixels out of the
        // middle slice.
        return new Sprite(tex, new Rect(0, 0, 40, 40), new Vector4(10, 10, 10, 10));
    }

    /// <summary>
    /// The sizes are those of the expected occluder, 0 for none. The sliced panel counts only with
    /// its middle, 600 - 20 by 900 - 20, because its edges and corners are separate quads.
    /// </summary>
    [Theory]
    [InlineData(PanelCase.Plain, 600f, 900f)]
    [InlineData(PanelCase.SeeThrough, 0f, 0f)]
    [InlineData(PanelCase.SlicedRoundedPanel, 580f, 880f)]
    [InlineData(PanelCase.HollowPicture, 0f, 0f)]
    [InlineData(PanelCase.Small, 0f, 0f)]
    [InlineData(PanelCase.Turned, 0f, 0f)]
    [InlineData(PanelCase.OnAWorldCanvas, 0f, 0f)]
    public void APanelOccludesOnlyWherePlainlyOpaqueSquareAndLarge(PanelCase kind, float width, float height)
    {
        using var host = new HeadlessHost(900, 1600);
        var lobby = Canvas.CreateOverlay("Lobby", 0);
        // At alpha 0.6 this full-screen quad cannot be an occluder itself, so a rejected panel
        // leaves nothing to find.
        UiFactory.CreateImage("Beneath", lobby.Transform, Vector2.Zero, new Vector2(900, 1600), new Color(0f, 0f, 0f, 0.6f));
        var popup = Canvas.CreateOverlay("Popup", 10);
        if (kind == PanelCase.OnAWorldCanvas)
        {
            popup.RenderMode = CanvasRenderMode.WorldSpace;
        }
        // The small panel takes about 3 percent of the screen and the large one 37.5, on either
        // side of the 0.15 passed to FindOccluder.
        var size = kind == PanelCase.Small ? new Vector2(200, 200) : new Vector2(600, 900);
        var colour = kind == PanelCase.SeeThrough ? new Color(1f, 1f, 1f, 0.95f) : Color.White;
        var sprite = kind is PanelCase.SlicedRoundedPanel or PanelCase.HollowPicture ? RoundedPanel(kind == PanelCase.HollowPicture) : null;
        var panel = UiFactory.CreateImage("Panel", popup.Transform, Vector2.Zero, size, colour, sprite);
        if (kind == PanelCase.Turned)
        {
            panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        }
        UiFactory.CreateImage("Title", popup.Transform, Vector2.Zero, new Vector2(300, 80), Color.White);

        var list = UiSystem.Current.BuildDrawList();
        bool found = list.FindOccluder(900, 1600, 0.15f, out int batch, out int command, out var rect);

        Assert.Equal(width > 0f, found);
        if (!found)
        {
            Assert.Equal(-1, batch);
            Assert.Equal(-1, command);
            return;
        }
        // The popup's panel (its middle slice when sliced), centred where the panel is; the title after it still draws.
        Assert.Equal(1, batch);
        Assert.Equal(UiDrawKind.Quad, list.Command(command).Kind);
        Assert.True(command < list.Batch(1).FirstCommand + list.Batch(1).CommandCount - 1);
        Assert.Equal(width, rect.Width, 0.01f);
        Assert.Equal(height, rect.Height, 0.01f);
        Assert.Equal(450f, rect.X + rect.Width / 2f, 0.01f);
        Assert.Equal(800f, rect.Y + rect.Height / 2f, 0.01f);
    }

    [Fact]
    public void APictureIsOpaqueWhereSampledOnlyWhenEveryTexelABilinearReadTouchesIs()
    {
        // 8x8, opaque but for the texel at column 7, row 1 (rows from the top).
        var tex = new PixelTexture(8, 8);
        for (int i = 0; i < 64; i++)
        {
            tex.Pixels[i * 4 + 3] = 255;
        }
        // One step below 255 is already enough to count as see-through.
        tex.Pixels[(1 * 8 + 7) * 4 + 3] = 254;

        // The left half: columns 0..4 are read (the sample at its right edge reaches one texel on), all opaque.
        Assert.True(tex.IsOpaqueWhereSampled(0.1f, 0.1f, 0.5f, 0.9f));
        // Reaching to u 0.9 reads column 7; up to v 0.8 (row 1) it meets the see-through texel, lower down it does not.
        Assert.False(tex.IsOpaqueWhereSampled(0.5f, 0.5f, 0.9f, 0.8f));
        // At v 0.5 the read lies 4 rows from the top, 3.5 after the half-texel shift, and touches
        // rows 3 and 4, clear of row 1. At v 0.8 it is 1.6 - 0.5 = 1.1, which touches rows 1 and
        // 2.
        Assert.True(tex.IsOpaqueWhereSampled(0.5f, 0.1f, 0.9f, 0.5f));
        // A read at the left edge wraps to the last column (the sampler repeats).
        Assert.False(tex.IsOpaqueWhereSampled(0f, 0.7f, 0.2f, 0.9f));
    }
}
