using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class DrawListTests
{
    private static Sprite Panel()
    {
        var tex = new PixelTexture(40, 40);
        return new Sprite(tex, new Rect(0, 0, 40, 40), new Vector4(10, 10, 10, 10));
    }

    [Fact]
    public void Canvases_come_in_sort_order_with_group_alpha_and_mask_clip()
    {
        using var host = new HeadlessHost(900, 1600);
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
        var cmd = list.Command(list.Batch(0).FirstCommand);
        Assert.True(cmd.Clipped);
        Assert.Equal(new Rect(400, 750, 100, 100), cmd.Clip);
        Assert.Equal(0.4f, list.Quad(cmd.Index).Color.A, 4);
        Assert.Equal(new Vector3(300, 650, 0), list.Quad(cmd.Index).P0);
    }

    [Theory]
    [InlineData(ImageType.Simple, 1)]
    [InlineData(ImageType.Sliced, 9)]
    public void Sliced_images_make_nine_quads_with_fixed_corners(ImageType type, int quads)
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
            Assert.Equal(10f, corner.P2.X - corner.P0.X, 3);
            Assert.Equal(0.25f, corner.Uv2.X, 3);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 50f)]
    [InlineData(FillMethod.Vertical, 0.5f, 1, 100f)]
    [InlineData(FillMethod.Radial360, 0.3f, 2, 0f)]
    [InlineData(FillMethod.Radial360, 1f, 4, 0f)]
    public void Filled_images_show_the_fill_amount(FillMethod method, float amount, int quads, float extent)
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
            Assert.Equal(amount, q.Uv2.X, 3);
        }
        else if (method == FillMethod.Vertical)
        {
            Assert.Equal(extent, q.P2.Y - q.P0.Y, 3);
        }
    }

    [Fact]
    public void Raw_image_passes_its_texture_and_uv_rect()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("C");
        var raw = UiFactory.CreateRect("Raw", canvas.Transform, Vector2.Zero, new Vector2(50, 50)).Add<RawImage>();
        var target = new object();
        raw.Texture = target;
        raw.UvRect = new Rect(1, 0, -1, 1);
        var q = UiSystem.Current.BuildDrawList().Quad(0);
        Assert.Same(target, q.Texture);
        Assert.Equal(new Vector2(1, 0), q.Uv0);
        Assert.Equal(new Vector2(0, 1), q.Uv2);
    }

    [Fact]
    public void Safe_area_fitter_follows_the_override()
    {
        using var host = new HeadlessHost(900, 1600);
        var canvas = Canvas.CreateOverlay("C");
        var safe = UiFactory.CreateRect("Safe", canvas.Transform);
        safe.Add<SafeAreaPanel>();
        Assert.Equal(new Rect(0, 0, 900, 1600), safe.WorldRect);
        host.World.SafeAreaOverride = new Rect(0, 100, 900, 1400);
        host.Step();
        Assert.Equal(new Rect(0, 100, 900, 1400), safe.WorldRect);
    }
}
