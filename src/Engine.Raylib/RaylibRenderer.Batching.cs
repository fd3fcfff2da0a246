using System.Numerics;
using Kestrilon.Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using EMesh = Kestrilon.Engine.Rendering.Mesh;
using EColor = Kestrilon.Engine.Mathematics.Color;
using EMaterial = Kestrilon.Engine.Rendering.Material;

namespace Kestrilon.Engine.Raylib;

// Small opaque untextured meshes are joined into a few draws a camera: their vertices are moved to a shared space on
// the CPU, the material colour folded into the vertex colours, and drawn from shared dynamic buffers that keep what
// they held from the frame before (JoinedBuffer: only parts that moved relative to the others are written again). On a software GL a
// draw call costs as much as a few hundred vertices, and a race shows hundreds of small parts (riders' bones, boards,
// spectators, trees).
public sealed partial class RaylibRenderer
{
    /// <summary>Meshes of more vertices than this are drawn on their own.</summary>
    public const int MaxBatchedMeshVertices = 4096;

    // One buffer's room; 16-bit indices.
    private const int BatchVertices = 32768;
    private const int BatchIndices = BatchVertices * 3;

    // Lit and unlit parts go to different draws: the shader's switch is per draw.
    private readonly List<(MeshRenderer Renderer, EMesh Mesh)> _batchLit = new(256);
    private readonly List<(MeshRenderer Renderer, EMesh Mesh)> _batchUnlit = new(64);
    private readonly List<(MeshRenderer Renderer, EMesh Mesh)> _unbatched = new(128);
    private readonly List<RlMesh> _batchBuffers = new();
    private readonly List<JoinedBuffer> _joins = new();
    private readonly List<JoinPart> _joinParts = new(256);
    private int _nextBatchBuffer;
    // The parts a buffer made in the middle of a frame has room for.
    private const int MidFrameJoinRoom = 512;

    // The most joined buffers one frame has used.
    private int _mostBatchBuffers;

    /// <summary>
    /// Whether a renderer may be drawn in a joined draw: an untextured opaque material and a small mesh whose vertex
    /// colours are all opaque (see-through parts keep their own draws, after the opaque ones).
    /// </summary>
    public static bool IsBatchable(EMaterial? material, EMesh mesh) =>
        mesh.Vertices.Length <= MaxBatchedMeshVertices && mesh.Indices.Length <= BatchIndices && mesh.HasOpaqueColors
        && (material is null || (material.Texture is null && material.Color.A >= 1f));

    private void Collect(MeshRenderer r, EMesh mesh)
    {
        var mat = r.Material;
        if (!IsBatchable(mat, mesh))
        {
            _unbatched.Add((r, mesh));
        }
        else if (mat is null || mat.Lit)
        {
            _batchLit.Add((r, mesh));
        }
        else
        {
            _batchUnlit.Add((r, mesh));
        }
    }

    // The camera's collected renderers: the joined opaque parts, then the others in the order they came.
    private void DrawCollected()
    {
        DrawBatch(_batchLit, 1f);
        DrawBatch(_batchUnlit, 0f);
        foreach (var (r, mesh) in _unbatched)
        {
            DrawSingle(r, mesh);
        }
        _batchLit.Clear();
        _batchUnlit.Clear();
        _unbatched.Clear();
    }

    private unsafe void DrawBatch(List<(MeshRenderer Renderer, EMesh Mesh)> parts, float lit)
    {
        if (parts.Count == 0)
        {
            return;
        }
        SetLit(lit);
        _material.Maps[0].Color = Raylib_cs.Color.White;
        _material.Maps[0].Texture = DefaultTexture;
        int verts = 0, indices = 0;
        foreach (var (r, mesh) in parts)
        {
            if (verts + mesh.Vertices.Length > BatchVertices || indices + mesh.Indices.Length > BatchIndices)
            {
                FlushBatch();
                verts = 0;
                indices = 0;
            }
            _joinParts.Add(new JoinPart(mesh, r.Transform.LocalToWorldMatrix, r.Material?.Color ?? EColor.White));
            verts += mesh.Vertices.Length;
            indices += mesh.Indices.Length;
        }
        FlushBatch();
    }

    // Brings the next buffer to the gathered parts (only what moved is written and sent again) and draws it.
    private unsafe void FlushBatch()
    {
        if (_joinParts.Count == 0)
        {
            return;
        }
        var (buffer, join) = NextBatchBuffer();
        join.Write(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_joinParts),
            new Span<float>(buffer.Vertices, BatchVertices * 3), new Span<float>(buffer.Normals, BatchVertices * 3),
            new Span<byte>(buffer.Colors, BatchVertices * 4), new Span<ushort>(buffer.Indices, BatchIndices));
        _joinParts.Clear();
        int first = join.FirstChanged, count = join.ChangedCount;
        if (count > 0)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(buffer, 0, buffer.Vertices + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(buffer, 2, buffer.Normals + first * 3, count * 3 * sizeof(float), first * 3 * sizeof(float));
            Raylib_cs.Raylib.UpdateMeshBuffer(buffer, 3, buffer.Colors + first * 4, count * 4, first * 4);
        }
        if (join.IndicesChanged)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(buffer, 6, buffer.Indices, join.IndexCount * sizeof(ushort), 0);
        }
        buffer.VertexCount = join.VertexCount;
        buffer.TriangleCount = join.IndexCount / 3;
        // The buffer's space is carried to the world by the join's matrix; then the mirror to the GPU's handedness.
        var transform = Matrix4x4.Transpose(join.Model * MirrorX);
        Raylib_cs.Raylib.DrawMesh(buffer, _material, transform);
        Recorder?.Mesh(buffer, _material.Shader, _material.Maps[0].Color, _material.Maps[0].Texture, transform);
        LastDrawCalls++;
        LastTriangles += buffer.TriangleCount;
    }

    // Each joined draw of a frame has a buffer of its own, so no buffer is rewritten while the GPU may still read it;
    // the same draw of the next frame gets the same buffer, with what it held kept.
    private unsafe (RlMesh Buffer, JoinedBuffer Join) NextBatchBuffer()
    {
        if (_nextBatchBuffer == _batchBuffers.Count)
        {
            // Made mid-frame: the usual room for now; the next registration gives it room for every renderer.
            AddBatchBuffer(Math.Min(_joinRoom, MidFrameJoinRoom));
        }
        int i = _nextBatchBuffer++;
        return (_batchBuffers[i], _joins[i]);
    }

    private unsafe void AddBatchBuffer(int room)
    {
        var m = new RlMesh { VertexCount = BatchVertices, TriangleCount = BatchIndices / 3 };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc(BatchVertices * 3 * sizeof(float));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc(BatchVertices * 3 * sizeof(float));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc(BatchVertices * 2 * sizeof(float));
        m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc(BatchVertices * 4);
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(BatchIndices * sizeof(ushort));
        Raylib_cs.Raylib.UploadMesh(ref m, true);
        _batchBuffers.Add(m);
        _joins.Add(new JoinedBuffer(room));
    }

    // After a frame: buffers it did not use forget their parts, so no finished scene's meshes are held by them.
    private void ForgetUnusedBatchBuffers()
    {
        _mostBatchBuffers = Math.Max(_mostBatchBuffers, _nextBatchBuffer);
        for (int i = _nextBatchBuffer; i < _joins.Count; i++)
        {
            _joins[i].Clear();
        }
    }

    private void UnloadBatchBuffers()
    {
        foreach (var m in _batchBuffers)
        {
            Raylib_cs.Raylib.UnloadMesh(m);
        }
        _batchBuffers.Clear();
        _joins.Clear();
        _nextBatchBuffer = 0;
    }
}
