namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Whether a vector is given in world space or in the racer's own space.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
