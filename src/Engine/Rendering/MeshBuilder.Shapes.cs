using System.Numerics;

namespace Kestrilon.Engine.Rendering;

/// <summary>Generated meshes: capsules, cones, cylinders (all standing on y, centred on the origin) and ribbons along polylines.</summary>
public static partial class MeshBuilder
{
    /// <summary>A capsule standing on y: total height includes the two hemispherical caps (clamped to at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        // Rows run from the top pole to the bottom pole; the two equator rows are the ends of the straight part.
        int rows = capRings * 2 + 1;
        float total = half * 2f + radius * 2f;
        for (int r = 0; r <= rows; r++)
        {
            bool top = r <= capRings;
            int ringIndex = top ? r : r - 1;
            float phi = MathF.PI * ringIndex / (capRings * 2);
            float centreY = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var p = n * radius + new Vector3(0f, centreY, 0f);
                verts.Add(p);
                norms.Add(n);
                uvs.Add(new Vector2((float)s / segments, total > 0f ? (p.Y + total * 0.5f) / total : 0f));
            }
        }
        var idx = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                int b = a + row;
                AddQuad(idx, a, a + 1, b + 1, b);
            }
        }
        return Finish(name, verts, norms, uvs, idx);
    }

    /// <summary>A cylinder standing on y with caps, of the given radius and height.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>A cone standing on y: base of the given radius at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone") =>
        Frustum(radius, 0f, height, segments, name);

    /// <summary>A capped frustum standing on y from bottom radius to top radius (a top radius of 0 is a cone).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 24, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<int>();
        // The side's normal tilts by the slope so that cones shade smoothly.
        float slope = height > 0f ? (bottomRadius - topRadius) / height : 0f;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            float sx = MathF.Sin(theta);
            float cz = MathF.Cos(theta);
            var n = Vector3.Normalize(new Vector3(sx, slope, cz));
            verts.Add(new Vector3(sx * bottomRadius, -h, cz * bottomRadius));
            norms.Add(n);
            uvs.Add(new Vector2((float)s / segments, 0f));
            verts.Add(new Vector3(sx * topRadius, h, cz * topRadius));
            norms.Add(n);
            uvs.Add(new Vector2((float)s / segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            AddQuad(idx, a, a + 2, a + 3, a + 1);
        }
        Cap(verts, norms, uvs, idx, bottomRadius, -h, -1f, segments);
        if (topRadius > 0f)
        {
            Cap(verts, norms, uvs, idx, topRadius, h, 1f, segments);
        }
        return Finish(name, verts, norms, uvs, idx);
    }

    /// <summary>
    /// A flat strip along a polyline: each point gets its own width across the strip, measured perpendicular to the path
    /// and to <paramref name="up"/> (y when not given). UV u runs 0..1 across, v is the distance along the path divided by
    /// <paramref name="uvLength"/>, so a texture repeats every uvLength metres.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> points, IReadOnlyList<float> widths, Vector3? up = null, float uvLength = 1f, string name = "Ribbon")
    {
        var mesh = new Mesh(name);
        if (points.Count < 2)
        {
            mesh.Set([], []);
            return mesh;
        }
        var upAxis = up ?? Vector3.UnitY;
        var verts = new List<Vector3>(points.Count * 2);
        var norms = new List<Vector3>(points.Count * 2);
        var uvs = new List<Vector2>(points.Count * 2);
        var idx = new List<int>((points.Count - 1) * 6);
        float distance = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (i > 0)
            {
                distance += Vector3.Distance(points[i - 1], p);
            }
            var tangent = RibbonTangent(points, i);
            // Left-handed frame: up x forward points right.
            var right = Vector3.Cross(upAxis, tangent);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            var normal = Vector3.Normalize(Vector3.Cross(tangent, right));
            float w = widths.Count == 0 ? 1f : widths[Math.Min(i, widths.Count - 1)];
            float v = uvLength > 0f ? distance / uvLength : distance;
            verts.Add(p - right * (w * 0.5f));
            verts.Add(p + right * (w * 0.5f));
            norms.Add(normal);
            norms.Add(normal);
            uvs.Add(new Vector2(0f, v));
            uvs.Add(new Vector2(1f, v));
            if (i > 0)
            {
                int a = (i - 1) * 2;
                AddQuad(idx, a, a + 1, a + 3, a + 2);
            }
        }
        mesh.Set(verts.ToArray(), FixWinding(verts, norms, idx), norms.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>The unit direction of a polyline at point i (the mean of its neighbouring segments).</summary>
    public static Vector3 RibbonTangent(IReadOnlyList<Vector3> points, int i)
    {
        var prev = points[Math.Max(0, i - 1)];
        var next = points[Math.Min(points.Count - 1, i + 1)];
        var d = next - prev;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static void Cap(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> idx, float radius, float y, float sign, int segments)
    {
        int centre = verts.Count;
        var n = new Vector3(0f, sign, 0f);
        verts.Add(new Vector3(0f, y, 0f));
        norms.Add(n);
        uvs.Add(new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            verts.Add(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius));
            norms.Add(n);
            uvs.Add(new Vector2(0.5f + MathF.Sin(theta) * 0.5f, 0.5f + MathF.Cos(theta) * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            idx.Add(centre);
            idx.Add(centre + 1 + s);
            idx.Add(centre + 2 + s);
        }
    }

    private static void AddQuad(List<int> idx, int a, int b, int c, int d)
    {
        idx.Add(a);
        idx.Add(b);
        idx.Add(c);
        idx.Add(a);
        idx.Add(c);
        idx.Add(d);
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> idx)
    {
        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), FixWinding(verts, norms, idx), norms.ToArray(), uvs.ToArray());
        return mesh;
    }
}
