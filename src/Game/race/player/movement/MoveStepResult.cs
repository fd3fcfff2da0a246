using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Util;
using P = Kestrilon.Engine.Physics.Physics;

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
