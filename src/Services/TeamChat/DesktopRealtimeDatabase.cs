using System.Globalization;
using System.Text;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.TeamChat;

/// <summary>The team-chat service of developer error reports: form posts to its methods, answered with the response body.</summary>
public interface ITeamChat
{
    /// <summary>Posts a form to a method (e.g. "chat.postMessage"); the callback gets the body, or null on a transport error.</summary>
    void Post(string method, IReadOnlyList<KeyValuePair<string, string>> form, Action<string?> onResponse);

    /// <summary>Posts a form with a file (e.g. "files.upload").</summary>
    void Upload(string method, IReadOnlyList<KeyValuePair<string, string>> form, string filePath, string fileName, string contentType, Action<string?> onResponse);
}

/// <summary>The developer realtime database: HTTP PUTs of small bodies to addresses under its base address.</summary>
public interface IRealtimeDatabase
{
    /// <summary>Writes body at the address; the callback (optional) gets whether it was stored.</summary>
    void Put(string address, string body, Action<bool>? onDone = null);
}

/// <summary>The recording fake of the chat service: posts are kept; every answer is <see cref="NextResponse"/>.</summary>
public sealed class FakeTeamChat : CallRecorder, ITeamChat
{
    public List<(string Method, Dictionary<string, string> Form, string? File)> Posts { get; } = new();

    /// <summary>The body every call answers with, synchronously; null simulates a transport error.</summary>
    public string? NextResponse { get; set; } = "{\"ok\":true,\"ts\":\"1.0001\"}";

    public void Post(string method, IReadOnlyList<KeyValuePair<string, string>> form, Action<string?> onResponse)
    {
        Record(nameof(Post), method);
        Posts.Add((method, new Dictionary<string, string>(form), null));
        onResponse(NextResponse);
    }

    public void Upload(string method, IReadOnlyList<KeyValuePair<string, string>> form, string filePath, string fileName, string contentType, Action<string?> onResponse)
    {
        Record(nameof(Upload), method, fileName);
        Posts.Add((method, new Dictionary<string, string>(form), fileName));
        onResponse(NextResponse);
    }
}

/// <summary>The recording fake of the realtime database.</summary>
public sealed class FakeRealtimeDatabase : CallRecorder, IRealtimeDatabase
{
    public List<(string Address, string Body)> Puts { get; } = new();

    public void Put(string address, string body, Action<bool>? onDone = null)
    {
        Record(nameof(Put), address);
        Puts.Add((address, body));
        onDone?.Invoke(true);
    }
}

/// <summary>
/// The desktop stand-in of the chat service: no network. Every post is a JSON line in "teamchat.jsonl" (the token
/// masked) and answers on the next frame with {"ok":true,"ts":…}, a new thread id per post.
/// </summary>
public sealed class DesktopTeamChat : StandIn, ITeamChat
{
    private long _ts = 1;

    public DesktopTeamChat() : base("teamchat")
    {
    }

    public void Post(string method, IReadOnlyList<KeyValuePair<string, string>> form, Action<string?> onResponse) => Write(method, form, null, onResponse);

    public void Upload(string method, IReadOnlyList<KeyValuePair<string, string>> form, string filePath, string fileName, string contentType, Action<string?> onResponse)
    {
        long size = File.Exists(filePath) ? new FileInfo(filePath).Length : -1;
        Write(method, form, fileName + " (" + contentType + ", " + size.ToString(CultureInfo.InvariantCulture) + " bytes)", onResponse);
    }

    private void Write(string method, IReadOnlyList<KeyValuePair<string, string>> form, string? file, Action<string?> onResponse)
    {
        using (var l = Events.Line(method))
        {
            l.W.WriteStartObject("form");
            foreach (var kv in form)
            {
                l.W.WriteString(kv.Key, kv.Key switch { "token" => Secrets.Mask(kv.Value), "channel" or "channels" => Secrets.Fingerprint(kv.Value), _ => kv.Value });
            }
            l.W.WriteEndObject();
            if (file is not null)
            {
                l.W.WriteString("file", file);
            }
        }
        var body = "{\"ok\":true,\"ts\":\"" + (1700000000 + _ts++).ToString(CultureInfo.InvariantCulture) + ".000100\"}";
        Deliveries.Post(() => onResponse(body));
    }
}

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
