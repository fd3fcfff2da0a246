using System.Text;

namespace Kestrilon.Core;

/// <summary>
/// The file store's encoding: Base64 (with "=" padding, no line breaks) of UTF-16 little-endian text without a
/// byte-order mark. Plain static methods, so they never clash with the general string helpers.
/// </summary>
public static class ExtensionMethod
{
    /// <summary>Base64 of the text's UTF-16 little-endian bytes.</summary>
    public static string EncodeToBase64(string text) => Convert.ToBase64String(Encoding.Unicode.GetBytes(text ?? string.Empty));

    /// <summary>The text back from its Base64 form; throws on text that is not Base64 (the store catches it).</summary>
    public static string DecodeFromBase64(string base64) => Encoding.Unicode.GetString(Convert.FromBase64String(base64 ?? string.Empty));
}
