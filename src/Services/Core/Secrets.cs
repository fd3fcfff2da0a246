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

    /// <summary>Whether a secret was given, without any of its characters: for secrets that must not leak even in part.</summary>
    public static string Presence(string? secret) => string.IsNullOrEmpty(secret) ? "(none)" : "(set)";
}
