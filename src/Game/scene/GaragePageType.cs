namespace Kestrilon.Rollmoor.Scene;

/// <summary>The garage's pages.</summary>
public enum GaragePageType
{
    Character = 0,
    Board = 1,
    Upgrade = 2,
}
