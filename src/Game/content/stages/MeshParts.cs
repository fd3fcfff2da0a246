using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>Primitive meshes posed and coloured into one vertex-coloured mesh, so a small model is one draw.</summary>
internal sealed class MeshParts
{
    // The riders' builder does the merging; this keeps the scenery's position, rotation and scale way of placing parts.
    private readonly Race.ShapeMesh _shape = new();

    public MeshParts Add(Mesh part, Color color, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        _shape.Add(part, m, color);
        return this;
    }

    public Mesh ToMesh(string name) => _shape.Build(name);
}
