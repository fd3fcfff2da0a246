using System.Text;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.TeamChat;

/// <summary>
/// The desktop stand-in of the realtime database: a PUT becomes the file "sdk/realtime_db/&lt;path of the address&gt;"
/// (the address's path only, each segment reduced to letters, digits, "_", "-" and "."), and a JSON line.
/// </summary>
public sealed class DesktopRealtimeDatabase : StandIn, IRealtimeDatabase
{
    public const string Folder = "sdk/realtime_db";

    public DesktopRealtimeDatabase() : base("realtime_db")
    {
    }

    /// <summary>The data-folder file an address is stored in, or null when nothing usable is left of it.</summary>
    public static string? FileFor(string address)
    {
        var path = Uri.TryCreate(address, UriKind.Absolute, out var uri) && !uri.IsFile ? uri.AbsolutePath : address ?? string.Empty;
        var sb = new StringBuilder(Folder);
        int segments = 0;
        foreach (var raw in path.Split('/', '\\'))
        {
            var seg = Clean(Uri.UnescapeDataString(raw));
            if (seg.Length == 0 || seg.Trim('.').Length == 0)
            {
                continue;
            }
            sb.Append('/').Append(seg);
            segments++;
        }
        return segments == 0 ? null : DataFolder.GetFilePath(sb.ToString());
    }

    // An address may carry an auth token in its query; it never reaches the file.
    private static string WithoutQuery(string address)
    {
        int q = (address ?? string.Empty).IndexOf('?');
        return q < 0 ? address ?? string.Empty : address![..q] + "?…";
    }

    private static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    public void Put(string address, string body, Action<bool>? onDone = null)
    {
        var file = FileFor(address);
        bool ok = file is not null && SafeFileWriter.WriteAllText(file, body ?? string.Empty);
        if (file is null)
        {
            Log.Error($"[realtime-database stand-in] the address '{address}' names no path; the write is dropped.");
        }
        using (var l = Events.Line(nameof(Put)))
        {
            l.W.WriteString("address", WithoutQuery(address));
            l.W.WriteString("body", body);
            l.W.WriteBoolean("stored", ok);
        }
        if (onDone is not null)
        {
            Deliveries.Post(() => onDone(ok));
        }
    }
}
