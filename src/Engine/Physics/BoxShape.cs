/*
 * Gives Geometry's segment-to-convex distance test an oriented box through its closest-point
 * query.
 */
using System.Numerics;

namespace Kestrilon.Engine.Physics;

internal readonly struct BoxShape(Vector3 centre, Quaternion rot, Vector3 half) : IClosestPoint
{
    public Vector3 Closest(Vector3 p) => Geometry.ClosestPointBox(p, centre, rot, half);
}
