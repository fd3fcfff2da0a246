using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>The drawable components of a world, kept in registration order so the backend iterates without searching.</summary>
public sealed class RenderRegistry
{
    /// <summary>Enabled mesh renderers.</summary>
    public readonly List<MeshRenderer> Renderers = new(256);
    /// <summary>Counts the renderers' registrations, so a backend can tell that new ones came since it last looked.</summary>
    public int Registrations;
    /// <summary>Enabled cameras.</summary>
    public readonly List<Camera> Cameras = new(4);
    /// <summary>Enabled lights.</summary>
    public readonly List<Light> Lights = new(2);
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color Ambient = new(0.4f, 0.4f, 0.45f, 1f);

    // What culling reads of each renderer, beside it in the same order: every camera of every frame tests every
    // renderer of the loaded scenes, most of them scenery that never moves, and reading each renderer's object, game
    // object, transform and mesh again costs a cache miss apiece. A box is refreshed when its renderer's pose (pushed
    // by the transform), mesh (its version, read once a frame) or layer changed.
    private readonly List<CullBox> _boxes = new(256);
    // A set: a renderer removed before the next cull (a headless run never culls) leaves it at once.
    private readonly HashSet<MeshRenderer> _moved = new(1024, ReferenceEqualityComparer.Instance);
    private readonly World _world;
    private int _seenLayerChanges = -1;

    private RenderRegistry(World world) => _world = world;

    private struct CullBox
    {
        public Vector3 Center;
        public Vector3 Extents;
        public int LayerBit;
        public Mesh? Mesh;
        public int MeshVersion;
    }

    /// <summary>The registry of a world.</summary>
    public static RenderRegistry Of(World world) => world.GetModule(static w => new RenderRegistry(w));

    internal void Add(MeshRenderer r)
    {
        r.RegistryIndex = Renderers.Count;
        Renderers.Add(r);
        Registrations++;
        _boxes.Add(default);
        Moved(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= Renderers.Count || !ReferenceEquals(Renderers[i], r))
        {
            return;
        }
        Renderers.RemoveAt(i);
        _boxes.RemoveAt(i);
        r.RegistryIndex = -1;
        if (r.BoxStale)
        {
            r.BoxStale = false;
            _moved.Remove(r);
        }
        for (int j = i; j < Renderers.Count; j++)
        {
            Renderers[j].RegistryIndex = j;
        }
    }

    // A renderer's box is to be computed again before the next cull.
    internal void Moved(MeshRenderer r)
    {
        if (!r.BoxStale)
        {
            r.BoxStale = true;
            _moved.Add(r);
        }
    }

    /// <summary>
    /// Adds to visible, in registration order, each renderer a camera with this view volume and culling mask draws
    /// from eye, with the mesh it draws (the detail mesh past its distance); returns how many on the mask were left out
    /// (outside the view or past their cull distance).
    /// </summary>
    public int Cull(in Frustum frustum, int mask, Vector3 eye, List<(MeshRenderer Renderer, Mesh Mesh)> visible)
    {
        Refresh();
        int culled = 0;
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes);
        for (int i = 0; i < boxes.Length; i++)
        {
            ref readonly var b = ref boxes[i];
            if (b.Mesh is null || (mask & b.LayerBit) == 0)
            {
                continue;
            }
            if (!frustum.Intersects(b.Center, b.Extents))
            {
                culled++;
                continue;
            }
            var r = Renderers[i];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }
            var mesh = r.MeshAt(b.Center, eye);
            if (mesh is null)
            {
                culled++;
            }
            else if (mesh.Vertices.Length > 0)
            {
                visible.Add((r, mesh));
            }
        }
        return culled;
    }

    /// <summary>
    /// Brings the culling boxes up to date with edits of the renderers' meshes (their versions are read here, not on
    /// each cull: a frame's cameras share them). Call it before a frame's first cull and before a camera drawn on its
    /// own; moves, new meshes and layer changes are caught by every cull.
    /// </summary>
    public void RefreshMeshes()
    {
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes);
        for (int i = 0; i < boxes.Length; i++)
        {
            ref var b = ref boxes[i];
            if (b.Mesh is { } m && m.Version != b.MeshVersion)
            {
                Moved(Renderers[i]);
            }
        }
        Refresh();
    }

    // The boxes of moved renderers and of renderers given another mesh, and all of them after a layer change.
    private void Refresh()
    {
        if (_seenLayerChanges != _world.LayerChanges)
        {
            _seenLayerChanges = _world.LayerChanges;
            foreach (var r in Renderers)
            {
                Moved(r);
            }
        }
        if (_moved.Count == 0)
        {
            return;
        }
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes);
        foreach (var r in _moved)
        {
            r.BoxStale = false;
            ref var b = ref boxes[r.RegistryIndex];
            var mesh = r.Mesh;
            b.Mesh = mesh;
            b.LayerBit = 1 << r.GameObject.Layer;
            if (mesh is not null)
            {
                b.MeshVersion = mesh.Version;
                (b.Center, b.Extents) = Frustum.WorldBox(r.Transform.LocalToWorldMatrix, mesh.BoundsMin, mesh.BoundsMax);
            }
        }
        _moved.Clear();
    }
}
