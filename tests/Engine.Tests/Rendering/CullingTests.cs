/*
 * Checks which renderers a camera draws, first at the level of the frustum and a single renderer,
 * then through the registry that culls a whole scene. The frustum tests compare with the camera's
 * own projection, with mesh choice by distance and with transformed corners. The registry tests
 * build a small scene, cull it, change it and cull again, and the second answer must match one
 * worked out afresh. The last tests cover destroyed renderers, which must leave the registry and
 * not be kept in memory.
 */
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
        // With 90 degrees of vertical view the half height equals the depth, and the aspect 0.5625
        // makes the half width 5.625 at 10 ahead. A box centred at 5.9 still reaches in; one at
        // 7.5 does not.
        var frustum = Frustum.Of(camera, camera.Aspect);
        // The offset is turned with the camera, but the box keeps to the world's axes and so
        // stands tilted in the camera's frame. The cases kept out lie further off than its half
        // diagonal of about 0.87.
        var center = camera.Transform.Position + Vector3.Transform(new Vector3(x, y, z), camera.Transform.Rotation);
        // The oracle is held to the expected value first, so a failure here points at the case or
        // the projection and a failure on the next line at the frustum.
        Assert.Equal(kept, AnyPointInPicture(camera, center));
        Assert.Equal(kept, frustum.Intersects(center, new Vector3(0.5f)));
    }

    // The oracle: the camera's own projection of points through the box.
    private static bool AnyPointInPicture(Camera camera, Vector3 center)
    {
        // Five steps an axis sample 125 points, faces and corners included. The step 0.25 is exact
        // in binary, so the loop does reach 0.5.
        for (float dx = -0.5f; dx <= 0.5f; dx += 0.25f)
        {
            for (float dy = -0.5f; dy <= 0.5f; dy += 0.25f)
            {
                for (float dz = -0.5f; dz <= 0.5f; dz += 0.25f)
                {
                    var p = camera.WorldToScreenPoint(center + new Vector3(dx, dy, dz));
                    // Z is compared with the clip distances and so is read as depth ahead of the
                    // camera, while X and Y are pixels. The depth test also drops points behind
                    // the camera, whose pixels mean nothing.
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
        // The renderer's object keeps a plain local transform, so its place, turn and doubled size
        // come from the parent alone. A test that read only local values would put it at the
        // camera.
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.Mesh.Name = "near";
        r.LodMesh = MeshBuilder.Box(Vector3.One);
        r.LodMesh.Name = "far";
        r.LodDistance = 30f;
        r.CullDistance = 60f;
        var frustum = Frustum.Of(camera, camera.Aspect);
        // Below 30 the mesh itself is drawn, from 30 to 60 the detail mesh and past 60 nothing.
        // The distances 10, 45 and 70 keep well away from both limits.
        Assert.Equal(drawn, r.VisibleMesh(frustum, camera.Transform.Position)?.Name);

        // Turned away, the camera draws none of it.
        camera.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        Assert.Null(r.VisibleMesh(Frustum.Of(camera, camera.Aspect), camera.Transform.Position));
    }

    [Fact]
    public void AWorldBoxCoversTheMeshThroughRotationAndScale()
    {
        // Vectors are rows here, so the factors apply from left to right: scale, then turn, then
        // move.
        var m = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(30f, 45f, 10f)) * Matrix4x4.CreateTranslation(5f, -1f, 2f);
        var min = new Vector3(-1f, 0f, -0.5f);
        var max = new Vector3(2f, 1f, 0.5f);
        var (c, e) = Frustum.WorldBox(m, min, max);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the ends: i = 5, binary 101, takes max.X, min.Y and
            // max.Z, and 0 to 7 visit all eight corners.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            // This is the corner's distance from the box centre along each axis. The box covers
            // the corner when none exceeds its half extent, bar a little rounding.
            var w = Vector3.Abs(Vector3.Transform(corner, m) - c);
            Assert.True(w.X <= e.X + 1e-4f && w.Y <= e.Y + 1e-4f && w.Z <= e.Z + 1e-4f, $"{corner} at {w} outside {e}");
        }
    }
}

/// <summary>
/// Build makes the scene and Changes lists what may happen to it between two culls. The point is
/// that a cull must not answer from what an earlier one saw once a transform, parent, mesh, layer
/// or enabled flag has changed.
/// </summary>
public class RegistryCullTests
{
    /// <summary>
    /// Holds what a change or a test needs to reach. The caller owns Host and must dispose of it,
    /// as Build leaves it open.
    /// </summary>
    private sealed class Scene
    {
        public required HeadlessHost Host;
        public required Camera Camera;
        public required GameObject Holder;
        public required MeshRenderer Drawn;
        // A second renderer on the drawn one's object.
        public required MeshRenderer Twin;
        public required RenderRegistry Registry;
    }

    // The camera at the origin looks down +z; the drawn box stands 10 ahead, under a holder at the origin.
    private static Scene Build()
    {
        var host = new HeadlessHost(900, 1600);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.FarClip = 100f;
        var holder = new GameObject("Holder");
        var go = new GameObject("Drawn");
        go.Transform.SetParent(holder.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var drawn = go.AddComponent<MeshRenderer>();
        drawn.Mesh = MeshBuilder.Box(Vector3.One, "drawn");
        // The twin shares the object, and so its transform and layer, which lets a change to one
        // renderer be told apart from a change to both.
        var twin = go.AddComponent<MeshRenderer>();
        twin.Mesh = MeshBuilder.Box(Vector3.One, "twin");
        return new Scene { Host = host, Camera = camera, Holder = holder, Drawn = drawn, Twin = twin, Registry = RenderRegistry.Of(host.World) };
    }

    /// <summary>
    /// Behind the camera, which looks down +z from the origin, so anything moved here leaves the
    /// view.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -50f);

    // Each change made after a first cull, and whether the drawn renderer is in view after it.
    private static readonly Dictionary<string, (Action<Scene> Change, bool Drawn)> Changes = new()
    {
        ["moved out"] = (s => s.Drawn.Transform.LocalPosition = Away, false),
        ["holder moved out"] = (s => s.Holder.Transform.Position = Away, false),
        ["holder turned away"] = (s => s.Holder.Transform.Rotation = Rotations.Euler(0f, 180f, 0f), false),
        ["grandparent moved out"] = (s =>
        {
            var top = new GameObject("Top");
            s.Holder.Transform.SetParent(top.Transform, false);
            // This cull takes in the new parent first and throws its list away. Without it, the
            // reparenting and the move would reach the next cull together, and the move of a
            // grandparent would not be tested by itself.
            var _ = s.Registry.Cull(Frustum.Of(s.Camera, s.Camera.Aspect), s.Camera.CullingMask, Vector3.Zero, new());
            top.Transform.Position = Away;
        }, false),
        ["put under a far parent"] = (s =>
        {
            var far = new GameObject("Far");
            far.Transform.Position = Away;
            s.Drawn.Transform.SetParent(far.Transform, false);
        }, false),
        ["mesh edited away"] = (s =>
        {
            var m = s.Drawn.Mesh!;
            var v = m.Vertices.Select(p => p + Away).ToArray();
            // The Mesh object and the transforms stay the same and only the vertices move, so the
            // change can be noticed only through the mesh.
            m.Set(v, m.Indices);
        }, false),
        ["mesh swapped for a far one"] = (s =>
        {
            var far = MeshBuilder.Box(Vector3.One, "far");
            far.Set(far.Vertices.Select(p => p + Away).ToArray(), far.Indices);
            s.Drawn.Mesh = far;
        }, false),
        ["layer left out"] = (s => s.Drawn.GameObject.Layer = 5, false),
        ["disabled"] = (s => s.Drawn.Enabled = false, false),
        ["disabled and enabled"] = (s =>
        {
            s.Drawn.Enabled = false;
            s.Drawn.Enabled = true;
        }, true),
        ["twin disabled, then moved out"] = (s =>
        {
            s.Twin.Enabled = false;
            s.Drawn.Transform.LocalPosition = Away;
        }, false),
        ["moved out and back"] = (s =>
        {
            // The end state equals the start, so the renderer must be drawn although it was moved
            // twice in between.
            s.Drawn.Transform.LocalPosition = Away;
            s.Drawn.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        }, true),
        ["nudged, copied, then the original moved out"] = (s =>
        {
            // Copied while its box waits to be refreshed: the copy's own box is made for it all the same.
            s.Drawn.Transform.LocalPosition = new Vector3(0.5f, 0f, 10f);
            var copy = Templates.Instantiate(s.Drawn.GameObject, s.Holder.Transform);
            // The copy must be registered by now. It hangs under the holder and stays in view, so
            // only the original drops out, and the comparison with a fresh test covers the copy
            // too.
            Assert.Contains(copy.GetComponent<MeshRenderer>()!, s.Registry.Renderers);
            s.Drawn.Transform.LocalPosition = Away;
        }, false),
        ["moved out while held in another scene root"] = (s =>
        {
            // Detached with its world position kept, the box stays 10 ahead, so moving its former
            // holder must no longer affect it.
            s.Drawn.Transform.SetParent(null, true);
            s.Holder.Transform.Position = Away;
        }, true),
    };

    /// <summary>
    /// Only the names are passed and the test looks up the change itself, so a new entry in Changes
    /// becomes a case without further work.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void ACullFollowsEveryChangeOfARendererSinceTheLastOneAsAFreshTestWould(string change)
    {
        var s = Build();
        using var host = s.Host;
        // All layers but 5 are drawn, which is what makes the change that sets layer 5 take the
        // object out of view.
        s.Camera.CullingMask = Layers.All & ~(1 << 5);
        var visible = new List<(MeshRenderer Renderer, Mesh Mesh)>();
        s.Registry.RefreshMeshes();
        s.Registry.Cull(Frustum.Of(s.Camera, s.Camera.Aspect), s.Camera.CullingMask, Vector3.Zero, visible);
        // The first cull must see both renderers, in this order. It also gives the registry a
        // state that the change then makes out of date.
        Assert.Equal(["drawn", "twin"], visible.Select(v => v.Mesh.Name));

        var (act, drawn) = Changes[change];
        act(s);
        // Emptied so that nothing from the first cull can pass for an answer of the second.
        visible.Clear();
        s.Registry.RefreshMeshes();
        s.Registry.Cull(Frustum.Of(s.Camera, s.Camera.Aspect), s.Camera.CullingMask, Vector3.Zero, visible);
        Assert.Equal(drawn, visible.Any(v => v.Renderer == s.Drawn));
        // Every renderer drawn is one a fresh test of its own keeps, and no kept one is missing.
        var fresh = Frustum.Of(s.Camera, s.Camera.Aspect);
        // Applies the enabled, layer and frustum tests to each registered renderer anew. The
        // registry's order is kept, so the final comparison checks the order of drawing as well as
        // the set.
        var expected = s.Registry.Renderers
            .Where(r => r.IsActiveAndEnabled && (s.Camera.CullingMask & (1 << r.GameObject.Layer)) != 0 && r.VisibleMesh(fresh, Vector3.Zero) is not null)
            .ToList();
        Assert.Equal(expected, visible.Select(v => v.Renderer));
    }

    [Fact]
    public void ADestroyedRendererLeavesTheRegistryAndIsNoLongerDrawn()
    {
        var s = Build();
        using var host = s.Host;
        var visible = new List<(MeshRenderer Renderer, Mesh Mesh)>();
        // Moved before any cull, then destroyed with its object: nothing of it is kept for a cull that never came.
        s.Drawn.Transform.LocalPosition = new Vector3(1f, 0f, 10f);
        EngineObject.Destroy(s.Drawn.GameObject);
        // The registry is read only after a step has followed the Destroy call. Both renderers sit
        // on the destroyed object, so both must be gone.
        host.Step();
        Assert.DoesNotContain(s.Drawn, s.Registry.Renderers);
        Assert.DoesNotContain(s.Twin, s.Registry.Renderers);
        s.Registry.RefreshMeshes();
        s.Registry.Cull(Frustum.Of(s.Camera, s.Camera.Aspect), s.Camera.CullingMask, Vector3.Zero, visible);
        Assert.Empty(visible);
    }

    [Fact]
    public void ARendererMovedAndDestroyedWhereNothingCullsIsNotKeptAlive()
    {
        // A headless run never culls: what a moved renderer left for the next cull must go with it.
        using var host = new HeadlessHost(900, 1600);
        var weak = MoveAndDestroy();
        host.Step();
        host.Step();
        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second can free them. After that the weak reference is dead unless something
        // still holds the renderer.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that its locals end with its own frame. Inlined into the test, they
    /// could remain as roots there and keep the renderer alive through the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MoveAndDestroy()
    {
        var go = new GameObject("Gone");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        // The move before the Destroy is the point of the case: it marks the renderer as changed
        // with no cull to come and clear that.
        go.Transform.Position = new Vector3(3f, 0f, 0f);
        EngineObject.Destroy(go);
        return new WeakReference(r);
    }
}
