/*
 * Keeps each address and body in call order and reports success at once, inside Put, so a test
 * need not wait.
 */
namespace Kestrilon.Services.TeamChat;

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
