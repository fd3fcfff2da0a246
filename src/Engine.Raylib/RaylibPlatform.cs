using Kestrilon.Engine.Core;
using ECamera = Kestrilon.Engine.Rendering.Camera;
using ERenderTexture = Kestrilon.Engine.Rendering.RenderTexture;

namespace Kestrilon.Engine.Raylib;

/// <summary>What the Raylib window can do for its host: draw, capture, read back, open pages, report minimise and focus.</summary>
public sealed class RaylibPlatform : IHostPlatform
{
    private readonly RaylibRenderer _renderer = new();
    private readonly AudioBackend _audio = new();
    private bool _open;

    /// <summary>The renderer (drawers, fonts, the frame target).</summary>
    public RaylibRenderer FrameRenderer => _renderer;

    /// <summary>The sound device, run by the world at its audio place.</summary>
    public IFrameSystem Audio => _audio;

    /// <inheritdoc/>
    public bool HasWindow => true;

    /// <inheritdoc/>
    public IFrameRenderer? Renderer => _renderer;

    /// <inheritdoc/>
    public bool CanOpenUrls => true;

    /// <inheritdoc/>
    public (bool Minimised, bool Focused) WindowState =>
        (Raylib_cs.Raylib.IsWindowMinimized(), Raylib_cs.Raylib.IsWindowFocused());

    /// <summary>Sets up drawing and sound once the window is open.</summary>
    internal void Open(int frameWidth, int frameHeight, string contentRoot)
    {
        _renderer.Initialize(frameWidth, frameHeight, contentRoot);
        _audio.Initialize();
        _open = true;
    }

    /// <summary>Releases drawing and sound before the window closes.</summary>
    internal void Close()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        _renderer.Shutdown();
        _audio.Shutdown();
    }

    /// <inheritdoc/>
    public bool RenderCamera(World world, ECamera camera) => _renderer.RenderCameraNow(world, camera);

    /// <inheritdoc/>
    public byte[]? ReadTarget(ERenderTexture texture, int x, int y, int width, int height) => _renderer.ReadTarget(texture, x, y, width, height);

    /// <summary>Writes the last frame, at the size it was drawn, to a PNG; false (logged) when it could not be written.</summary>
    public bool WriteScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_renderer.Frame.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot written to {full}");
        }
        else
        {
            Log.Error($"Screenshot could not be written to {full}");
        }
        return ok;
    }

    /// <summary>Opens the address, which the engine checked, with the desktop's opener: one argument, no shell between.</summary>
    public void OpenUrl(Uri uri)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = System.Diagnostics.Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("No browser could be started for " + uri.AbsoluteUri + ": " + ex.Message);
        }
    }
}
