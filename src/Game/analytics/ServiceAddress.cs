using System.Net;
using System.Text;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>
/// The rules every outside address of the telemetry layer follows: only https leaves the machine (plain http is let
/// through for a loopback host alone, which never leaves it), and a reply is read up to a fixed size.
/// </summary>
public static class ServiceAddress
{
    /// <summary>The most bytes of a reply that are read; a longer reply is refused.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    /// <summary>The address as an absolute https (or loopback http) URI; false with the reason otherwise.</summary>
    public static bool TryParse(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "no address is set";
            return false;
        }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed))
        {
            reason = "'" + address + "' is no absolute address";
            return false;
        }
        bool secure = parsed.Scheme == Uri.UriSchemeHttps;
        bool loopback = parsed.Scheme == Uri.UriSchemeHttp && (parsed.IsLoopback || (IPAddress.TryParse(parsed.Host, out var ip) && IPAddress.IsLoopback(ip)));
        if (!secure && !loopback)
        {
            reason = "'" + parsed.Scheme + "' addresses are refused; only https is used";
            return false;
        }
        uri = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>Reads a reply body as UTF-8 text, throwing when it holds more than <see cref="MaxReplyBytes"/>.</summary>
    public static string ReadCapped(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength is > MaxReplyBytes)
        {
            throw new InvalidDataException("the reply is larger than " + (MaxReplyBytes / 1024) + " KB");
        }
        using var stream = content.ReadAsStream(token);
        var buffer = new byte[MaxReplyBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        if (total > MaxReplyBytes)
        {
            throw new InvalidDataException("the reply is larger than " + (MaxReplyBytes / 1024) + " KB");
        }
        return Encoding.UTF8.GetString(buffer, 0, total);
    }
}
