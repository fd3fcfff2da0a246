using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Builds one vertex-coloured mesh out of placed primitives, so a body part of several colours costs one draw.
/// </summary>
public sealed class ShapeMesh
{
    private readonly List<Vector3> _verts = new();
    private readonly List<Vector3> _norms = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    private static Mesh? _sphere;
    private static Mesh? _capsule;
    private static Mesh? _cube;
    private static Mesh? _cylinder;
    private static Mesh? _cone;
    private static Mesh? _coarseSphere;
    private static Mesh? _coarseCapsule;
    private static Mesh? _coarseCylinder;
    private static Mesh? _coarseCone;

    private readonly bool _coarse;

    /// <summary>An empty model; a coarse one builds its balls, cylinders, cones and limbs of fewer facets, for far away.</summary>
    public ShapeMesh(bool coarse = false) => _coarse = coarse;

    private Mesh UnitSphere => _coarse ? SharedArt.Once(ref _coarseSphere, static () => MeshBuilder.Sphere(0.5f, 8, 4)) : SharedArt.Once(ref _sphere, static () => MeshBuilder.Sphere(0.5f, 12, 7));
    private static Mesh UnitCube => SharedArt.Once(ref _cube, static () => MeshBuilder.Box(Vector3.One));
    private Mesh UnitCylinder => _coarse ? SharedArt.Once(ref _coarseCylinder, static () => MeshBuilder.Cylinder(0.5f, 1f, 8)) : SharedArt.Once(ref _cylinder, static () => MeshBuilder.Cylinder(0.5f, 1f, 12));
    private Mesh UnitCone => _coarse ? SharedArt.Once(ref _coarseCone, static () => MeshBuilder.Cone(0.5f, 1f, 8)) : SharedArt.Once(ref _cone, static () => MeshBuilder.Cone(0.5f, 1f, 12));
    private Mesh UnitCapsule => _coarse ? SharedArt.Once(ref _coarseCapsule, static () => MeshBuilder.Capsule(0.5f, 2f, 6, 2)) : SharedArt.Once(ref _capsule, static () => MeshBuilder.Capsule(0.5f, 2f, 10, 3));

    public int VertexCount => _verts.Count;

    /// <summary>Adds a primitive under a transform, in one colour.</summary>
    public ShapeMesh Add(Mesh primitive, Matrix4x4 transform, Color color)
    {
        AddPlaced(primitive, transform, color, false);
        // A mirrored placement turns the winding around; flip it back so the faces stay outward.
        if (transform.GetDeterminant() < 0f)
        {
            for (int i = _indices.Count - primitive.Indices.Length; i < _indices.Count; i += 3)
            {
                (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
            }
        }
        return this;
    }

    /// <summary>An ellipsoid of the given size (diameters) at a point, turned by Euler degrees.</summary>
    public ShapeMesh Ball(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) => Add(UnitSphere, Place(centre, size, euler), color);

    /// <summary>A box of the given size at a point.</summary>
    public ShapeMesh Box(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) => Add(UnitCube, Place(centre, size, euler), color);

    /// <summary>A cylinder (diameter x/z, height y) at a point.</summary>
    public ShapeMesh Cylinder(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) => Add(UnitCylinder, Place(centre, size, euler), color);

    /// <summary>A cone (base diameter x/z, height y, apex up) at a point.</summary>
    public ShapeMesh Cone(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) => Add(UnitCone, Place(centre, size, euler), color);

    /// <summary>A rounded limb from a to b of the given thickness.</summary>
    public ShapeMesh Limb(Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f)
        {
            return Ball(a, new Vector3(thickness), color);
        }
        var capsule = UnitCapsule;
        // The unit capsule is 2 long and 1 wide: scale it to the limb, then turn y onto the limb's direction.
        var scale = Matrix4x4.CreateScale(thickness, (len + thickness) * 0.5f, thickness);
        var turn = Matrix4x4.CreateFromQuaternion(FromTo(Vector3.UnitY, d / len));
        return Add(capsule, scale * turn * Matrix4x4.CreateTranslation((a + b) * 0.5f), color);
    }

    private static Matrix4x4 Place(Vector3 centre, Vector3 size, Vector3 euler) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(centre);

    /// <summary>The shortest rotation taking direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>
    /// Adds a vertex-coloured mesh under a transform (white where it has no colours), its triangles as they are; the
    /// vertices go straight into this model, so merging many pieces makes no copy of each.
    /// </summary>
    public ShapeMesh AddColoured(Mesh mesh, Matrix4x4 transform)
    {
        AddPlaced(mesh, transform, Color.White, true);
        return this;
    }

    // The mesh's vertices moved by the transform, its normals turned by the inverse transpose, in one colour or in its
    // own vertex colours (the colour where it has none), and its triangles after them.
    private void AddPlaced(Mesh mesh, Matrix4x4 transform, Color color, bool vertexColours)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int start = _verts.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = vertexColours ? mesh.Colors : null;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < v.Length; i++)
        {
            _verts.Add(Vector3.Transform(v[i], transform));
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
            _norms.Add(nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY);
            _colors.Add(c is not null && i < c.Length ? (Color)c[i] : color);
        }
        foreach (var i in mesh.Indices)
        {
            _indices.Add(start + i);
        }
    }

    /// <summary>Empties the model and keeps its room, so the next model built in it grows no lists again.</summary>
    public void Clear()
    {
        _verts.Clear();
        _norms.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>Adds raw triangles (already placed) in one colour.</summary>
    public ShapeMesh AddTriangles(IReadOnlyList<Vector3> verts, IReadOnlyList<Vector3> normals, IReadOnlyList<int> indices, IReadOnlyList<Color> colors)
    {
        int start = _verts.Count;
        for (int i = 0; i < verts.Count; i++)
        {
            _verts.Add(verts[i]);
            _norms.Add(normals[i]);
            _colors.Add(colors[i]);
        }
        foreach (var i in indices)
        {
            _indices.Add(start + i);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_verts.ToArray(), MeshBuilder.FixWinding(_verts, _norms, _indices), _norms.ToArray(), null, _colors.ToArray());
        return mesh;
    }
}
