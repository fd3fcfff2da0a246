/*
 * Carries one racer's share of a contact, as worked out by PlayerCollider.CalculateCollision,
 * which sends each of the two racers its own recycled instance with the direction reversed.
 */
using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

public sealed class PushedByPlayerParam : PlayerCollisionParam
{
    private static readonly ParamRing<PushedByPlayerParam> _ring = new(() => new PushedByPlayerParam(default, default, default));

    public PushedByPlayerParam(Vector3 directionToOther, Vector3 velocityChange, float otherWeight)
    {
        DirectionToOther = directionToOther;
        VelocityChange = velocityChange;
        OtherWeight = otherWeight;
    }

    public Vector3 DirectionToOther { get; private set; }
    /// <summary>
    /// With equal weights, a racer moving at 10 towards a still one gets a change of -10 along the
    /// direction between them, and the other gets +10.
    /// </summary>
    public Vector3 VelocityChange { get; private set; }
    public float OtherWeight { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PushedByPlayerParam Get(Vector3 directionToOther, Vector3 velocityChange, float otherWeight)
    {
        var p = _ring.Next();
        // This is zero when the two racers' positions practically coincide.
        p.DirectionToOther = directionToOther;
        p.VelocityChange = velocityChange;
        p.OtherWeight = otherWeight;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"PushedByPlayerParam({DirectionToOther}, {VelocityChange}, {OtherWeight})";
}
