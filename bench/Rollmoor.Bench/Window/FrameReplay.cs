using System.Numerics;
using Kestrilon.Engine.Raylib;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlCamera = Raylib_cs.Camera3D;

namespace Kestrilon.Rollmoor.Bench.Window;

/// <summary>What of a recorded frame a replay draws: all of it, only the cameras' 3-D passes, or only the 2-D pass.</summary>
internal enum ReplayPart
{
    Whole,
    Cameras,
    Screen,
}

/// <summary>
/// One frame's draws as the renderer made them, kept so the same picture can be drawn again with bare Raylib calls:
/// no world, no update, no layout, no culling, no joining of meshes. Meshes are copied to GPU meshes of its own when
/// heard (the joined buffers are rewritten every frame, and cached meshes may be replaced later).
/// </summary>
internal sealed class FrameReplay : IDrawRecorder, IDisposable
{
    private enum Kind : byte
    {
        Target, Clear, BeginCamera, EndCamera, Uniform, Mesh, Billboard, Blend, DepthWrite, Culling, Texture, Begin,
        Vertex, End, Flush, Scissor, BeginScreen, EndScreen, Glyph, Rectangle, Text,
    }

    // One recorded call; the fields each kind uses are named at Replay.
    private struct Op
    {
        public Kind Kind;
        public bool Flag;
        public int A, B, C, D;
        public uint Id;
        public float F0, F1, F2;
        public Vector4 V;
        public Vector3 P, Q;
        public Vector2 S, T;
        public Rectangle R;
        public RlColor Color;
        public Matrix4x4 M;
        public RlCamera Camera;
        public Shader Shader;
        public Texture2D Texture;
        public RenderTexture2D? RenderTarget;
        public Font Font;
        public string? Text;
    }

    // Room for a race frame's draws several times over, so recording a frame in the measured ones does not grow them.
    private readonly List<Op> _ops = new(16384);
    private readonly List<RlMesh> _meshes = new(512);
    private readonly Dictionary<(uint Vao, nint Vertices), int> _copied = new(512);
    private readonly Dictionary<uint, Material> _materials = new();
    private bool _recording;

    /// <summary>True once a whole frame has been heard; later frames are ignored.</summary>
    public bool Complete { get; private set; }

    /// <summary>Mesh draws of the recorded frame.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Triangles of the recorded frame's mesh draws.</summary>
    public long Triangles { get; private set; }

    /// <summary>Billboards (particles) of the recorded frame.</summary>
    public int Billboards { get; private set; }

    /// <summary>Immediate-mode vertices of the recorded frame.</summary>
    public int Vertices { get; private set; }

    /// <summary>Glyphs and rectangles of the recorded frame.</summary>
    public int Glyphs { get; private set; }

    public void BeginFrame() => _recording = !Complete;

    public void EndFrame()
    {
        if (_recording)
        {
            _recording = false;
            Complete = true;
        }
    }

    private void Add(in Op op)
    {
        if (_recording)
        {
            _ops.Add(op);
        }
    }

    public void Target(RenderTexture2D? target) => Add(new Op { Kind = Kind.Target, RenderTarget = target });

    public void Clear(RlColor color) => Add(new Op { Kind = Kind.Clear, Color = color });

    public void BeginCamera(RlCamera camera, int x, int y, int width, int height, bool partial, RlColor? clear, float near, float far) =>
        Add(new Op { Kind = Kind.BeginCamera, Camera = camera, A = x, B = y, C = width, D = height, Flag = partial, Color = clear ?? default, Id = clear is null ? 0u : 1u, F0 = near, F1 = far });

    public void EndCamera() => Add(new Op { Kind = Kind.EndCamera });

    public void Uniform(Shader shader, int location, Vector4 value, ShaderUniformDataType type) =>
        Add(new Op { Kind = Kind.Uniform, Shader = shader, A = location, V = value, B = (int)type });

    public void Mesh(in RlMesh mesh, Shader shader, RlColor color, Texture2D texture, in Matrix4x4 transform)
    {
        if (!_recording)
        {
            return;
        }
        MeshDraws++;
        Triangles += mesh.TriangleCount;
        Add(new Op { Kind = Kind.Mesh, A = Copy(mesh), Shader = shader, Color = color, Texture = texture, M = transform });
    }

    public void Billboard(in RlCamera camera, Texture2D texture, Rectangle source, Vector3 position, Vector3 up, Vector2 size, Vector2 origin, float rotation, RlColor tint)
    {
        if (_recording)
        {
            Billboards++;
        }
        Add(new Op { Kind = Kind.Billboard, Camera = camera, Texture = texture, R = source, P = position, Q = up, S = size, T = origin, F0 = rotation, Color = tint });
    }

    public void Blend(BlendMode? mode) => Add(new Op { Kind = Kind.Blend, Flag = mode is not null, A = (int)(mode ?? BlendMode.Alpha) });

    public void DepthWrite(bool enabled) => Add(new Op { Kind = Kind.DepthWrite, Flag = enabled });

    public void Culling(bool enabled) => Add(new Op { Kind = Kind.Culling, Flag = enabled });

    public void Texture(uint id) => Add(new Op { Kind = Kind.Texture, Id = id });

    public void Begin(DrawMode mode) => Add(new Op { Kind = Kind.Begin, A = (int)mode });

    public void Vertex(Vector3 position, Vector2 uv, RlColor color, bool flat)
    {
        if (_recording)
        {
            Vertices++;
        }
        Add(new Op { Kind = Kind.Vertex, P = position, S = uv, Color = color, Flag = flat });
    }

    public void End() => Add(new Op { Kind = Kind.End });

    public void Flush() => Add(new Op { Kind = Kind.Flush });

    public void Scissor(Rectangle? area) => Add(new Op { Kind = Kind.Scissor, Flag = area is not null, R = area ?? default });

    public void BeginScreenPass(Vector2 scale) => Add(new Op { Kind = Kind.BeginScreen, S = scale });

    public void EndScreenPass() => Add(new Op { Kind = Kind.EndScreen });

    public void Glyph(Font font, int codepoint, Vector2 position, float size, RlColor tint)
    {
        if (_recording)
        {
            Glyphs++;
        }
        Add(new Op { Kind = Kind.Glyph, Font = font, A = codepoint, S = position, F0 = size, Color = tint });
    }

    public void Rectangle(Rectangle rect, RlColor color)
    {
        if (_recording)
        {
            Glyphs++;
        }
        Add(new Op { Kind = Kind.Rectangle, R = rect, Color = color });
    }

    public void Text(Font font, string text, Vector2 position, float size, RlColor color)
    {
        if (_recording)
        {
            Glyphs += text.Length;
        }
        Add(new Op { Kind = Kind.Text, Font = font, Text = text, S = position, F0 = size, Color = color });
    }

    // A GPU mesh of the replay's own with the heard mesh's vertices as they are now; one copy per mesh of the frame.
    private unsafe int Copy(in RlMesh source)
    {
        // A mesh replaced within the frame may get a freed array object's id again: its vertices tell them apart.
        var key = (source.VaoId, (nint)source.Vertices);
        if (_copied.TryGetValue(key, out int have))
        {
            return have;
        }
        int vc = source.VertexCount;
        int ic = source.Indices is null ? 0 : source.TriangleCount * 3;
        var m = new RlMesh { VertexCount = vc, TriangleCount = source.TriangleCount };
        m.Vertices = (float*)Clone(source.Vertices, vc * 3 * sizeof(float));
        m.Normals = (float*)Clone(source.Normals, vc * 3 * sizeof(float));
        m.TexCoords = (float*)Clone(source.TexCoords, vc * 2 * sizeof(float));
        m.Colors = (byte*)Clone(source.Colors, vc * 4);
        m.Indices = (ushort*)Clone(source.Indices, ic * sizeof(ushort));
        Raylib.UploadMesh(ref m, false);
        _meshes.Add(m);
        _copied[key] = _meshes.Count - 1;
        return _meshes.Count - 1;
    }

    private static unsafe void* Clone(void* source, int bytes)
    {
        if (source is null || bytes == 0)
        {
            return null;
        }
        void* copy = Raylib.MemAlloc((uint)bytes);
        Buffer.MemoryCopy(source, copy, bytes, bytes);
        return copy;
    }

    // One material per shader the frame used, its diffuse map set before each draw as the renderer set it.
    private Material MaterialFor(Shader shader)
    {
        if (!_materials.TryGetValue(shader.Id, out var material))
        {
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            _materials[shader.Id] = material;
        }
        return material;
    }

    /// <summary>Draws the recorded frame into the given frame target with Raylib and rlgl calls only.</summary>
    public unsafe void Replay(RenderTexture2D frame, ReplayPart part = ReplayPart.Whole)
    {
        Raylib.BeginTextureMode(frame);
        var ops = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ops);
        bool partial = false;
        bool skipping = false;
        int width = frame.Texture.Width, height = frame.Texture.Height;
        for (int i = 0; i < ops.Length; i++)
        {
            ref readonly var op = ref ops[i];
            // A part leaves out the other's spans whole (a camera's 3-D pass, or the 2-D pass).
            var opens = part == ReplayPart.Cameras ? Kind.BeginScreen : Kind.BeginCamera;
            var closes = part == ReplayPart.Cameras ? Kind.EndScreen : Kind.EndCamera;
            if (part != ReplayPart.Whole && (skipping || op.Kind == opens))
            {
                skipping = op.Kind != closes;
                continue;
            }
            switch (op.Kind)
            {
                case Kind.Target:
                    Raylib.EndTextureMode();
                    var target = op.RenderTarget ?? frame;
                    Raylib.BeginTextureMode(target);
                    width = target.Texture.Width;
                    height = target.Texture.Height;
                    break;
                case Kind.Clear:
                    Raylib.ClearBackground(op.Color);
                    break;
                case Kind.BeginCamera:
                    // A = x, B = y, C = width, D = height of the viewport; Id = 1 when it clears; F0, F1 = clip planes.
                    partial = op.Flag;
                    if (partial)
                    {
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(op.A, op.B, op.C, op.D);
                    }
                    if (op.Id == 1u)
                    {
                        Raylib.ClearBackground(op.Color);
                    }
                    Rlgl.SetClipPlanes(op.F0, op.F1);
                    Raylib.BeginMode3D(op.Camera);
                    if (partial)
                    {
                        Rlgl.Viewport(op.A, op.B, op.C, op.D);
                        Rlgl.MatrixMode(MatrixMode.Projection);
                        Rlgl.LoadIdentity();
                        double top = op.F0 * Math.Tan(op.Camera.FovY * 0.5 * Math.PI / 180.0);
                        double right = top * op.C / op.D;
                        Rlgl.Frustum(-right, right, -top, top, op.F0, op.F1);
                        Rlgl.MatrixMode(MatrixMode.ModelView);
                    }
                    Rlgl.SetCullFace(0);
                    break;
                case Kind.EndCamera:
                    Rlgl.SetCullFace(1);
                    Raylib.EndMode3D();
                    if (partial)
                    {
                        Rlgl.Viewport(0, 0, width, height);
                        Rlgl.DisableScissorTest();
                        partial = false;
                    }
                    break;
                case Kind.Uniform:
                    var value = op.V;
                    Raylib.SetShaderValue(op.Shader, op.A, &value, (ShaderUniformDataType)op.B);
                    break;
                case Kind.Mesh:
                    var material = MaterialFor(op.Shader);
                    material.Maps[0].Color = op.Color;
                    material.Maps[0].Texture = op.Texture;
                    Raylib.DrawMesh(_meshes[op.A], material, op.M);
                    break;
                case Kind.Billboard:
                    Raylib.DrawBillboardPro(op.Camera, op.Texture, op.R, op.P, op.Q, op.S, op.T, op.F0, op.Color);
                    break;
                case Kind.Blend:
                    if (op.Flag)
                    {
                        Raylib.BeginBlendMode((BlendMode)op.A);
                    }
                    else
                    {
                        Raylib.EndBlendMode();
                    }
                    break;
                case Kind.DepthWrite:
                    if (op.Flag)
                    {
                        Rlgl.EnableDepthMask();
                    }
                    else
                    {
                        Rlgl.DisableDepthMask();
                    }
                    break;
                case Kind.Culling:
                    if (op.Flag)
                    {
                        Rlgl.EnableBackfaceCulling();
                    }
                    else
                    {
                        Rlgl.DisableBackfaceCulling();
                    }
                    break;
                case Kind.Texture:
                    Rlgl.SetTexture(op.Id);
                    break;
                case Kind.Begin:
                    Rlgl.Begin(op.A);
                    break;
                case Kind.Vertex:
                    Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                    Rlgl.TexCoord2f(op.S.X, op.S.Y);
                    if (op.Flag)
                    {
                        Rlgl.Vertex2f(op.P.X, op.P.Y);
                    }
                    else
                    {
                        Rlgl.Vertex3f(op.P.X, op.P.Y, op.P.Z);
                    }
                    break;
                case Kind.End:
                    Rlgl.End();
                    break;
                case Kind.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case Kind.Scissor:
                    if (op.Flag)
                    {
                        Raylib.BeginScissorMode((int)op.R.X, (int)op.R.Y, (int)op.R.Width, (int)op.R.Height);
                    }
                    else
                    {
                        Raylib.EndScissorMode();
                    }
                    break;
                case Kind.BeginScreen:
                    Rlgl.PushMatrix();
                    Rlgl.Scalef(op.S.X, op.S.Y, 1f);
                    break;
                case Kind.EndScreen:
                    Rlgl.PopMatrix();
                    break;
                case Kind.Glyph:
                    Raylib.DrawTextCodepoint(op.Font, op.A, op.S, op.F0, op.Color);
                    break;
                case Kind.Rectangle:
                    Raylib.DrawRectangleRec(op.R, op.Color);
                    break;
                case Kind.Text:
                    Raylib.DrawTextEx(op.Font, op.Text!, op.S, op.F0, 0f, op.Color);
                    break;
            }
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Forgets the recorded frame (and frees its mesh copies), ready to record the next drawn one.</summary>
    public void Reset()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
        _meshes.Clear();
        _copied.Clear();
        _ops.Clear();
        MeshDraws = 0;
        Triangles = 0;
        Billboards = 0;
        Vertices = 0;
        Glyphs = 0;
        Complete = false;
    }

    public void Dispose()
    {
        Reset();
        // The materials share the renderer's shader and the default texture: only their map arrays are theirs.
        foreach (var material in _materials.Values)
        {
            unsafe
            {
                Raylib.MemFree(material.Maps);
            }
        }
        _materials.Clear();
    }
}
