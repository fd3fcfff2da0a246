using System.Numerics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>A way of moving a racer through one physics step (road and air physics, or riding a bridge).</summary>
public interface IMovementCalculator
{
    /// <summary>Moves the body from a pose, direction and speed through one step.</summary>
    MoveResult CalculateMovement(Vector3 position, Vector3 velocityDirection, float speed, IReadOnlyMoveParamCollection param, float deltaTime, bool isDebug);
}
