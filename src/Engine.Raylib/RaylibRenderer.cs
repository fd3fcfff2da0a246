using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Raylib_cs;
using ECamera = Kestrilon.Engine.Rendering.Camera;
using EColor = Kestrilon.Engine.Mathematics.Color;
using EMesh = Kestrilon.Engine.Rendering.Mesh;
using RlCamera = Raylib_cs.Camera3D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrilon.Engine.Raylib;

/// <summary>Draws the world into the frame target: each camera (ascending depth) with its meshes, then the drawers, then the overlay.</summary>
public sealed partial class RaylibRenderer : IFrameRenderer
{
    // A mesh's GPU copy lives as long as the mesh: a finished stage's meshes are collected with it, and their copies are
    // released on the next frame instead of piling up for the whole session.
    private readonly GpuCopies<EMesh, RlMesh> _meshes = new(static m => m.VertexCount > 0, Raylib_cs.Raylib.UnloadMesh);
    private readonly List<ECamera> _cameras = new(4);
    private readonly List<(MeshRenderer Renderer, EMesh Mesh)> _visible = new(256);
    private readonly List<IBackendDrawer> _drawers = new();
    private UiDrawer? _ui;
    private readonly OverlayBatch _overlay = new();
    private readonly NativeText _text = new();
    private Shader _lit;
    private RlMaterial _material;
    private int _locLightDir;
    private int _locLightColor;
    private int _locAmbient;
    private int _locLit;
    private float _lastLit = -1f;

    /// <summary>
    /// The off-screen frame the game draws into, at the size it is shown (<see cref="SetFrameSize"/>): the world keeps
    /// its screen size as its coordinates, and the 2-D pass is scaled from them to this target's pixels.
    /// </summary>
    public RenderTexture2D Frame { get; private set; }

    // The world's screen size the frame was made for: its 2-D coordinates.
    private int _logicalWidth;
    private int _logicalHeight;

    /// <summary>Target pixels per world screen pixel across (the 2-D pass's scale).</summary>
    public float FrameScaleX => (float)Frame.Texture.Width / _logicalWidth;

    /// <summary>Target pixels per world screen pixel down.</summary>
    public float FrameScaleY => (float)Frame.Texture.Height / _logicalHeight;

    /// <summary>The regular UI font.</summary>
    public Font Font { get; private set; }
    /// <summary>The bold face of the UI font.</summary>
    public Font BoldFont { get; private set; }

    /// <summary>The size the fonts were rasterised at; drawing scales from it.</summary>
    public const int FontBaseSize = 64;

    /// <summary>Maps a camera target texture object to its GPU target; set by the drawer that owns render textures.</summary>
    public Func<object, RenderTexture2D?>? ResolveTarget { get; set; }

    /// <summary>Maps a material or graphic texture object to a GPU texture; set by the drawer that owns textures.</summary>
    public Func<object, Texture2D?>? ResolveTexture { get; set; }

    /// <summary>
    /// Called as each frame starts drawing, before the frame target is touched: the window host shows the frame drawn
    /// before here and sets the target's size, so the GL rasterises a frame while the game computes the next.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Hears every draw of the frames while set (the window benchmark's replay); null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>Meshes drawn in the last frame (for the frame-cost readout and tests of the backend).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>Renderers left out in the last frame: outside a camera's view or past their cull distance.</summary>
    public int LastCulled { get; private set; }

    /// <summary>Camera-facing quads of the effects (particles, trail and line segments) drawn in the last frame.</summary>
    public int LastEffectQuads { get; private set; }

    /// <summary>Screen quads (UI pictures and glyphs, overlay boxes) drawn in the last frame.</summary>
    public int LastScreenQuads { get; private set; }

    /// <summary>Adds to the last frame's quad counts; the drawers report what they drew.</summary>
    public void CountQuads(int effect, int screen)
    {
        LastEffectQuads += effect;
        LastScreenQuads += screen;
    }

    internal void Initialize(int width, int height, string contentRoot)
    {
        _logicalWidth = width;
        _logicalHeight = height;
        Frame = LoadFrame(width, height);
        _lit = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib_cs.Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_lit, "ambient");
        _locLit = Raylib_cs.Raylib.GetShaderLocation(_lit, "lit");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        Font = LoadFont(Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf"));
        BoldFont = LoadFont(Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"));
        foreach (var t in typeof(RaylibRenderer).Assembly.GetTypes())
        {
            if (typeof(IBackendDrawer).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                _drawers.Add((IBackendDrawer)Activator.CreateInstance(t)!);
            }
        }
        _drawers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _ui = _drawers.OfType<UiDrawer>().FirstOrDefault();
        foreach (var d in _drawers)
        {
            d.Initialize(this);
        }
    }

    private static RenderTexture2D LoadFrame(int width, int height)
    {
        var frame = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(frame.Texture, TextureFilter.Bilinear);
        return frame;
    }

    /// <summary>
    /// Makes the frame target the given size (clamped to the world's screen size) before the next frame draws. On a
    /// software GL every pixel is paid for, so the frame is drawn at the size the window shows it, not larger.
    /// </summary>
    public void SetFrameSize(int width, int height)
    {
        width = Math.Clamp(width, 1, _logicalWidth);
        height = Math.Clamp(height, 1, _logicalHeight);
        if (width == Frame.Texture.Width && height == Frame.Texture.Height)
        {
            return;
        }
        Raylib_cs.Raylib.UnloadRenderTexture(Frame);
        Frame = LoadFrame(width, height);
    }

    /// <summary>
    /// The frame size that fills a window letterboxed at the world's aspect, at most the world's screen size: what
    /// the window shows of the frame, pixel for pixel.
    /// </summary>
    public static (int Width, int Height) FrameSizeFor(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        float s = MathF.Min(1f, MathF.Min((float)windowWidth / logicalWidth, (float)windowHeight / logicalHeight));
        return (Math.Clamp((int)MathF.Round(logicalWidth * s), 1, logicalWidth), Math.Clamp((int)MathF.Round(logicalHeight * s), 1, logicalHeight));
    }

    private static Font LoadFont(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font '{path}' is missing; falling back to the built-in font.");
            return Raylib_cs.Raylib.GetFontDefault();
        }
        var codepoints = FontCodepoints();
        var f = Raylib_cs.Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>ASCII, Latin-1 and the punctuation and symbols the game's texts use (dashes, quotes, ellipsis, arrows, stars).</summary>
    private static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x00D7]);
        return list.ToArray();
    }

    internal void Shutdown()
    {
        foreach (var d in _drawers)
        {
            d.Shutdown();
        }
        _meshes.Clear();
        UnloadBatchBuffers();
        Raylib_cs.Raylib.UnloadShader(_lit);
        Raylib_cs.Raylib.UnloadRenderTexture(Frame);
    }

    /// <summary>Draws one frame into <see cref="Frame"/>.</summary>
    public void Render(World world)
    {
        BeforeFrame?.Invoke();
        _meshes.ReleaseCollected();
        var reg = RenderRegistry.Of(world);
        PrepareRegisteredMeshes(reg);
        _cameras.Clear();
        foreach (var c in reg.Cameras)
        {
            if (c.IsActiveAndEnabled)
            {
                InsertByDepth(c);
            }
        }
        LastDrawCalls = 0;
        LastTriangles = 0;
        LastCulled = 0;
        LastEffectQuads = 0;
        LastScreenQuads = 0;
        _nextBatchBuffer = 0;
        reg.RefreshMeshes();
        var recorder = Recorder;
        recorder?.BeginFrame();
        // A page that paints the whole frame opaque hides whatever the cameras would draw into the frame.
        bool covered = _ui?.Prepare(world) ?? false;
        Raylib_cs.Raylib.BeginTextureMode(Frame);
        if (!covered && !FirstCameraClearsFrame(_cameras))
        {
            // Black where no camera draws (none at all, or cameras on parts of the screen).
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            recorder?.Clear(RlColor.Black);
        }
        foreach (var cam in _cameras)
        {
            var target = cam.TargetTexture is not null ? ResolveTarget?.Invoke(cam.TargetTexture) : null;
            if (target is { } rt)
            {
                Raylib_cs.Raylib.EndTextureMode();
                Raylib_cs.Raylib.BeginTextureMode(rt);
                recorder?.Target(rt);
                DrawCamera(world, reg, cam, rt.Texture.Width, rt.Texture.Height);
                Raylib_cs.Raylib.EndTextureMode();
                Raylib_cs.Raylib.BeginTextureMode(Frame);
                recorder?.Target(null);
            }
            else if (!covered)
            {
                DrawCamera(world, reg, cam, Frame.Texture.Width, Frame.Texture.Height, intoFrame: true);
            }
        }
        // The 2-D pass is given in the world's screen pixels: scale them to the target's.
        Rlgl.PushMatrix();
        Rlgl.Scalef(FrameScaleX, FrameScaleY, 1f);
        recorder?.BeginScreenPass(new Vector2(FrameScaleX, FrameScaleY));
        foreach (var d in _drawers)
        {
            d.DrawScreen(world);
        }
        DrawOverlay(world);
        Rlgl.PopMatrix();
        recorder?.EndScreenPass();
        Raylib_cs.Raylib.EndTextureMode();
        ForgetUnusedBatchBuffers();
        recorder?.EndFrame();
    }

    /// <summary>
    /// True when the first camera to draw (cameras in drawing order) clears the whole frame itself, so clearing the
    /// frame to black before it would only be painted over.
    /// </summary>
    public static bool FirstCameraClearsFrame(IReadOnlyList<ECamera> cameras)
    {
        if (cameras.Count == 0)
        {
            return false;
        }
        var first = cameras[0];
        var r = first.Rect;
        return first.TargetTexture is null && first.Clear == CameraClear.SolidColor && r.X <= 0f && r.Y <= 0f && r.X + r.Width >= 1f && r.Y + r.Height >= 1f;
    }

    /// <summary>Draws one camera into its target texture now (captures); false when it has none the backend knows.</summary>
    public bool RenderCameraNow(World world, ECamera cam)
    {
        if (cam.TargetTexture is null || ResolveTarget?.Invoke(cam.TargetTexture) is not { } rt)
        {
            return false;
        }
        _nextBatchBuffer = 0;
        var reg = RenderRegistry.Of(world);
        reg.RefreshMeshes();
        Raylib_cs.Raylib.BeginTextureMode(rt);
        DrawCamera(world, reg, cam, rt.Texture.Width, rt.Texture.Height);
        Raylib_cs.Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Reads a region of a render texture back (x, y from its lower-left corner) as RGBA rows from the top.</summary>
    public unsafe byte[]? ReadTarget(Kestrilon.Engine.Rendering.RenderTexture texture, int x, int y, int width, int height)
    {
        if (ResolveTarget?.Invoke(texture) is not { } rt)
        {
            return null;
        }
        var image = Raylib_cs.Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            // GPU rows run up from the bottom: row r of the result is texture row (y + height - 1 - r).
            var result = new byte[width * height * 4];
            var src = (byte*)image.Data;
            int stride = image.Width * 4;
            for (int r = 0; r < height; r++)
            {
                int gpuRow = y + height - 1 - r;
                new ReadOnlySpan<byte>(src + gpuRow * stride + x * 4, width * 4).CopyTo(result.AsSpan(r * width * 4, width * 4));
            }
            return result;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private void InsertByDepth(ECamera c)
    {
        int i = _cameras.Count;
        while (i > 0 && _cameras[i - 1].Depth > c.Depth)
        {
            i--;
        }
        _cameras.Insert(i, c);
    }

    /// <summary>Mirrors x: the world is left-handed, the GPU frame right-handed.</summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private unsafe void DrawCamera(World world, RenderRegistry reg, ECamera cam, int width, int height, bool intoFrame = false)
    {
        var (vx, vy, vw, vh) = ViewportPixels(cam.Rect, width, height);
        if (vw <= 0 || vh <= 0)
        {
            return;
        }
        bool partial = vx != 0 || vy != 0 || vw != width || vh != height;
        if (partial)
        {
            // A camera on part of the picture clears and draws only there.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vx, vy, vw, vh);
        }
        if (cam.Clear == CameraClear.SolidColor)
        {
            Raylib_cs.Raylib.ClearBackground(ToRl(cam.ClearColor));
        }
        var t = cam.Transform;
        var pos = t.Position;
        var rl = new RlCamera
        {
            Position = Mirror(pos),
            Target = Mirror(pos + t.Forward),
            Up = Mirror(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib_cs.Raylib.BeginMode3D(rl);
        if (partial)
        {
            // BeginMode3D projects for the whole target; project for the camera's own rectangle instead.
            Rlgl.Viewport(vx, vy, vw, vh);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            double top = cam.NearClip * Math.Tan(cam.FieldOfView * 0.5 * Math.PI / 180.0);
            double right = top * vw / vh;
            Rlgl.Frustum(-right, right, -top, top, cam.NearClip, cam.FarClip);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        // Mirroring turns every triangle's winding around: cull the other side.
        Rlgl.SetCullFace(0);
        Recorder?.BeginCamera(rl, vx, vy, vw, vh, partial, cam.Clear == CameraClear.SolidColor ? ToRl(cam.ClearColor) : null, cam.NearClip, cam.FarClip);
        if (intoFrame && !partial && _ui is not null && _ui.TryGetOccluder(world.ScreenHeight, out var hidden))
        {
            DrawDepthOccluder(rl, hidden, width, height, cam.NearClip);
        }
        int mask = cam.CullingMask;
        SetLight(reg, mask);
        _lastLit = -1f;
        var frustum = Frustum.Of(cam, (float)vw / vh);
        LastCulled += reg.Cull(frustum, mask, pos, _visible);
        foreach (var (r, mesh) in _visible)
        {
            Collect(r, mesh);
        }
        _visible.Clear();
        DrawCollected();
        foreach (var d in _drawers)
        {
            d.DrawInCamera(world, cam);
        }
        Rlgl.SetCullFace(1);
        Raylib_cs.Raylib.EndMode3D();
        Recorder?.EndCamera();
        if (partial)
        {
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.DisableScissorTest();
        }
    }

    // The pixels an opaque panel of the UI paints over later: a quad just past the near plane fills the depth there
    // first, so the meshes behind it fail the depth test before they are shaded. Its colour never shows.
    private void DrawDepthOccluder(in RlCamera rl, Rectangle hidden, int width, int height, float near)
    {
        float sx = FrameScaleX, sy = FrameScaleY;
        // Inside by a pixel of the target, so no pixel of its edge is one the panel leaves to the scene.
        float x0 = hidden.X * sx + 1f, x1 = (hidden.X + hidden.Width) * sx - 1f;
        float y0 = hidden.Y * sy + 1f, y1 = (hidden.Y + hidden.Height) * sy - 1f;
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        var forward = Vector3.Normalize(rl.Target - rl.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, rl.Up));
        var up = Vector3.Cross(right, forward);
        float d = near * 1.01f;
        float halfH = d * MathF.Tan(rl.FovY * 0.5f * MathF.PI / 180f);
        float halfW = halfH * width / height;
        var centre = rl.Position + forward * d;
        Vector3 At(float px, float py) => centre + right * ((px / width * 2f - 1f) * halfW) + up * ((1f - py / height * 2f) * halfH);
        var recorder = Recorder;
        var black = new RlColor(0, 0, 0, 255);
        uint tex = Rlgl.GetTextureIdDefault();
        Rlgl.DisableBackfaceCulling();
        recorder?.Culling(false);
        Rlgl.SetTexture(tex);
        recorder?.Texture(tex);
        Rlgl.Begin(DrawMode.Quads);
        recorder?.Begin(DrawMode.Quads);
        Span<Vector3> corners = [At(x0, y0), At(x0, y1), At(x1, y1), At(x1, y0)];
        foreach (var p in corners)
        {
            Rlgl.Color4ub(black.R, black.G, black.B, black.A);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            recorder?.Vertex(p, Vector2.Zero, black, false);
        }
        Rlgl.End();
        recorder?.End();
        // Drawn now: the meshes after it are drawn at once, not batched behind it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        recorder?.Flush();
        recorder?.Texture(0);
        Rlgl.EnableBackfaceCulling();
        recorder?.Culling(true);
    }

    private unsafe void DrawSingle(MeshRenderer r, EMesh mesh)
    {
        var gpu = GetMesh(mesh);
        if (gpu.VertexCount == 0)
        {
            return;
        }
        var mat = r.Material;
        // DrawMesh sets the diffuse colour from the material map; the lit switch is set only when it changes.
        SetLit(mat is null || mat.Lit ? 1f : 0f);
        _material.Maps[0].Color = ToRl(mat?.Color ?? EColor.White);
        var tex = mat?.Texture is { } to ? ResolveTexture?.Invoke(to) : null;
        _material.Maps[0].Texture = tex ?? DefaultTexture;
        var model = r.Transform.LocalToWorldMatrix * MirrorX;
        var transform = Matrix4x4.Transpose(model);
        Raylib_cs.Raylib.DrawMesh(gpu, _material, transform);
        Recorder?.Mesh(gpu, _material.Shader, _material.Maps[0].Color, _material.Maps[0].Texture, transform);
        LastDrawCalls++;
        LastTriangles += mesh.TriangleCount;
    }

    private void SetLit(float lit)
    {
        if (lit != _lastLit)
        {
            SetFloat(_locLit, lit);
            _lastLit = lit;
        }
    }

    /// <summary>A camera's rectangle (shares of the target, from the bottom-left) in pixels, clipped to the target.</summary>
    public static (int X, int Y, int Width, int Height) ViewportPixels(Kestrilon.Engine.Mathematics.Rect rect, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Round(rect.X * width), 0, width);
        int y0 = Math.Clamp((int)MathF.Round(rect.Y * height), 0, height);
        int x1 = Math.Clamp((int)MathF.Round((rect.X + rect.Width) * width), 0, width);
        int y1 = Math.Clamp((int)MathF.Round((rect.Y + rect.Height) * height), 0, height);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    // A camera is lit by the first enabled light on a layer it draws, so a studio camera on its own layer gets its own light.
    private void SetLight(RenderRegistry reg, int mask)
    {
        var dir = new Vector3(0.3f, -1f, 0.4f);
        var col = EColor.White;
        float intensity = 1f;
        foreach (var l in reg.Lights)
        {
            if (l.IsActiveAndEnabled && (mask & (1 << l.GameObject.Layer)) != 0)
            {
                dir = l.Transform.Forward;
                col = l.Color;
                intensity = l.Intensity;
                break;
            }
        }
        var d = Vector3.Normalize(Mirror(dir));
        SetVec3(_locLightDir, d);
        SetVec4(_locLightColor, new Vector4(col.R * intensity, col.G * intensity, col.B * intensity, 1f));
        var a = reg.Ambient;
        SetVec4(_locAmbient, new Vector4(a.R, a.G, a.B, 1f));
    }

    private unsafe void SetVec3(int loc, Vector3 v)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);
        Recorder?.Uniform(_lit, loc, new Vector4(v, 0f), ShaderUniformDataType.Vec3);
    }

    private unsafe void SetVec4(int loc, Vector4 v)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec4);
        Recorder?.Uniform(_lit, loc, v, ShaderUniformDataType.Vec4);
    }

    private unsafe void SetFloat(int loc, float v)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Float);
        Recorder?.Uniform(_lit, loc, new Vector4(v, 0f, 0f, 0f), ShaderUniformDataType.Float);
    }

    private RlMesh GetMesh(EMesh mesh) =>
        _meshes.TryGet(mesh, mesh.Version, out var gpu) ? gpu : _meshes.Keep(mesh, mesh.Version, Upload(mesh));

    /// <summary>Copies a mesh to the GPU; meshes past 16-bit indices are drawn unindexed.</summary>
    private static unsafe RlMesh Upload(EMesh mesh)
    {
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uvs = mesh.Uv;
        var cols = mesh.Colors;
        var idx = mesh.Indices;
        bool indexed = verts.Length <= ushort.MaxValue;
        int count = indexed ? verts.Length : idx.Length;
        var m = new RlMesh { VertexCount = count, TriangleCount = idx.Length / 3 };
        if (count == 0)
        {
            return m;
        }
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        if (cols is not null)
        {
            m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(count * 4));
        }
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : idx[i];
            var v = verts[s];
            var n = s < norms.Length ? norms[s] : Vector3.UnitY;
            var uv = s < uvs.Length ? uvs[s] : Vector2.Zero;
            m.Vertices[i * 3] = v.X;
            m.Vertices[i * 3 + 1] = v.Y;
            m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            if (cols is not null)
            {
                var c = s < cols.Length ? cols[s] : new Kestrilon.Engine.UI.Color32(255, 255, 255, 255);
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            for (int i = 0; i < idx.Length; i++)
            {
                m.Indices[i] = (ushort)idx[i];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private unsafe void DrawOverlay(World world)
    {
        world.CollectOverlay(_overlay);
        var items = _overlay.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var rect = new Rectangle(it.Rect.X, it.Rect.Y, it.Rect.Width, it.Rect.Height);
            if (!it.IsText)
            {
                Raylib_cs.Raylib.DrawRectangleRec(rect, ToRl(it.Color));
                Recorder?.Rectangle(rect, ToRl(it.Color));
                LastScreenQuads++;
                continue;
            }
            LastScreenQuads += it.Text.Length;
            DrawText(it.Text, new Vector2(it.Rect.X, it.Rect.Y), it.FontSize, it.Bold, it.Color);
        }
    }

    /// <summary>Draws a text with its top-left at pos in frame pixels, without allocating.</summary>
    public unsafe void DrawText(string text, Vector2 pos, float size, bool bold, EColor color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var bytes = _text.Get(text);
        fixed (byte* p = bytes)
        {
            Raylib_cs.Raylib.DrawTextEx(bold ? BoldFont : Font, (sbyte*)p, pos, size, 0f, ToRl(color));
        }
        Recorder?.Text(bold ? BoldFont : Font, text, pos, size, ToRl(color));
    }

    /// <summary>Measures a text as drawn by <see cref="DrawText"/>.</summary>
    public unsafe Vector2 MeasureText(string text, float size, bool bold)
    {
        var bytes = _text.Get(text);
        fixed (byte* p = bytes)
        {
            return Raylib_cs.Raylib.MeasureTextEx(bold ? BoldFont : Font, (sbyte*)p, size, 0f);
        }
    }

    /// <summary>An engine colour as a Raylib colour.</summary>
    public static RlColor ToRl(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
