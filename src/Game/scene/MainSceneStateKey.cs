namespace Kestrilon.Rollmoor.Scene;

/// <summary>The eight steps of a stage.</summary>
public enum MainSceneStateKey
{
    Preload = 0,
    Lobby = 1,
    Ingame = 2,
    Pause = 3,
    Result = 4,
    WaitNextLevel = 5,
    Garage = 6,
    ResultGarage = 7,
}
