using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The start parameter of the dead state: how the ragdoll flies and how long until the respawn.</summary>
public sealed class PlayerState_DeadParam
{
    public Vector3 ragdollSpeed;
    public float upSpeed;
    public float randomSpeed;
    public bool isRelative;
    public float duration;
}
