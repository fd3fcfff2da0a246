/*
 * Validates a resize request, computes the new RGBA bytes in a separate buffer, and hands them to
 * the texture only once the whole result is ready. ChangeScale guards the input and calls Scale,
 * which derives the source step per target pixel, cuts the target rows with Slices and runs
 * Bilinear or Nearest on each range in parallel. The workers share the source for reading and one
 * target buffer for writing, in rows that don't overlap, so only the failure flag needs a
 * synchronized write.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>Resizes a texture in memory, bilinear or nearest, with its rows split over worker threads.</summary>
public static class TextureScaleUtil
{
    /// <summary>Row ranges of one slice: [Start, End).</summary>
    public readonly record struct ThreadData(int Start, int End);

    /// <summary>Scales the texture to width × height; false, with the texture unchanged, when anything fails.</summary>
    public static bool ChangeScale(PixelTexture? texture, int width, int height, bool useBilinear = true)
    {
        if (texture is null)
        {
            Log.Error("[TextureScaleUtil.ChangeScale] 텍스쳐가 정상적이지 않습니다.");
            return false;
        }
        if (width <= 0 || height <= 0)
        {
            Log.Error("[TextureScaleUtil.ChangeScale] " + (width <= 0 ? "width" : "height") + " 가 정상적이지 않습니다.");
            return false;
        }
        if (!Scale(texture.Pixels, texture.Width, texture.Height, width, height, useBilinear, Environment.ProcessorCount, out var scaled))
        {
            return false;
        }
        return texture.Replace(width, height, scaled);
    }

    /// <summary>The row slices of a scale over this many cores: the last takes what the equal slices leave.</summary>
    public static List<ThreadData> Slices(int height, int processorCount)
    {
        // Capping at the row count keeps every slice at least one row high.
        int cores = Math.Min(processorCount, height);
        var list = new List<ThreadData>();
        if (cores < 2)
        {
            list.Add(new ThreadData(0, height));
            return list;
        }
        int slice = height / cores;
        for (int i = 0; i < cores - 1; i++)
        {
            list.Add(new ThreadData(slice * i, slice * (i + 1)));
        }
        // The remainder of the division lands here: 10 rows over 4 cores give [0,2), [2,4), [4,6)
        // and [6,10).
        list.Add(new ThreadData(slice * (cores - 1), height));
        return list;
    }

    /// <summary>
    /// Scales RGBA pixels (rows from the top); every slice runs on its own state, and any failing slice fails the
    /// whole scale (no half-scaled result is ever returned).
    /// </summary>
    public static bool Scale(byte[] source, int sourceWidth, int sourceHeight, int width, int height, bool useBilinear, int processorCount, out byte[] result)
    {
        result = new byte[width * height * 4];
        // Bilinear steps over sourceWidth - 1 intervals so that a right-hand neighbour exists: 5
        // columns to 8 give 0.5, and x = 7 reads 3.5, between columns 3 and 4. Nearest steps over
        // whole columns: 4 to 2 gives 2, reading columns 0 and 2.
        float ratioX = useBilinear ? 1f / (width / (float)(sourceWidth - 1)) : sourceWidth / (float)width;
        float ratioY = useBilinear ? 1f / (height / (float)(sourceHeight - 1)) : sourceHeight / (float)height;
        var slices = Slices(height, processorCount);
        // A lambda cannot capture an out parameter, so the workers write through this local.
        var target = result;
        int failed = 0;
        if (slices.Count > 1)
        {
            Log.Info("Scaleing Process Begin.");
        }
        // Blocks until all slices end; a failing slice stops only itself, so the flag is read
        // after the loop.
        Parallel.ForEach(slices, range =>
        {
            bool ok = useBilinear
                ? Bilinear(source, sourceWidth, target, width, ratioX, ratioY, range)
                : Nearest(source, sourceWidth, target, width, ratioX, ratioY, range);
            if (!ok)
            {
                Interlocked.Exchange(ref failed, 1);
            }
        });
        if (slices.Count > 1)
        {
            Log.Info("Scaleing Process End.");
        }
        if (failed != 0)
        {
            Log.Error("변환 실패!");
            // Drops the partly written buffer so the caller can't use it.
            result = Array.Empty<byte>();
            return false;
        }
        return true;
    }

    private static bool Bilinear(byte[] src, int srcW, byte[] dst, int w, float ratioX, float ratioY, ThreadData range)
    {
        for (int y = range.Start; y < range.End; y++)
        {
            int yFloor = (int)MathF.Floor(y * ratioY);
            int y1 = yFloor * srcW;
            int y2 = (yFloor + 1) * srcW;
            float yLerp = y * ratioY - yFloor;
            for (int x = 0; x < w; x++)
            {
                int xFloor = (int)MathF.Floor(x * ratioX);
                float xLerp = x * ratioX - xFloor;
                int last = y2 + xFloor + 1;
                // The lower right neighbour has the highest index of the four pixels read, so this
                // one check covers them all. A source needs at least two rows to pass.
                if ((last + 1) * 4 > src.Length)
                {
                    Log.Error(string.Join(", ", src.Length / 4, y2, xFloor + 1));
                    return false;
                }
                for (int c = 0; c < 4; c++)
                {
                    float top = Blend(src[(y1 + xFloor) * 4 + c], src[(y1 + xFloor + 1) * 4 + c], xLerp);
                    float bottom = Blend(src[(y2 + xFloor) * 4 + c], src[(y2 + xFloor + 1) * 4 + c], xLerp);
                    // Midpoints round to the even number: 10 and 20 at weight 0.25 give 12.5,
                    // stored as 12.
                    dst[(y * w + x) * 4 + c] = (byte)Math.Clamp(MathF.Round(Blend(top, bottom, yLerp)), 0f, 255f);
                }
            }
        }
        return true;
    }

    private static bool Nearest(byte[] src, int srcW, byte[] dst, int w, float ratioX, float ratioY, ThreadData range)
    {
        for (int y = range.Start; y < range.End; y++)
        {
            int rowStart = (int)(y * ratioY) * srcW;
            for (int x = 0; x < w; x++)
            {
                // Truncation picks the source pixel at or before the position.
                int i = (int)(rowStart + x * ratioX);
                if ((i + 1) * 4 > src.Length)
                {
                    Log.Error(string.Join(", ", src.Length / 4, rowStart, x));
                    return false;
                }
                Buffer.BlockCopy(src, i * 4, dst, (y * w + x) * 4, 4);
            }
        }
        return true;
    }

    /// <summary>
    /// Weight 0 gives a and 1 gives b; 100 and 200 at 0.25 give 125.
    /// </summary>
    private static float Blend(float a, float b, float w) => a + (b - a) * w;
}
