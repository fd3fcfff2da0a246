using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>One part of a joined draw: a mesh, the matrix that puts it in the world, and its tint.</summary>
public readonly struct JoinPart(Mesh mesh, in Matrix4x4 model, Color tint)
{
    /// <summary>The part's mesh.</summary>
    public Mesh Mesh { get; } = mesh;

    /// <summary>Its local-to-world matrix.</summary>
    public Matrix4x4 Model { get; } = model;

    /// <summary>The colour folded into its vertex colours.</summary>
    public Color Tint { get; } = tint;
}

/// <summary>
/// What one joined vertex buffer holds, kept from one frame to the next, so that joining the same parts again
/// rewrites only those that moved relative to the first one. The buffer is drawn with <see cref="Model"/>, the matrix
/// that carries the whole set from where it was written to where it is now: a turntable turning a rider moves none of
/// its parts relative to one another, and its buffer is not written again at all.
/// </summary>
public sealed class JoinedBuffer
{
    // A part as it was last written: the matrix its vertices were joined with, into the buffer's own space.
    private struct Held
    {
        public Mesh Mesh;
        public int Version;
        public Color Tint;
        public Matrix4x4 Written;
    }

    private Held[] _held;
    private int _count;

    /// <summary>A buffer with room for the given number of parts (a write of more grows it).</summary>
    public JoinedBuffer(int parts = 512)
    {
        _held = new Held[Math.Max(1, parts)];
    }

    /// <summary>The parts it has room for without growing.</summary>
    public int Room => _held.Length;

    /// <summary>Makes room for at least the given number of parts now, so that no later write of as many grows.</summary>
    public void Reserve(int parts)
    {
        if (_held.Length < parts)
        {
            Array.Resize(ref _held, parts);
        }
    }

    /// <summary>The matrix to draw the buffer with: from the buffer's space to the world.</summary>
    public Matrix4x4 Model { get; private set; } = Matrix4x4.Identity;

    /// <summary>Vertices the buffer holds after the last <see cref="Write"/>.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Indices the buffer holds after the last <see cref="Write"/>.</summary>
    public int IndexCount { get; private set; }

    /// <summary>The first vertex the last write changed (0 when none).</summary>
    public int FirstChanged { get; private set; }

    /// <summary>How many vertices from <see cref="FirstChanged"/> the last write changed: the range to send again.</summary>
    public int ChangedCount { get; private set; }

    /// <summary>Whether the last write changed the indices (other parts or another order than before).</summary>
    public bool IndicesChanged { get; private set; }

    /// <summary>
    /// Brings the buffer (spans over its whole storage, holding what the last write left there) to the given parts, in
    /// order, rewriting only the parts that are new, edited, retinted, or moved relative to the first part.
    /// </summary>
    public void Write(ReadOnlySpan<JoinPart> parts, Span<float> positions, Span<float> normals, Span<byte> colors, Span<ushort> indices)
    {
        // The same parts in the same order as before, up to keep.
        int keep = 0;
        while (keep < parts.Length && keep < _count && SamePart(_held[keep], parts[keep]))
        {
            keep++;
        }
        var model = Matrix4x4.Identity;
        var toBuffer = Matrix4x4.Identity;
        if (keep > 0 && Matrix4x4.Invert(_held[0].Written, out var firstInverse))
        {
            model = firstInverse * parts[0].Model;
            if (!Matrix4x4.Invert(model, out toBuffer))
            {
                keep = 0;
                model = Matrix4x4.Identity;
                toBuffer = Matrix4x4.Identity;
            }
        }
        else
        {
            keep = 0;
        }
        if (_held.Length < parts.Length)
        {
            Array.Resize(ref _held, Math.Max(parts.Length, _held.Length * 2) + 64);
        }
        int lo = int.MaxValue, hi = 0, v = 0, idx = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            int n = p.Mesh.Vertices.Length;
            ref var h = ref _held[i];
            if (i >= keep || !Near(h.Written * model, p.Model))
            {
                h.Mesh = p.Mesh;
                h.Version = p.Mesh.Version;
                h.Tint = p.Tint;
                h.Written = p.Model * toBuffer;
                MeshJoin.Append(p.Mesh, h.Written, p.Tint, v, positions.Slice(v * 3, n * 3), normals.Slice(v * 3, n * 3),
                    colors.Slice(v * 4, n * 4), indices.Slice(idx, p.Mesh.Indices.Length));
                lo = Math.Min(lo, v);
                hi = v + n;
            }
            v += n;
            idx += p.Mesh.Indices.Length;
        }
        for (int i = parts.Length; i < _count; i++)
        {
            _held[i] = default;
        }
        IndicesChanged = keep < parts.Length;
        _count = parts.Length;
        Model = model;
        VertexCount = v;
        IndexCount = idx;
        FirstChanged = hi > 0 ? lo : 0;
        ChangedCount = hi > 0 ? hi - lo : 0;
    }

    /// <summary>Forgets the parts (and lets their meshes go): the next write writes everything.</summary>
    public void Clear()
    {
        Array.Clear(_held, 0, _count);
        _count = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    private static bool SamePart(in Held h, in JoinPart p) =>
        ReferenceEquals(h.Mesh, p.Mesh) && h.Version == p.Mesh.Version && h.Tint == p.Tint;

    // Close enough that no vertex of the part lands a visible distance from where the part's own matrix puts it:
    // rotation and scale to 1e-5, the position to a few millionths of its distance from the origin.
    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float Turn = 1e-5f;
        float far = 1e-5f + 2e-6f * MathF.Max(MathF.Abs(b.M41), MathF.Max(MathF.Abs(b.M42), MathF.Abs(b.M43)));
        return MathF.Abs(a.M11 - b.M11) <= Turn && MathF.Abs(a.M12 - b.M12) <= Turn && MathF.Abs(a.M13 - b.M13) <= Turn
            && MathF.Abs(a.M21 - b.M21) <= Turn && MathF.Abs(a.M22 - b.M22) <= Turn && MathF.Abs(a.M23 - b.M23) <= Turn
            && MathF.Abs(a.M31 - b.M31) <= Turn && MathF.Abs(a.M32 - b.M32) <= Turn && MathF.Abs(a.M33 - b.M33) <= Turn
            && MathF.Abs(a.M41 - b.M41) <= far && MathF.Abs(a.M42 - b.M42) <= far && MathF.Abs(a.M43 - b.M43) <= far
            && MathF.Abs(a.M14 - b.M14) <= Turn && MathF.Abs(a.M24 - b.M24) <= Turn && MathF.Abs(a.M34 - b.M34) <= Turn
            && MathF.Abs(a.M44 - b.M44) <= Turn;
    }
}
