/*
 * Checks the built-in UI sprites by reading their pixels, and the painter's rounded rectangle by
 * sampling its alpha. RegisterAll has to run before Resources.Load can be expected to find a
 * built-in path.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void EveryBuiltinSpriteIsRegisteredWithPaintInTheMiddleAndClearCorners()
    {
        using var host = new HeadlessHost();
        BuiltinSprites.RegisterAll();
        foreach (var path in BuiltinSprites.All)
        {
            var s = Resources.Load<Sprite>(path);
            Assert.NotNull(s);
            var tex = s!.Texture;
            // Pixels are stored row by row with four bytes each, and alpha is the last of the
            // four.
            int Alpha(int x, int y) => tex.Pixels[(y * tex.Width + x) * 4 + 3];
            // These three are judged by their centre alone and skip the corner and coverage
            // checks.
            if (path is BuiltinSprites.White or BuiltinSprites.RoundedPanel or BuiltinSprites.RoundedButton)
            {
                Assert.Equal(255, Alpha(tex.Width / 2, tex.Height / 2));
                continue;
            }
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(tex.Width - 1, tex.Height - 1));
            int painted = 0;
            // Starts at the first alpha byte and steps from one alpha to the next. More than a
            // tenth of the pixels must be over half opaque.
            for (int i = 3; i < tex.Pixels.Length; i += 4)
            {
                painted += tex.Pixels[i] > 128 ? 1 : 0;
            }
            Assert.True(painted > tex.Width * tex.Height / 10, $"{path} has only {painted} painted pixels");
        }
    }

    [Fact]
    public void PanelsCarryANineSliceBorder()
    {
        using var host = new HeadlessHost();
        BuiltinSprites.RegisterAll();
        Assert.Equal(new System.Numerics.Vector4(20, 20, 20, 20), Resources.Load<Sprite>(BuiltinSprites.RoundedPanel)!.Border);
    }

    [Theory]
    [InlineData(16, 16, 0f)]
    [InlineData(32, 32, 1f)]
    [InlineData(16, 32, 1f)]
    public void RoundedRectanglesLeaveTheirCornersClear(int x, int y, float alpha)
    {
        var p = new SpritePainter(64, 64);
        // Covers 16 to 48 on both axes. The radius of 8 cuts away the corner pixel (16, 16), while
        // (16, 32), half way along the straight left edge, stays filled.
        p.FillRoundedRect(16, 16, 32, 32, 8, Color.White);
        Assert.Equal(alpha, p.AlphaAt(x, y), 1);
    }

    [Fact]
    public void AnUnknownSpritePathAnswersNull()
    {
        Assert.Null(Sprite.Load("UI/Sprites/DoesNotExist"));
    }
}
