/*
 * Tests mesh building, vertex colour storage, quality levels and render texture sizes, each
 * through its public results. The mesh tests build small shapes and check them by geometry:
 * bounds, winding, widths and normals. The quality test works on static settings that also drive
 * Time, so it runs inside a HeadlessHost and its calls build on one another.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.Rendering;

public class MeshAndQualityTests
{
    public static TheoryData<string, float> Shapes => new()
    {
        { "capsule", 2f },
        { "cylinder", 2f },
        { "cone", 2f },
    };

    /// <summary>
    /// Every shape has radius 0.5 and full height 2, which gives the width of 1 and the height the
    /// test expects. A name not listed here builds a cone.
    /// </summary>
    private static Mesh Build(string kind) => kind switch
    {
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 12, 4),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        _ => MeshBuilder.Cone(0.5f, 2f, 12),
    };

    // A vertex colour, the bytes the mesh keeps of it (rounded, clamped) and whether a mesh of it counts as opaque.
    public static TheoryData<Color, byte[], bool> VertexColours => new()
    {
        { new Color(0.42f, 0.28f, 0.16f, 1f), [107, 71, 41, 255], true },
        { new Color(0.8f, 0.002f, 1.5f, 0.999f), [204, 1, 255, 255], true },
        { new Color(-0.2f, 1f, 0.5f, 0.5f), [0, 255, 128, 128], false },
        { new Color(1f, 1f, 1f, 0.99f), [255, 255, 255, 252], false },
    };

    /// <summary>
    /// Bytes are value * 255, rounded and clamped: 0.002 gives 0.51 and so 1, and 1.5 stops at 255.
    /// Opacity agrees with the stored byte, not the float: alpha 0.999 gives 254.7, kept as 255 and
    /// opaque, while 0.99 gives 252 and is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(VertexColours))]
    public void AMeshKeepsItsVertexColoursAsTheBytesTheGpuTakes(Color colour, byte[] bytes, bool opaque)
    {
        var mesh = new Mesh("Coloured");
        var white = Color.White;
        // The colour under test sits between two whites, so a single translucent vertex must be
        // enough to make the mesh not opaque.
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], null, null, [white, colour, white]);
        var kept = mesh.Colors![1];
        Assert.Equal(bytes, new[] { kept.R, kept.G, kept.B, kept.A });
        Assert.Equal(new Color32(255, 255, 255, 255), mesh.Colors[0]);
        Assert.Equal(opaque, mesh.HasOpaqueColors);
        // No colours given: none kept, and the mesh is opaque.
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Null(mesh.Colors);
        Assert.True(mesh.HasOpaqueColors);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesHaveTheirHeightAndFaceOutwards(string kind, float height)
    {
        var mesh = Build(kind);
        Assert.Equal(height, mesh.BoundsMax.Y - mesh.BoundsMin.Y, 3);
        Assert.Equal(1f, mesh.BoundsMax.X - mesh.BoundsMin.X, 2);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product follows the winding. The shapes are convex around the origin, so a
            // triangle facing outwards points the same way as its own centre seen from there.
            var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            var centre = (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f;
            // A triangle collapsed to a line or point has no direction to test, so it is passed
            // over.
            if (face.LengthSquared() > 1e-10f)
            {
                Assert.True(Vector3.Dot(face, centre) > 0f, $"{kind} triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void RibbonFollowsThePolylineWithItsWidths()
    {
        Vector3[] points = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 20)];
        var mesh = MeshBuilder.Ribbon(points, [2f, 4f, 6f], uvLength: 5f);
        // Two vertices per point give 6, and two triangles for each of the two segments give 4.
        // Vertices 2i and 2i + 1 are the two edges at point i.
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 3);
        Assert.Equal(6f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 3);
        // The second point lies 10 units along the line, and 10 / uvLength 5 = 2.
        Assert.Equal(2f, mesh.Uv[2].Y, 3);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
        // The line starts along +Z, so the first vertex is the edge at half the width of 2 towards
        // -X.
        Assert.Equal(-1f, mesh.Vertices[0].X, 3);
    }

    [Fact]
    public void ALevelByNameSetsTheFixedStepAndRenderInterval()
    {
        using var host = new HeadlessHost();
        int changes = 0;
        QualitySettings.Changed += (_, _) => changes++;
        Assert.True(QualitySettings.SetQualityLevel("Low"));
        Assert.Equal("Low", QualitySettings.CurrentName);
        Assert.Equal(0.04f, Time.FixedDeltaTime);
        Assert.Equal(2, QualitySettings.RenderFrameInterval);
        Assert.False(QualitySettings.ShouldRenderFrame(3));
        // An unknown name is refused and leaves the level as it was. It raises no Changed either,
        // so the count at the end is 2: one for Low, one for index 2.
        Assert.False(QualitySettings.SetQualityLevel("Ultra"));
        Assert.Equal("Low", QualitySettings.CurrentName);
        QualitySettings.SetQualityLevel(2);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void RenderTexturesHaveDistinctIdsAndCountResizes()
    {
        var a = new RenderTexture(256, 128);
        // Sizes below 1 become 1, which keeps the aspect from dividing by zero.
        var b = new RenderTexture(0, -5);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal((1, 1), (b.Width, b.Height));
        // Resizing to the present size must not count as a change; Version moves when the size
        // does.
        a.Resize(256, 128);
        Assert.Equal(0, a.Version);
        a.Resize(512, 512);
        Assert.Equal(1, a.Version);
        Assert.Equal(1f, a.Aspect);
    }
}
