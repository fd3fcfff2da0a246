using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Kestrilon.Engine.Paths;

namespace Kestrilon.Engine.Physics;

/// <summary>A convex shape that answers its closest point to a query point.</summary>
internal interface IClosestPoint
{
    Vector3 Closest(Vector3 p);
}
