using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>An obstacle that flies off when a racer hits it.</summary>
public interface IPhysicsObstacle
{
    /// <summary>Launches the obstacle's pieces away from the racer.</summary>
    void Push(Vector3 position, Vector3 playerForwardDirection, Vector3 playerUpDirection, float playerOriginalSpeed);
}
