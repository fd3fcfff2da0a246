namespace Kestrilon.Rollmoor.Race;

/// <summary>Animations a trigger may ask a racer to play.</summary>
public enum PlayerAnimationType
{
    None = 0,
    RotateJump = 1,
    Finish = 2,
}
