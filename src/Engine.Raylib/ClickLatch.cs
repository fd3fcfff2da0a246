using System.Runtime.InteropServices;
using System.Text;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Catches a left-button press the window reports between two polls even when the release came in the same poll, which
/// Raylib's polled button state loses (it keeps only the latest state). Where the window library's button callback can be
/// reached (a Linux build of the native library with its symbol table), a callback is put in front of Raylib's that
/// latches each press and then hands the event on unchanged. Elsewhere the host's frequent polling is all there is.
/// </summary>
internal static unsafe class ClickLatch
{
    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static volatile int _presses;

    /// <summary>True once the callback is in place.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Takes the presses latched since the last call; true when there was at least one.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    /// <summary>Puts the latch in front of Raylib's button callback (after the window opened, on its thread).</summary>
    public static void Install()
    {
        if (IsInstalled || !OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var path = LoadedPath("raylib");
            if (path is null)
            {
                return;
            }
            var symbols = ReadFunctionSymbols(path, "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count != 4)
            {
                return;
            }
            // The load address from two exported functions; they must agree, or the table is not this library's.
            long baseA = NativeLibrary.GetExport(lib, "InitWindow") - symbols["InitWindow"];
            long baseB = NativeLibrary.GetExport(lib, "CloseWindow") - symbols["CloseWindow"];
            if (baseA != baseB)
            {
                return;
            }
            var getContext = (delegate* unmanaged<nint>)(baseA + symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(baseA + symbols["glfwSetMouseButtonCallback"]);
            nint window = getContext();
            if (window == 0)
            {
                return;
            }
            _previous = setCallback(window, &OnButton);
            IsInstalled = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or BadImageFormatException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Info("[Window] quick clicks are caught by polling only (" + ex.Message + ").");
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Button 0 is the left button; action 1 is a press.
        if (button == 0 && action == 1)
        {
            Interlocked.Increment(ref _presses);
        }
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.Contains("lib" + name + ".so", StringComparison.Ordinal))
            {
                return line[slash..].Trim();
            }
        }
        return null;
    }

    // The values of the named function symbols in an ELF64 file's full symbol table (empty when it has none).
    private static Dictionary<string, long> ReadFunctionSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
        {
            return found;
        }
        long shoff = BitConverter.ToInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A);
        int shnum = BitConverter.ToUInt16(data, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            long sh = shoff + (long)i * shentsize;
            if (sh + 64 > data.Length || BitConverter.ToUInt32(data, (int)sh + 4) != 2)
            {
                continue; // not SHT_SYMTAB
            }
            long symOff = BitConverter.ToInt64(data, (int)sh + 0x18);
            long symSize = BitConverter.ToInt64(data, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(data, (int)sh + 0x28);
            long strSh = shoff + (long)link * shentsize;
            long strOff = BitConverter.ToInt64(data, (int)strSh + 0x18);
            for (long s = symOff; s + 24 <= symOff + symSize && s + 24 <= data.Length; s += 24)
            {
                int type = data[s + 4] & 0xf;
                long value = BitConverter.ToInt64(data, (int)s + 8);
                if (type != 2 || value == 0)
                {
                    continue; // not STT_FUNC
                }
                long nameAt = strOff + BitConverter.ToUInt32(data, (int)s);
                int end = Array.IndexOf(data, (byte)0, (int)nameAt);
                if (end < 0)
                {
                    continue;
                }
                var name = Encoding.ASCII.GetString(data, (int)nameAt, end - (int)nameAt);
                if (wanted.Contains(name))
                {
                    found[name] = value;
                }
            }
        }
        return found;
    }
}
