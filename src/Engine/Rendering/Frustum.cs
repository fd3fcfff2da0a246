using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>The six planes of a camera's view volume in world space, for skipping what the camera cannot see.</summary>
public readonly struct Frustum
{
    // Each plane keeps the points with Dot(N, p) + D >= 0; the normals need not be unit length for a box test.
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The view volume of a perspective camera at a position and orientation (left-handed, looking along forward).</summary>
    public Frustum(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float tv = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        float th = tv * MathF.Max(aspect, 1e-6f);
        _left = Plane(forward * th + right, position, 0f);
        _right = Plane(forward * th - right, position, 0f);
        _bottom = Plane(forward * tv + up, position, 0f);
        _top = Plane(forward * tv - up, position, 0f);
        _near = Plane(forward, position, nearClip);
        _far = Plane(-forward, position, -farClip);
    }

    /// <summary>The view volume of a camera drawing into a picture of the given width over height.</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return new Frustum(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through, float offset) => new(normal, -Vector3.Dot(normal, through) - offset);

    /// <summary>False only when the world box lies wholly outside one of the planes (a box across a corner may pass).</summary>
    public bool Intersects(Vector3 center, Vector3 extents) =>
        Inside(_near, center, extents) && Inside(_far, center, extents) && Inside(_left, center, extents)
        && Inside(_right, center, extents) && Inside(_bottom, center, extents) && Inside(_top, center, extents);

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0f;

    /// <summary>The world box (centre and half sizes) around a local box carried by a local-to-world matrix.</summary>
    public static (Vector3 Center, Vector3 Extents) WorldBox(in Matrix4x4 localToWorld, Vector3 min, Vector3 max)
    {
        var c = Vector3.Transform((min + max) * 0.5f, localToWorld);
        var e = (max - min) * 0.5f;
        ref readonly var m = ref localToWorld;
        var w = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (c, w);
    }
}
