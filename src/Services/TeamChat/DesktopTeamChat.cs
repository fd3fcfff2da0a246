using System.Globalization;

namespace Kestrilon.Services.TeamChat;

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
