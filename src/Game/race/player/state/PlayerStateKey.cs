namespace Kestrilon.Rollmoor.Race;

/// <summary>The states of a racer.</summary>
public enum PlayerStateKey
{
    Waiting = 0,
    Racing = 1,
    Shortcut = 2,
    Finish = 3,
    Dead = 4,
}
