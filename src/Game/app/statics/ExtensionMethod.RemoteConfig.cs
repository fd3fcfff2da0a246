using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

public static partial class ExtensionMethod
{
    /// <summary>
    /// The remote-config value when it is an absolute https address, else empty text (with a warning for a value
    /// that is set but not https): links from remote config are only ever opened over https.
    /// </summary>
    public static string RemoteConfigAsHttpsUrl(this string key)
    {
        var text = key.RemoteConfigAsString();
        if (text.IsNullOrEmpty())
        {
            return string.Empty;
        }
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
        {
            return text;
        }
        Log.Warning("Remote config " + key + " holds an address that is not https; it is not opened.");
        return string.Empty;
    }

    /// <summary>True when the text is an absolute https address, the only kind of outside link the game opens.</summary>
    public static bool IsHttpsUrl(string? text) =>
        !string.IsNullOrEmpty(text) && Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
}
