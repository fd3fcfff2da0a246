using System.Numerics;

namespace Kestrilon.Engine.Paths;

/// <summary>One control point of a spline path, in the path object's local space.</summary>
public struct SplinePoint
{
    /// <summary>The point the curve passes through.</summary>
    public Vector3 Position;

    /// <summary>Bank about the forward axis in degrees on top of the base frame; positive lowers the right side (banks into a right turn).</summary>
    public float Roll;

    /// <summary>An authored up vector, used when the path's up mode is <see cref="SplineUpMode.Authored"/>.</summary>
    public Vector3 Up;

    /// <summary>A control point; a zero up is taken as world up.</summary>
    public SplinePoint(Vector3 position, float roll = 0f, Vector3 up = default)
    {
        Position = position;
        Roll = roll;
        Up = up;
    }
}
