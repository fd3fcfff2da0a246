namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The bones of a rider, flat under its rig so that each can become a free rigid body of the ragdoll.</summary>
public enum RiderBone
{
    Hips = 0,
    Spine = 1,
    Head = 2,
    UpperArmL = 3,
    LowerArmL = 4,
    UpperArmR = 5,
    LowerArmR = 6,
    UpperLegL = 7,
    LowerLegL = 8,
    UpperLegR = 9,
    LowerLegR = 10,
}
