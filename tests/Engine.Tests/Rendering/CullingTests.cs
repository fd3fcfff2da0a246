using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Engine.Tests.Rendering;

public class CullingTests
{
    // Offsets in the camera's own frame (x right, y up, z ahead) of a box of half size 0.5.
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, 0.5f, true)] // reaches past the near plane
    [InlineData(0f, 0f, -2f, false)] // behind
    [InlineData(0f, 0f, 99.6f, true)] // straddles the far plane
    [InlineData(0f, 0f, 101f, false)]
    [InlineData(5.9f, 0f, 10f, true)] // at the right edge, half in
    [InlineData(7.5f, 0f, 10f, false)]
    [InlineData(-7.5f, 0f, 10f, false)]
    [InlineData(0f, 9.9f, 10f, true)] // at the top edge, half in
    [InlineData(0f, 12f, 10f, false)]
    [InlineData(0f, -12f, 10f, false)]
    public void ABoxIsKeptExactlyWhenPartOfItFallsInThePicture(float x, float y, float z, bool kept)
    {
        using var host = new HeadlessHost(900, 1600);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.NearClip = 0.3f;
        camera.FarClip = 100f;
        camera.Transform.SetPositionAndRotation(new Vector3(3f, 4f, -2f), Rotations.Euler(20f, -35f, 0f));
        var frustum = Frustum.Of(camera, camera.Aspect);
        var center = camera.Transform.Position + Vector3.Transform(new Vector3(x, y, z), camera.Transform.Rotation);
        Assert.Equal(kept, AnyPointInPicture(camera, center));
        Assert.Equal(kept, frustum.Intersects(center, new Vector3(0.5f)));
    }

    // The oracle: the camera's own projection of points through the box.
    private static bool AnyPointInPicture(Camera camera, Vector3 center)
    {
        for (float dx = -0.5f; dx <= 0.5f; dx += 0.25f)
        {
            for (float dy = -0.5f; dy <= 0.5f; dy += 0.25f)
            {
                for (float dz = -0.5f; dz <= 0.5f; dz += 0.25f)
                {
                    var p = camera.WorldToScreenPoint(center + new Vector3(dx, dy, dz));
                    if (p.Z >= camera.NearClip && p.Z <= camera.FarClip && p.X >= 0 && p.X <= 900 && p.Y >= 0 && p.Y <= 1600)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    [Theory]
    [InlineData(10f, "near")]
    [InlineData(45f, "far")]
    [InlineData(70f, null)] // past the cull distance
    public void ARendererDrawsItsMeshItsDetailMeshOrNothingByDistance(float ahead, string? drawn)
    {
        using var host = new HeadlessHost(900, 1600);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        var parent = new GameObject("Parent");
        parent.Transform.SetPositionAndRotation(new Vector3(0f, 0f, ahead), Rotations.Euler(0f, 90f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var go = new GameObject("Drawn");
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.Mesh.Name = "near";
        r.LodMesh = MeshBuilder.Box(Vector3.One);
        r.LodMesh.Name = "far";
        r.LodDistance = 30f;
        r.CullDistance = 60f;
        var frustum = Frustum.Of(camera, camera.Aspect);
        Assert.Equal(drawn, r.VisibleMesh(frustum, camera.Transform.Position)?.Name);

        // Turned away, the camera draws none of it.
        camera.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        Assert.Null(r.VisibleMesh(Frustum.Of(camera, camera.Aspect), camera.Transform.Position));
    }

    [Fact]
    public void AWorldBoxCoversTheMeshThroughRotationAndScale()
    {
        var m = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(30f, 45f, 10f)) * Matrix4x4.CreateTranslation(5f, -1f, 2f);
        var min = new Vector3(-1f, 0f, -0.5f);
        var max = new Vector3(2f, 1f, 0.5f);
        var (c, e) = Frustum.WorldBox(m, min, max);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Abs(Vector3.Transform(corner, m) - c);
            Assert.True(w.X <= e.X + 1e-4f && w.Y <= e.Y + 1e-4f && w.Z <= e.Z + 1e-4f, $"{corner} at {w} outside {e}");
        }
    }
}
