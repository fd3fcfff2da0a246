/*
 * Saves what a camera shows as a square PNG. SaveScene checks its arguments, points the camera at
 * a render texture, reads the pixels back, encodes them and writes the file. The camera's own
 * target is put back however the capture ends.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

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
        // The folder is created before the file name and camera are checked, so a call that fails
        // later can leave an empty folder behind.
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
        // The match is case-sensitive: "a.PNG" becomes "a.PNG.png".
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
        // A render texture the camera already has is reused at its own size; outputSize sets the
        // size of a new one only.
        var target = previous as RenderTexture ?? new RenderTexture(outputSize, outputSize, "ScreenShot");
        camera.TargetTexture = target;
        try
        {
            // With a reused texture nothing is drawn here; the picture it already holds is saved.
            if (previous is not RenderTexture && !ScreenCapture.RenderCamera(camera))
            {
                return false;
            }
            // The square must fit inside the texture: outputSize 1024 on an 800 x 600 target gives
            // 600, read from the (0, 0) corner.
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
            // Runs on the early returns and on exceptions too, so the camera does not stay bound
            // to the capture texture.
            camera.TargetTexture = previous;
        }
    }
}
