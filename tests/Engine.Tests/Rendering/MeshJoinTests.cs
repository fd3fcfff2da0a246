/*
 * Tests MeshJoin.Append, which writes one mesh after another into shared arrays in world space,
 * and the opacity flag of a mesh's vertex colours. The joining test appends two slanted quads,
 * carries the vertex and index offsets from one to the next, and compares each part with values
 * worked out independently from its matrix and tint. A second pass over the finished triangles
 * then checks the normals against the faces.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Engine.Tests.Rendering;

public class MeshJoinTests
{
    // A slanted quad: its normal is neither an axis nor kept by an uneven scale.
    private static Mesh Slanted(Color[]? colors)
    {
        var mesh = new Mesh("Slanted");
        mesh.Set([new(0f, 0f, 0f), new(1f, 1f, 0f), new(1f, 1f, 1f), new(0f, 0f, 1f)], [0, 1, 2, 0, 2, 3], colors: colors);
        return mesh;
    }

    [Fact]
    public void JoinedPartsLieWhereTheirMatricesPutThemWithTurnedNormalsTintedColoursAndOffsetIndices()
    {
        var plain = Slanted(null);
        var coloured = Slanted([new(1f, 0.5f, 0f), new(0.2f, 0.4f, 0.6f), new(1f, 1f, 1f), new(0f, 0f, 0f)]);
        var parts = new (Mesh Mesh, Matrix4x4 Model, Color Tint)[]
        {
            (plain, Matrix4x4.CreateTranslation(3f, -1f, 2f), new Color(0.25f, 0.5f, 1f)),
            (coloured, Matrix4x4.CreateScale(2f, 0.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(-4f, 5f, 1f), new Color(0.5f, 1f, 1f)),
        };
        // Two quads of 4 vertices and 6 indices each fill the arrays exactly.
        var positions = new float[8 * 3];
        var normals = new float[8 * 3];
        var colors = new byte[8 * 4];
        var indices = new ushort[12];
        int verts = 0, idx = 0;
        foreach (var (mesh, model, tint) in parts)
        {
            // The second part is appended with verts = 4 and idx = 6, so its index 3 has to come
            // out as 7.
            MeshJoin.Append(mesh, model, tint, verts, positions.AsSpan(verts * 3), normals.AsSpan(verts * 3), colors.AsSpan(verts * 4), indices.AsSpan(idx));
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                int v = verts + i;
                var expected = Vector3.Transform(mesh.Vertices[i], model);
                Assert.True(Vector3.Distance(expected, new Vector3(positions[v * 3], positions[v * 3 + 1], positions[v * 3 + 2])) < 1e-4f, $"{mesh.Name} vertex {i}");
                Color c = mesh.Colors is { } vc ? vc[i] : Color.White;
                // For the first coloured vertex, red 1 * 0.5 and green 0.5 * 1 both give 128 and
                // blue gives 0.
                Assert.Equal(new byte[] { Byte(c.R * tint.R), Byte(c.G * tint.G), Byte(c.B * tint.B), 255 }, colors.AsSpan(v * 4, 4).ToArray());
            }
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                Assert.Equal(mesh.Indices[i] + verts, indices[idx + i]);
            }
            verts += mesh.Vertices.Length;
            idx += mesh.Indices.Length;
        }
        // Every joined triangle's normals stand square on it in world space, the unevenly scaled part's too.
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = At(positions, indices[t]);
            var e1 = At(positions, indices[t + 1]) - a;
            var e2 = At(positions, indices[t + 2]) - a;
            var face = Vector3.Normalize(Vector3.Cross(e1, e2));
            for (int k = 0; k < 3; k++)
            {
                var n = Vector3.Normalize(At(normals, indices[t + k]));
                // The sign is left open, the angle is not. Under the scale (2, 0.5, 3) the normal
                // (1, -1, 0) must become (0.5, -2, 0); scaled like a position it would be (2,
                // -0.5, 0), whose cosine with the right one is just 0.47.
                Assert.True(MathF.Abs(Vector3.Dot(n, face)) > 0.999f, $"triangle {t / 3}: normal {n} against face {face}");
            }
        }
    }

    /// <summary>
    /// Null means a mesh without colours, which counts as opaque. Otherwise one vertex of four
    /// carries the alpha, and 0.5 there is enough to clear the flag.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void OnlyMeshesWithOpaqueVertexColoursJoin(float? secondAlpha, bool opaque)
    {
        var colors = secondAlpha is { } a ? new Color[] { Color.White, new(1f, 1f, 1f, a), Color.White, Color.White } : null;
        var mesh = Slanted(colors);
        Assert.Equal(opaque, mesh.HasOpaqueColors);
        // Setting it anew with plain vertices makes it opaque again.
        mesh.Set(mesh.Vertices, mesh.Indices);
        Assert.True(mesh.HasOpaqueColors);
    }

    private static Vector3 At(float[] values, int vertex) => new(values[vertex * 3], values[vertex * 3 + 1], values[vertex * 3 + 2]);

    /// <summary>
    /// Adding 0.5 before the cast, which cuts off, rounds to nearest: 0.25 gives 64.25 and so 64.
    /// The clamp keeps 1, which reaches 255.5, within a byte.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
}
