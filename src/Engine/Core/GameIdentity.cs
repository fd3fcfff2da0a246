namespace Kestrilon.Engine.Core;

/// <summary>
/// Who the running game is, as the engine needs to know it: the name on the window, the maker and data folder name
/// that make the per-user data path, the environment variable that moves that folder, and the app identifier.
/// The game hands it over at start-up with <see cref="Use"/>; the engine itself names no game.
/// </summary>
public sealed record GameIdentity(string Name, string Maker, string DataFolderName, string DataFolderVariable, string AppIdentifier)
{
    /// <summary>The identity an engine run has before a game named itself (tools and engine tests).</summary>
    public static GameIdentity Unnamed { get; } = new("Untitled", "Unknown", "Untitled", "GAME_DATA_DIR", "app.untitled");

    private static GameIdentity _current = Unnamed;

    /// <summary>The identity of the game this process runs.</summary>
    public static GameIdentity Current => Volatile.Read(ref _current);

    /// <summary>Names the game this process runs; one process runs one game, so this is configuration, not state.</summary>
    public static void Use(GameIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        Volatile.Write(ref _current, identity);
    }
}
