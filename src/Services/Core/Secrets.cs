namespace Kestrilon.Services;

/// <summary>Masks keys, tokens and ids for log lines and event files: the clear text is never written.</summary>
public static class Secrets
{
    /// <summary>"(none)" for empty, "****" for short texts, else the first four characters, an ellipsis and the length.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return "(none)";
        }
        if (secret.Length <= 8)
        {
            return "****";
        }
        return string.Concat(secret.AsSpan(0, 4), "…(", secret.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " chars)");
    }

    /// <summary>
    /// A stable, non-reversible tag for ids from settings (ad units, slots, event tokens, channels): the same id always
    /// gives the same "id#xxxxxxxx", so event files can tell ids apart without holding them.
    /// </summary>
    public static string Fingerprint(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "(none)";
        }
        Span<byte> hash = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(id), hash);
        return "id#" + Convert.ToHexStringLower(hash[..4]);
    }

    /// <summary>Whether a secret was given, without any of its characters: for secrets that must not leak even in part.</summary>
    public static string Presence(string? secret) => string.IsNullOrEmpty(secret) ? "(none)" : "(set)";
}
