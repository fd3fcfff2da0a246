using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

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
