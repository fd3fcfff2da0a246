using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrilon.Engine.Rendering;

/// <summary>Generated meshes: boxes, spheres and planes, centred on the origin. Triangles wind clockwise seen from the front.</summary>
public static partial class MeshBuilder
{
    /// <summary>A box of the given size with flat faces.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var idx = new List<int>(36);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int start = verts.Count;
            var c = n * Vector3.Abs(h);
            var du = u * Vector3.Abs(h);
            var dv = v * Vector3.Abs(h);
            verts.Add(c - du - dv);
            verts.Add(c - du + dv);
            verts.Add(c + du + dv);
            verts.Add(c + du - dv);
            for (int i = 0; i < 4; i++)
            {
                norms.Add(n);
            }
            uvs.Add(new Vector2(0, 0));
            uvs.Add(new Vector2(0, 1));
            uvs.Add(new Vector2(1, 1));
            uvs.Add(new Vector2(1, 0));
            idx.Add(start);
            idx.Add(start + 1);
            idx.Add(start + 2);
            idx.Add(start);
            idx.Add(start + 2);
            idx.Add(start + 3);
        }
        // u runs to the viewer's right when the face is seen from outside: cross(v, -n) in the left-handed frame.
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), FixWinding(verts, norms, idx), norms.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        var idx = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s;
                int b = a + row;
                idx.Add(a);
                idx.Add(a + 1);
                idx.Add(b);
                idx.Add(a + 1);
                idx.Add(b + 1);
                idx.Add(b);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), FixWinding(verts, norms, idx), norms.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>A flat plane on x/z facing +y, of the given size, split into cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, string name = "Plane")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                verts.Add(new Vector3((x / (float)cellsX - 0.5f) * width, 0f, (z / (float)cellsZ - 0.5f) * depth));
                norms.Add(Vector3.UnitY);
                uvs.Add(new Vector2(x / (float)cellsX, z / (float)cellsZ));
            }
        }
        var idx = new List<int>();
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * row + x;
                idx.Add(a);
                idx.Add(a + row);
                idx.Add(a + row + 1);
                idx.Add(a);
                idx.Add(a + row + 1);
                idx.Add(a + 1);
            }
        }
        var mesh = new Mesh(name);
        mesh.Set(verts.ToArray(), FixWinding(verts, norms, idx), norms.ToArray(), uvs.ToArray());
        return mesh;
    }

    /// <summary>
    /// Orders each triangle so that (b - a) x (c - a) agrees with its vertex normals; generators then need not get the
    /// winding right by hand, and every mesh winds one way for the backend.
    /// </summary>
    public static int[] FixWinding(List<Vector3> verts, List<Vector3> norms, List<int> idx)
    {
        ArgumentNullException.ThrowIfNull(idx);
        var result = idx.ToArray();
        FixWinding(CollectionsMarshal.AsSpan(verts), CollectionsMarshal.AsSpan(norms), result);
        return result;
    }

    /// <summary>Orders each triangle of idx in place so that (b - a) x (c - a) agrees with its vertex normals.</summary>
    public static void FixWinding(ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector3> norms, Span<int> idx)
    {
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = verts[idx[i]];
            var b = verts[idx[i + 1]];
            var c = verts[idx[i + 2]];
            var n = norms[idx[i]] + norms[idx[i + 1]] + norms[idx[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f)
            {
                (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
            }
        }
    }
}
