using System.Text;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// A null-terminated UTF-8 copy of one text at a time, for Raylib's text calls (their string overloads allocate a native
/// copy per call). One buffer, grown to the longest text drawn and reused, so drawing costs no allocation and keeps
/// nothing of the texts drawn before: a count-up or a timer draws a new text every frame.
/// </summary>
internal sealed class NativeText
{
    private byte[] _buffer = new byte[64];

    /// <summary>The text's bytes with the terminating zero; valid until the next call.</summary>
    public byte[] Get(string text)
    {
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (n > _buffer.Length)
        {
            _buffer = new byte[Math.Max(n, _buffer.Length * 2)];
        }
        int written = Encoding.UTF8.GetBytes(text, 0, text.Length, _buffer, 0);
        _buffer[written] = 0;
        return _buffer;
    }
}
