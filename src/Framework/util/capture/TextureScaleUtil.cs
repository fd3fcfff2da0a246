using System.Diagnostics;
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>Renders a camera into a square PNG file (window hosts; a headless host reports that it cannot).</summary>
public static class ScreenShotUtil
{
    /// <summary>Declared output treatments; none is applied.</summary>
    public enum EOutputPostProcessing
    {
        None,
        ChangeScale,
    }

    /// <summary>Writes folder/fileName (".png" added when missing) from the camera's picture; false when anything is missing or fails.</summary>
    public static bool SaveScene(string? folder, string? fileName, Camera? camera, int outputSize)
    {
        if (string.IsNullOrEmpty(folder))
        {
            Log.Error("[ScreenShotUtil.SaveScene] 폴더 경로가 정상적이지 않습니다.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[ScreenShotUtil.SaveScene] " + ex.Message);
            return false;
        }
        if (folder.EndsWith('/'))
        {
            folder = folder[..^1];
        }
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("[ScreenShotUtil.SaveScene] 파일 이름이 지정되지 않았습니다.");
            return false;
        }
        if (!fileName.Contains(".png", StringComparison.Ordinal))
        {
            fileName += ".png";
        }
        if (camera is null)
        {
            Log.Error("[ScreenShotUtil.SaveScene] 카메라가 지정되지 않았습니다.");
            return false;
        }
        var previous = camera.TargetTexture;
        var target = previous as RenderTexture ?? new RenderTexture(outputSize, outputSize, "ScreenShot");
        camera.TargetTexture = target;
        try
        {
            if (previous is not RenderTexture && !ScreenCapture.RenderCamera(camera))
            {
                return false;
            }
            int size = Math.Min(outputSize, Math.Min(target.Width, target.Height));
            var pixels = ScreenCapture.ReadPixels(target, 0, 0, size, size);
            if (pixels is null)
            {
                return false;
            }
            string path = folder + "/" + fileName;
            if (!SafeFileWriter.WriteAllBytes(path, PngEncoder.Encode(size, size, pixels)))
            {
                return false;
            }
            Log.Info("<color=#00ff55>화면 저장을 완료했습니다.</color>\n" + path);
            return true;
        }
        finally
        {
            camera.TargetTexture = previous;
        }
    }
}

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
        float ratioX = useBilinear ? 1f / (width / (float)(sourceWidth - 1)) : sourceWidth / (float)width;
        float ratioY = useBilinear ? 1f / (height / (float)(sourceHeight - 1)) : sourceHeight / (float)height;
        var slices = Slices(height, processorCount);
        var target = result;
        int failed = 0;
        if (slices.Count > 1)
        {
            Log.Info("Scaleing Process Begin.");
        }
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
                if ((last + 1) * 4 > src.Length)
                {
                    Log.Error(string.Join(", ", src.Length / 4, y2, xFloor + 1));
                    return false;
                }
                for (int c = 0; c < 4; c++)
                {
                    float top = Blend(src[(y1 + xFloor) * 4 + c], src[(y1 + xFloor + 1) * 4 + c], xLerp);
                    float bottom = Blend(src[(y2 + xFloor) * 4 + c], src[(y2 + xFloor + 1) * 4 + c], xLerp);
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

    private static float Blend(float a, float b, float w) => a + (b - a) * w;
}

/// <summary>Renders a camera into a render texture and copies regions of a render texture into a texture.</summary>
public static class TextureExtension
{
    /// <summary>
    /// True on the graphics interfaces whose textures start at the lower left (the OpenGL family and Metal): there a
    /// copy rectangle is given from the top, as a picture is looked at, and is turned over before the read-back.
    /// </summary>
    public static readonly bool IsCoordLB = SystemInfo.GraphicsDeviceType is GraphicsDeviceType.OpenGLCore or GraphicsDeviceType.OpenGLES2
        or GraphicsDeviceType.OpenGLES3 or GraphicsDeviceType.Metal;

    /// <summary>Draws the camera once into texture (optionally with another culling mask), then restores the camera.</summary>
    public static bool Capture(this RenderTexture? texture, Camera? camera, int? cullingMask = null)
    {
        if (texture is null || camera is null)
        {
            return false;
        }
        var previous = camera.TargetTexture;
        int mask = camera.CullingMask;
        bool wasEnabled = camera.Enabled;
        camera.TargetTexture = texture;
        if (cullingMask is int m)
        {
            camera.CullingMask = m;
        }
        camera.Enabled = true;
        try
        {
            return ScreenCapture.RenderCamera(camera);
        }
        finally
        {
            camera.CullingMask = mask;
            camera.TargetTexture = previous;
            camera.Enabled = wasEnabled;
        }
    }

    /// <summary>Copies the region of src from (srcX, srcY) to its far corner into dst at (dstX, dstY) (see <see cref="IsCoordLB"/>).</summary>
    public static bool Picture(this RenderTexture? src, PixelTexture? dst, int srcX = 0, int srcY = 0, int dstX = 0, int dstY = 0) =>
        src is not null && Picture(src, dst, new RectInt(srcX, srcY, src.Width - srcX, src.Height - srcY), dstX, dstY);

    /// <summary>
    /// Copies a rectangle of src into dst at (dstX, dstY) (lower-left origin), then marks dst changed. The rectangle is
    /// measured from the top with <see cref="IsCoordLB"/>, else from the lower left.
    /// </summary>
    public static bool Picture(this RenderTexture? src, PixelTexture? dst, RectInt srcRect, int dstX = 0, int dstY = 0)
    {
        if (src is null || dst is null)
        {
            return false;
        }
        int w = Math.Min(srcRect.Width, dst.Width - dstX);
        int h = Math.Min(srcRect.Height, dst.Height - dstY);
        if (w < 1 || h < 1 || dstX < 0 || dstY < 0)
        {
            return false;
        }
        // The read-back counts rows from the lower left.
        int srcY = IsCoordLB ? src.Height - (srcRect.Y + h) : srcRect.Y;
        var pixels = ScreenCapture.ReadPixels(src, srcRect.X, srcY, w, h);
        if (pixels is null)
        {
            return false;
        }
        // Both pictures' rows run from the top; dstY counts from the bottom.
        int topRow = dst.Height - dstY - h;
        for (int r = 0; r < h; r++)
        {
            Buffer.BlockCopy(pixels, r * w * 4, dst.Pixels, ((topRow + r) * dst.Width + dstX) * 4, w * 4);
        }
        dst.MarkChanged();
        return true;
    }
}

/// <summary>A rectangle of whole pixels.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>Loads a scene after ending every object that was kept across scene loads.</summary>
public static class SceneUtil
{
    /// <summary>Runs when the application object must survive the reset (it registers itself again).</summary>
    public static Action? OnKeepApplication { get; set; }

    public static void CancelDontDestroyObject()
    {
        var roots = new List<GameObject>(SceneManager.SurvivingRoots);
        foreach (var root in roots)
        {
            if (root.ActiveSelf)
            {
                root.SetActive(false);
            }
            SceneManager.ReleaseSurvivor(root);
        }
    }

    public static void LoadSceneCompletely(string name)
    {
        CancelDontDestroyObject();
        OnKeepApplication?.Invoke();
        SceneManager.LoadScene(name);
    }

    public static void LoadSceneCompletely(int index)
    {
        CancelDontDestroyObject();
        OnKeepApplication?.Invoke();
        SceneManager.LoadScene(index);
    }
}

/// <summary>Times a job with the high-resolution stopwatch and logs the result.</summary>
public static class BenchmarkUtil
{
    public const string TAG = "BenchmarkUtil";

    public static void Log(string msg) => Engine.Core.Log.Info(msg);

    public static void LogAssert(string msg) => Engine.Core.Log.Error(msg);

    public static long GetStamp() => Stopwatch.GetTimestamp();

    public static void Check(string tag, int count, Action? job)
    {
        if (job is null)
        {
            LogAssert("[BenchmarkUtil] " + tag + " : job is null");
            return;
        }
        long stamp = GetStamp();
        for (int i = 0; i < count; i++)
        {
            job();
        }
        Record(tag, count, stamp);
    }

    public static void Check<T>(string tag, int count, Action<T>? job, T arg)
    {
        if (job is null)
        {
            LogAssert("[BenchmarkUtil] " + tag + " : job is null");
            return;
        }
        long stamp = GetStamp();
        for (int i = 0; i < count; i++)
        {
            job(arg);
        }
        Record(tag, count, stamp);
    }

    public static void Check(string tag, int count, Action<int>? job)
    {
        if (job is null)
        {
            LogAssert("[BenchmarkUtil] " + tag + " : job is null");
            return;
        }
        long stamp = GetStamp();
        for (int i = 0; i < count; i++)
        {
            job(i);
        }
        Record(tag, count, stamp);
    }

    public static void Record(string tag, int count, long stamp)
    {
        long ticks = GetStamp() - stamp;
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        Log(string.Format(CultureInfo.InvariantCulture, "[{0}] {1} : {2} ms, {3} ticks, {4} times, isHighResolution {5}", TAG, tag, ms, ticks, count, Stopwatch.IsHighResolution));
    }

    public static void CheckStamp(string tag, long stamp)
    {
        long ticks = GetStamp() - stamp;
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        Log(string.Format(CultureInfo.InvariantCulture, "[{0}] {1} : {2} ms, {3} ticks, isHighResolution {4}", TAG, tag, ms, ticks, Stopwatch.IsHighResolution));
    }
}
