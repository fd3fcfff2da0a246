namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The scene actions the tuning panel forwards to the stage scene.</summary>
public enum Cheat_MainSceneActionType
{
    Restart = 0,
    GoToNextLevel = 1,
    Finish = 2,
    UpgradeSkin = 3,
}
