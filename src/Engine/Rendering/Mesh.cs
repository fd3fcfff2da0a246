using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Engine.Rendering;

/// <summary>A triangle mesh in local space: positions, normals, optional UVs and vertex colours, and triangle indices.</summary>
public sealed class Mesh : ISharedAsset
{
    /// <summary>Makes an empty mesh with a name for logs.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; set; }
    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get; private set; } = [];
    /// <summary>Vertex normals, one per vertex; none in a mesh only a collider reads.</summary>
    public Vector3[] Normals { get; private set; } = [];
    /// <summary>Texture coordinates, one per vertex, or none for a mesh that was given none (read as zero).</summary>
    public Vector2[] Uv { get; private set; } = [];
    /// <summary>
    /// Vertex colours as the GPU takes them (four bytes a vertex, rounded from the colours given), or null for the
    /// material's colour alone.
    /// </summary>
    public Color32[]? Colors { get; private set; }
    /// <summary>Triangle list, three indices a triangle.</summary>
    public int[] Indices { get; private set; } = [];

    /// <summary>Counts changes so that the backend re-uploads only what changed.</summary>
    public int Version { get; private set; }

    /// <summary>True when the mesh has no vertex colours or all of them are opaque (such meshes may be drawn joined).</summary>
    public bool HasOpaqueColors { get; private set; } = true;

    /// <summary>The local bounds' minimum corner.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The local bounds' maximum corner.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Replaces the geometry; normals are computed from the faces when not given, texture coordinates stay none.</summary>
    public void Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        }
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? ComputeNormals(vertices, indices);
        // No array of zeros for a mesh without coordinates: most of a stage's meshes are vertex-coloured and untextured.
        Uv = uv ?? [];
        // Kept in bytes: a stage's dressing and riders are thousands of vertex-coloured vertices, and four floats a
        // colour would be most of a vertex.
        Colors = colors is null ? null : Pack(colors);
        HasOpaqueColors = true;
        foreach (var c in Colors ?? [])
        {
            if (c.A < 255)
            {
                HasOpaqueColors = false;
                break;
            }
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
        Version++;
    }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    private static Color32[] Pack(Color[] colors)
    {
        var packed = new Color32[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            packed[i] = colors[i];
        }
        return packed;
    }

    /// <summary>Smooth normals from the faces, weighted by face area.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            // Clockwise front faces in the left-handed frame: (b - a) x (c - a) points out of the front.
            var fn = Vector3.Cross(b - a, c - a);
            n[indices[i]] += fn;
            n[indices[i + 1]] += fn;
            n[indices[i + 2]] += fn;
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        return n;
    }
}
