namespace Kestrilon.Services.TeamChat;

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
