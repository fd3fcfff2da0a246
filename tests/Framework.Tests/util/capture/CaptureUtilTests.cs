/*
 * Covers texture scaling, camera and texture capture, scene reset and benchmark logging. Capture
 * cases plug functions into the world's ScreenCapture, so the pixels are computed from their
 * coordinates and a wrong row, column or channel shows up as a wrong number. Pixels builds those
 * RGBA buffers, and Inflate unpacks a written PNG so that its colour bytes can be compared. Files
 * go to a temporary folder that is disposed when the test ends.
 */
using System.IO.Compression;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Framework.Tests;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>Texture scaling, camera capture to PNG (through a pretend window's read-back), scene reset and timing lines.</summary>
public sealed class CaptureUtilTests : FrameworkFixture
{
    /// <summary>
    /// Rows are laid out one after another with four bytes per pixel, so pixel (x, y) starts at (y
    /// * w + x) * 4. In a picture 4 wide, pixel (2, 2) starts at byte 40. The index sums in the
    /// tests rely on this layout.
    /// </summary>
    private static byte[] Pixels(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                int i = (y * w + x) * 4;
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, a);
            }
        }
        return p;
    }

    [Theory]
    [InlineData(1, 8, 1)]
    [InlineData(100, 8, 8)]
    [InlineData(5, 1, 1)]
    public void RowsAreSlicedPerCoreWithTheLastSliceTakingTheRest(int height, int cores, int slices)
    {
        // 100 rows over 8 cores give 12 whole rows per slice. The second slice is 12 to 24, and
        // the eighth starts at 84 and runs to 100, taking 16 rows so that the remainder of 4 is
        // not lost. With fewer rows than cores, as in 1 over 8, a single slice is made.
        var list = TextureScaleUtil.Slices(height, cores);
        Assert.Equal(slices, list.Count);
        Assert.Equal(height, list[^1].End);
        if (height == 100)
        {
            Assert.Equal(new TextureScaleUtil.ThreadData(12, 24), list[1]);
            Assert.Equal(new TextureScaleUtil.ThreadData(84, 100), list[^1]);
        }
    }

    [Fact]
    public void NearestAndBilinearScalesPickAndBlendTheSourcePixels()
    {
        // Two pixels side by side: black and white.
        var src = Pixels(2, 1, (x, _) => x == 0 ? ((byte)0, (byte)0, (byte)0, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255));
        // Doubling the width repeats each source pixel, so the red bytes at 0, 4, 8 and 12 read
        // black, black, white, white with no grey between them.
        Assert.True(TextureScaleUtil.Scale(src, 2, 1, 4, 1, false, 4, out var nearest));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, new[] { nearest[0], nearest[4], nearest[8], nearest[12] });

        // Red carries the column and green the row, in steps of 100, so a blended value tells
        // where the sample was taken. The largest value is 200, which still fits in a byte.
        var grid = Pixels(3, 3, (x, y) => ((byte)(x * 100), (byte)(y * 100), 0, 255));
        Assert.True(TextureScaleUtil.Scale(grid, 3, 3, 4, 4, true, 8, out var bilinear));
        // Target (2, 2) samples the source at (1, 1) exactly; (1, 0) lies half way between source columns 0 and 1.
        Assert.Equal(100, bilinear[(2 * 4 + 2) * 4]);
        Assert.Equal(100, bilinear[(2 * 4 + 2) * 4 + 1]);
        // Half way between red 0 and red 100 gives 50. Both sample points fit a step of (3 - 1) /
        // 4 = 0.5 source pixels per target pixel.
        Assert.Equal(50, bilinear[(0 * 4 + 1) * 4]);
    }

    [Fact]
    public void AFailedSliceFailsTheWholeScaleAndLeavesTheTextureAsItWas()
    {
        // Pixels missing from the end of the source make the last rows unreadable.
        var shortSource = new byte[(4 * 4 - 2) * 4];
        // The source holds 56 bytes where 4 x 4 pixels need 64. Only the end is unreadable, yet
        // the result is false with an empty array, so a caller never gets a partly scaled picture.
        Assert.False(TextureScaleUtil.Scale(shortSource, 4, 4, 8, 8, false, 4, out var none));
        Assert.Empty(none);
        Assert.Contains("변환 실패!", Messages);

        var tex = new PixelTexture(4, 4);
        Assert.False(TextureScaleUtil.ChangeScale(tex, 0, 8));
        Assert.Contains("[TextureScaleUtil.ChangeScale] width 가 정상적이지 않습니다.", Messages);
        Assert.Equal(4, tex.Width);
        Assert.True(TextureScaleUtil.ChangeScale(tex, 8, 2));
        // The pixel array is 64 bytes both before and after (4 x 4 x 4 and 8 x 2 x 4), so the
        // width and height are what prove the change.
        Assert.Equal((8, 2, 64), (tex.Width, tex.Height, tex.Pixels.Length));
    }

    [Theory]
    [InlineData("shot", "shot.png")]
    [InlineData("shot.png.bak", "shot.png.bak")]
    public void ACameraCaptureWritesAPngThatDecodesWithThePicturesColours(string name, string written)
    {
        using var folder = new TempDataFolder();
        var capture = ScreenCapture.Of(Host.World);
        // Both hooks are needed: one reports that the camera was drawn, the other supplies the
        // pixels read back.
        capture.CameraRenderer = _ => true;
        // Red depends only on the column, 255 in the left half and 0 in the right, so the red
        // checks hold whichever way up the rows are stored.
        capture.TargetReader = (_, _, _, w, h) => Pixels(w, h, (x, y) => ((byte)(x < w / 2 ? 255 : 0), 80, (byte)(y * 8), 255));
        var camera = new GameObject("Cam").AddComponent<Camera>();

        // "shot" gains the .png extension, while "shot.png.bak", which already contains it, keeps
        // its name.
        Assert.True(ScreenShotUtil.SaveScene(folder.Path + "/", name, camera, 16));
        Assert.Null(camera.TargetTexture);
        var png = File.ReadAllBytes(Path.Combine(folder.Path, written));
        Assert.Equal([137, 80, 78, 71], png[..4]);
        var raw = Inflate(png);
        // A PNG row starts with one filter byte, so 16 rows of 16 RGBA pixels unpack to 16 * 65 =
        // 1040 bytes. Index 1 is therefore the red of column 0, and index 49 the red of column 12,
        // in the right half.
        Assert.Equal(16 * (16 * 4 + 1), raw.Length);
        Assert.Equal(255, raw[1]);
        Assert.Equal(0, raw[1 + 12 * 4]);
    }

    [Fact]
    public void APictureRectangleIsGivenFromTheTopAndTurnedOverForTheLowerLeftReadBack()
    {
        // The engine draws with OpenGL, whose textures start at the lower left.
        Assert.Equal(GraphicsDeviceType.OpenGLCore, SystemInfo.GraphicsDeviceType);
        Assert.True(TextureExtension.IsCoordLB);
        var asked = new List<(int X, int Y, int W, int H)>();
        // Each pixel read back carries its column and its row counted from the bottom.
        ScreenCapture.Of(Host.World).TargetReader = (_, x, y, w, h) =>
        {
            asked.Add((x, y, w, h));
            // The returned rows run from the top down, so row py came from y + h - 1 - py counted
            // from the bottom. For y = 6 and h = 2, the first row is 7 and the second is 6.
            return Pixels(w, h, (px, py) => ((byte)(x + px), (byte)(y + h - 1 - py), 0, 255));
        };
        var src = new RenderTexture(8, 8, "Src");
        var dst = new PixelTexture(2, 2);

        // The top two rows of columns 1 and 2: the read-back's rows 6 and 7.
        Assert.True(src.Picture(dst, new RectInt(1, 0, 2, 2)));
        // The top offset 0 becomes a bottom offset of 8 - 0 - 2 = 6. The column and the size pass
        // through unchanged.
        Assert.Equal((1, 6, 2, 2), asked[^1]);
        Assert.Equal(((byte)1, (byte)7), (dst.Pixels[0], dst.Pixels[1]));
        Assert.Equal(((byte)2, (byte)6), (dst.Pixels[(1 * 2 + 1) * 4], dst.Pixels[(1 * 2 + 1) * 4 + 1]));

        // From (0, 5) to the far corner: the bottom three rows.
        Assert.True(src.Picture(new PixelTexture(8, 3), 0, 5));
        // The height is 8 - 5 = 3 and the bottom offset 8 - 5 - 3 = 0.
        Assert.Equal((0, 0, 8, 3), asked[^1]);
    }

    [Fact]
    public void AHostWithoutAWindowCannotCaptureAndSaysSo()
    {
        using var folder = new TempDataFolder();
        var camera = new GameObject("Cam").AddComponent<Camera>();
        // No capture hooks are set here, so the save fails with a message instead of writing a
        // file. The empty folder path below has a message of its own.
        Assert.False(ScreenShotUtil.SaveScene(folder.Path, "shot", camera, 16));
        Assert.Contains(Messages, m => m.Contains("cannot draw a camera", StringComparison.Ordinal));
        Assert.False(ScreenShotUtil.SaveScene("", "shot", camera, 16));
        Assert.Contains("[ScreenShotUtil.SaveScene] 폴더 경로가 정상적이지 않습니다.", Messages);
    }

    [Fact]
    public void ResettingTheSurvivorsEndsThemWithTheNextSceneLoad()
    {
        SceneManager.Register(7001, "ResetA", static () => new GameObject("InA"));
        SceneManager.Register(7002, "ResetB", static () => new GameObject("InB"));
        Host.LoadFirstScene("ResetA");
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("ResetB");
        Host.Step();
        // An ordinary load spares the kept object. This check makes the later one meaningful,
        // since only LoadSceneCompletely may end it.
        Assert.True(keeper.IsAlive());
        SceneUtil.LoadSceneCompletely("ResetA");
        Host.Step();
        Assert.False(keeper.IsAlive());
        Assert.Equal("ResetA", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void BenchmarkLinesNameTheTagCountAndTime()
    {
        int runs = 0;
        BenchmarkUtil.Check("sum", 3, () => runs++);
        // A null job is logged and not thrown.
        BenchmarkUtil.Check("none", 1, (Action?)null);
        Assert.Equal(3, runs);
        Assert.Contains(Messages, m => m.StartsWith("[BenchmarkUtil] sum : ", StringComparison.Ordinal) && m.Contains(" 3 times, isHighResolution", StringComparison.Ordinal));
        Assert.Contains("[BenchmarkUtil] none : job is null", Messages);
    }

    /// <summary>
    /// Joins the data of the IDAT chunks before unpacking, because a PNG may spread one zlib stream
    /// over several chunks. The result still has the filter byte at the start of each row.
    /// </summary>
    private static byte[] Inflate(byte[] png)
    {
        using var idat = new MemoryStream();
        // Skips the 8-byte PNG signature.
        int i = 8;
        while (i < png.Length)
        {
            // Chunk lengths are stored with the highest byte first and count only the data, so
            // bytes 0, 0, 1, 2 mean 258.
            int n = (png[i] << 24) | (png[i + 1] << 16) | (png[i + 2] << 8) | png[i + 3];
            if (png[i + 4] == 'I' && png[i + 5] == 'D' && png[i + 6] == 'A' && png[i + 7] == 'T')
            {
                idat.Write(png, i + 8, n);
            }
            // Length, type and checksum take 4 bytes each around the n data bytes.
            i += 12 + n;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }
}
