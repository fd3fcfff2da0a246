using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// Writes meshes into one shared vertex buffer in world space, so that many small parts of one surface can be drawn
/// at once: positions moved by the part's matrix, normals by its inverse transpose, the tint folded into the vertex
/// colours, and indices offset to the part's first vertex.
/// </summary>
public static class MeshJoin
{
    /// <summary>
    /// Appends the mesh at baseVertex: three floats a position and a normal, four bytes a colour (opaque), and its
    /// triangles' indices plus baseVertex. The spans must hold the mesh's vertices and indices from their start.
    /// </summary>
    public static void Append(Mesh mesh, in Matrix4x4 model, Color tint, int baseVertex, Span<float> positions, Span<float> normals, Span<byte> colors, Span<ushort> indices)
    {
        var src = mesh.Vertices;
        var norms = mesh.Normals;
        var vertexColors = mesh.Colors;
        var idx = mesh.Indices;
        // A part scaled unevenly turns its normals by the inverse transpose; one that cannot be inverted keeps its own.
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        byte r = ToByte(tint.R), g = ToByte(tint.G), b = ToByte(tint.B);
        for (int i = 0; i < src.Length; i++)
        {
            var v = Vector3.Transform(src[i], model);
            var n = i < norms.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
            int p = i * 3;
            positions[p] = v.X;
            positions[p + 1] = v.Y;
            positions[p + 2] = v.Z;
            normals[p] = n.X;
            normals[p + 1] = n.Y;
            normals[p + 2] = n.Z;
            int q = i * 4;
            if (vertexColors is not null && i < vertexColors.Length)
            {
                Color c = vertexColors[i];
                colors[q] = ToByte(c.R * tint.R);
                colors[q + 1] = ToByte(c.G * tint.G);
                colors[q + 2] = ToByte(c.B * tint.B);
            }
            else
            {
                colors[q] = r;
                colors[q + 1] = g;
                colors[q + 2] = b;
            }
            colors[q + 3] = 255;
        }
        for (int i = 0; i < idx.Length; i++)
        {
            indices[i] = (ushort)(idx[i] + baseVertex);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
}
