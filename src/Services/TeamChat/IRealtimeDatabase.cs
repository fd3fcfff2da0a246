namespace Kestrilon.Services.TeamChat;

/// <summary>The developer realtime database: HTTP PUTs of small bodies to addresses under its base address.</summary>
public interface IRealtimeDatabase
{
    /// <summary>Writes body at the address; the callback (optional) gets whether it was stored.</summary>
    void Put(string address, string body, Action<bool>? onDone = null);
}
