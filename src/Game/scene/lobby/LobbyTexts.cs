namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>The lobby's few composed texts.</summary>
public static class LobbyTexts
{
    /// <summary>"LEVEL" followed directly by the unlock stage.</summary>
    public static string UnlockText(int unlockStage) => "LEVEL" + unlockStage.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
