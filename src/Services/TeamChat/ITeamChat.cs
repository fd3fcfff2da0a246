namespace Kestrilon.Services.TeamChat;

/// <summary>The team-chat service of developer error reports: form posts to its methods, answered with the response body.</summary>
public interface ITeamChat
{
    /// <summary>Posts a form to a method (e.g. "chat.postMessage"); the callback gets the body, or null on a transport error.</summary>
    void Post(string method, IReadOnlyList<KeyValuePair<string, string>> form, Action<string?> onResponse);

    /// <summary>Posts a form with a file (e.g. "files.upload").</summary>
    void Upload(string method, IReadOnlyList<KeyValuePair<string, string>> form, string filePath, string fileName, string contentType, Action<string?> onResponse);
}
