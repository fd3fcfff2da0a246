using System.Numerics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>What one sphere-cast move of a step answers.</summary>
public record struct MoveStepResult
{
    public Vector3 newPosition;
    public Vector3 newDirection;
    public float remainingDistance;
    public float speedFactor;
    public bool isContacting;
    public bool isContactingWall;
}
