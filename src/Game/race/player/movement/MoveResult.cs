using System.Numerics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>What one movement step answers.</summary>
public record struct MoveResult
{
    /// <summary>The new body position.</summary>
    public Vector3 position;

    /// <summary>The new unit direction of motion, zero when there is none.</summary>
    public Vector3 velocityDirection;

    /// <summary>The new speed, without the speed balance.</summary>
    public float speed;

    /// <summary>The body's target rotation.</summary>
    public Quaternion rotation;

    /// <summary>Whether the step ended on the ground.</summary>
    public bool isGrounded;

    /// <summary>Whether a wall was hit during the step.</summary>
    public bool isContactedWall;

    /// <summary>The ground probe's height above the ground.</summary>
    public float groundDistance;

    /// <summary>Whether the mover re-derives the steer angle from the new direction.</summary>
    public bool willChangeSteerAngle;
}
