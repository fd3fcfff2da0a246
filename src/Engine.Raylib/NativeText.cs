using System.Text;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Null-terminated UTF-8 copies of the texts drawn each frame. Raylib's string overloads allocate a native copy per call;
/// drawing through this cache costs nothing for a text that was drawn before.
/// </summary>
internal sealed class NativeText
{
    private const int MaxEntries = 1024;
    private readonly Dictionary<string, byte[]> _cache = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_cache.TryGetValue(text, out var bytes))
        {
            return bytes;
        }
        if (_cache.Count >= MaxEntries)
        {
            // Readouts that change every frame would grow the cache without end; start over now and then.
            _cache.Clear();
        }
        int n = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        _cache[text] = bytes;
        return bytes;
    }
}
