using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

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
        if (!frustum.Intersects(center, extents))
        {
            return null;
        }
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
        var registry = RenderRegistry.Of(World);
        registry.Renderers.Add(this);
        registry.Registrations++;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Of(World).Renderers.Remove(this);
}
