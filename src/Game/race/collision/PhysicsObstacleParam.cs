/*
 * Carries a struck obstacle and a slow amount to a racer in a recycled instance. Get fills the
 * next ring slot, and PlayerCollider.NotifyCollision calls Forget once the handlers return, so
 * Obstacle is readable only during the call.
 */
namespace Kestrilon.Rollmoor.Race;

public sealed class PhysicsObstacleParam : PlayerCollisionParam
{
    private static readonly ParamRing<PhysicsObstacleParam> _ring = new(() => new PhysicsObstacleParam(null!, default));

    public PhysicsObstacleParam(IPhysicsObstacle obstacle, float slowAmount)
    {
        Obstacle = obstacle;
        SlowAmount = slowAmount;
    }

    public IPhysicsObstacle Obstacle { get; private set; }
    public float SlowAmount { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PhysicsObstacleParam Get(IPhysicsObstacle obstacle, float slowAmount)
    {
        var p = _ring.Next();
        p.Obstacle = obstacle;
        p.SlowAmount = slowAmount;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    /// <summary>
    /// The static ring outlives the stage, so a slot still pointing at the obstacle would keep it
    /// in memory.
    /// </summary>
    internal override void Forget() => Obstacle = null!;

    public override string ToString() => $"PhysicsObstacleParam({SlowAmount})";
}
