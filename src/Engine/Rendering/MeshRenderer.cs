using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour, IPoseWatcher
{
    private Mesh? _mesh;
    // The registry's bookkeeping is this instance's own: a copy registers and watches its transform afresh.
    [NotCloned]
    private RenderRegistry? _registry;
    // Another renderer on the same transform, told of its moves after this one.
    [NotCloned]
    private IPoseWatcher? _nextWatcher;

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _registry?.Moved(this);
        }
    }

    // This renderer's place in the registry's lists, and whether its culling box is to be refreshed.
    [NotCloned]
    internal int RegistryIndex = -1;
    [NotCloned]
    internal bool BoxStale;

    /// <summary>The surface to draw it with.</summary>
    public Material? Material { get; set; }

    /// <summary>Beyond this distance from the camera the renderer is not drawn (0: at any distance).</summary>
    public float CullDistance { get; set; }

    /// <summary>A cheaper mesh drawn instead of <see cref="Mesh"/> beyond <see cref="LodDistance"/>, or null.</summary>
    public Mesh? LodMesh { get; set; }

    /// <summary>The distance from the camera beyond which <see cref="LodMesh"/> is drawn.</summary>
    public float LodDistance { get; set; }

    /// <summary>
    /// The mesh to draw for a camera at eye with the given view volume: null when the mesh's world bounds lie outside
    /// it or past the cull distance, the detail mesh past its distance, else the mesh.
    /// </summary>
    public Mesh? VisibleMesh(in Frustum frustum, Vector3 eye)
    {
        var mesh = Mesh;
        if (mesh is null)
        {
            return null;
        }
        var (center, extents) = Frustum.WorldBox(Transform.LocalToWorldMatrix, mesh.BoundsMin, mesh.BoundsMax);
        return frustum.Intersects(center, extents) ? MeshAt(center, eye) : null;
    }

    // The mesh drawn for an eye with the world box's centre in view: null past the cull distance, the detail mesh past
    // its distance, else the mesh.
    internal Mesh? MeshAt(Vector3 center, Vector3 eye)
    {
        var mesh = Mesh;
        if (CullDistance <= 0f && LodMesh is null)
        {
            return mesh;
        }
        float d2 = Vector3.DistanceSquared(center, eye);
        if (CullDistance > 0f && d2 > CullDistance * CullDistance)
        {
            return null;
        }
        return LodMesh is not null && d2 > LodDistance * LodDistance ? LodMesh : mesh;
    }

    /// <summary>Registers this renderer so the backend finds it without searching the world.</summary>
    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(this);
        var t = Transform;
        _nextWatcher = t.PoseWatcher;
        t.PoseWatcher = this;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _registry?.Remove(this);
        _registry = null;
        var t = Transform;
        if (ReferenceEquals(t.PoseWatcher, this))
        {
            t.PoseWatcher = _nextWatcher;
        }
        else
        {
            for (var w = t.PoseWatcher as MeshRenderer; w is not null; w = w._nextWatcher as MeshRenderer)
            {
                if (ReferenceEquals(w._nextWatcher, this))
                {
                    w._nextWatcher = _nextWatcher;
                    break;
                }
            }
        }
        _nextWatcher = null;
    }

    void IPoseWatcher.PoseChanged()
    {
        _registry?.Moved(this);
        _nextWatcher?.PoseChanged();
    }
}
