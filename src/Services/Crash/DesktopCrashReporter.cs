using System.Text;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Crash;

/// <summary>
/// The desktop stand-in: appends to "&lt;data&gt;/sdk/crash.log". When the file passes its size cap it is rotated to
/// "crash.log.1" (replacing the older one), so at most twice the cap stays on disk.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter
{
    private readonly object _lock = new();
    private readonly long _maxBytes;
    private bool _failedOnce;

    public DesktopCrashReporter(DesktopServiceSettings.CrashSettings? settings = null)
    {
        _maxBytes = Math.Max(1024, (settings ?? new DesktopServiceSettings.CrashSettings()).MaxBytes);
    }

    public string FilePath => System.IO.Path.Combine(DataFolder.Path, "sdk", "crash.log");

    public void Log(string text)
    {
        lock (_lock)
        {
            try
            {
                var path = FilePath;
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                var bytes = Encoding.UTF8.GetBytes(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture) + " " + text + "\n");
                if (bytes.Length > _maxBytes)
                {
                    // One entry larger than the cap keeps its head only.
                    Array.Resize(ref bytes, (int)_maxBytes);
                }
                // Never through a link placed at the name: it is replaced by a file of its own.
                using var fs = SafeFileWriter.OpenAppend(path, bytes.Length, _maxBytes);
                fs.Write(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_failedOnce)
                {
                    _failedOnce = true;
                    // Not through the engine log: the error hook would send this line back here.
                    Console.Error.WriteLine($"[crash stand-in] cannot write the crash log: {ex.Message}");
                }
            }
        }
    }
}
