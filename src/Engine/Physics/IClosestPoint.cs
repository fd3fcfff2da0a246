using System.Numerics;

namespace Kestrilon.Engine.Physics;

/// <summary>A convex shape that answers its closest point to a query point.</summary>
internal interface IClosestPoint
{
    Vector3 Closest(Vector3 p);
}
