/*
 * Adapts three corners to IClosestPoint by passing each query to Geometry.ClosestPointTriangle.
 */
using System.Numerics;

namespace Kestrilon.Engine.Physics;

internal readonly struct TriangleShape(Vector3 a, Vector3 b, Vector3 c) : IClosestPoint
{
    public Vector3 Closest(Vector3 p) => Geometry.ClosestPointTriangle(p, a, b, c);
}
