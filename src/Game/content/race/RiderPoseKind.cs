namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The kinds of pose the rider's animator states stand for.</summary>
public enum RiderPoseKind
{
    Ride,
    RotateJump,
    Win1,
    Win2,
    Win3,
    Win4,
    Win5,
    Lose1,
    Lose2,
    Lose3,
    ShopIdle,
    GarageIdle,
}
