using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Raylib_cs;
using ECamera = Kestrilon.Engine.Rendering.Camera;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Draws the UI draw list after the cameras: quads through rlgl with their textures and colours, text glyph by glyph at
/// the advances the engine's font metrics gave (so what layout measured is what shows), clip rects as scissor areas.
/// World-space canvases are projected through the main camera and drawn over the scene.
/// </summary>
public sealed class UiDrawer : IBackendDrawer
{
    // A picture's GPU copy lives as long as the picture: a finished screen's or stage's pictures are collected with it,
    // and their copies are unloaded on the next frame instead of staying for the whole session.
    private readonly GpuCopies<PixelTexture, Texture2D> _textures = new(static t => t.Id != 0, Raylib_cs.Raylib.UnloadTexture);
    private RaylibRenderer? _renderer;
    private Func<object, Texture2D?>? _nextTexture;
    private bool _scissor;
    private int _quads;
    private Rectangle _scissorRect;
    // This frame's draw list once prepared, and where the quad covering the whole frame is (-1: none).
    private UiDrawList? _list;

    // The drawn world's kerning switch, read once a frame before its runs are drawn.
    private bool _kerning;
    private int _coverBatch = -1;
    private int _coverCommand = -1;
    // The largest opaque quad of this frame's list (-1: none) and its rect in screen coordinates (y up).
    private int _occluderBatch = -1;
    private int _occluderCommand = -1;
    private Mathematics.Rect _occluder;

    // A quad must cover this share of the screen to be taken as an occluder: smaller ones save less than they cost.
    private const float MinOccluderShare = 0.15f;

    // What is cut against the occluder keeps this margin inside its rect (screen pixels), so rounding at its edges
    // never leaves a pixel that neither it nor what it covers paints.
    private const float OccluderMargin = 1f;

    /// <inheritdoc/>
    public int Order => 100;

    private Font _regular;
    private Font _bold;
    private bool _ownFonts;

    /// <summary>Loads the UI's own glyph atlases: Latin-1, Latin Extended-A and the symbols the screens use, at the size layout measures with.</summary>
    public void Initialize(RaylibRenderer renderer)
    {
        _renderer = renderer;
        // Generated pictures serve materials and effects too (a particle's dot), so resolve them for every drawer.
        _nextTexture = renderer.ResolveTexture;
        renderer.ResolveTexture = ResolveTexture;
        _regular = renderer.Font;
        _bold = renderer.BoldFont;
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        for (int c = 160; c < 384; c++)
        {
            codepoints.Add(c);
        }
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x2605, 0x2606, 0x2713, 0x00D7 });
        var regular = Resources.ResolvePath(FontLibrary.RegularPath);
        var bold = Resources.ResolvePath(FontLibrary.BoldPath);
        if (regular is null || bold is null || !File.Exists(regular) || !File.Exists(bold))
        {
            Log.Error("The UI fonts are missing under the content root; UI text uses the renderer's fonts.");
            return;
        }
        var cps = codepoints.ToArray();
        _regular = Raylib_cs.Raylib.LoadFontEx(regular, FontLibrary.AtlasPixelSize, cps, cps.Length);
        _bold = Raylib_cs.Raylib.LoadFontEx(bold, FontLibrary.AtlasPixelSize, cps, cps.Length);
        Raylib_cs.Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear);
        _ownFonts = true;
    }

    /// <inheritdoc/>
    public void DrawInCamera(World world, ECamera camera)
    {
    }

    /// <summary>
    /// Builds this frame's draw list before the cameras draw. True when one of its quads paints the whole frame opaque
    /// (a full-screen page over the lobby): then nothing drawn before that quad can show, and the renderer leaves out
    /// the cameras that draw into the frame and the UI beneath it.
    /// </summary>
    internal bool Prepare(World world)
    {
        _textures.ReleaseCollected();
        _list = world.FindModule<UiSystem>()?.BuildDrawList();
        _coverBatch = -1;
        _coverCommand = -1;
        _occluderBatch = -1;
        _occluderCommand = -1;
        if (_list is null)
        {
            return false;
        }
        if (_list.FindCover(world.ScreenWidth, world.ScreenHeight, out _coverBatch, out _coverCommand))
        {
            return true;
        }
        // A panel over most of the screen (a popup over the lobby) hides what is drawn beneath it inside its rect.
        if (_list.FindOccluder(world.ScreenWidth, world.ScreenHeight, MinOccluderShare, out _occluderBatch, out _occluderCommand, out _occluder))
        {
            _occluder = new Mathematics.Rect(_occluder.X + OccluderMargin, _occluder.Y + OccluderMargin, _occluder.Width - 2f * OccluderMargin, _occluder.Height - 2f * OccluderMargin);
        }
        return false;
    }

    /// <summary>
    /// The rect (frame pixels, origin top-left) that an opaque quad of this frame's UI paints over later, when there
    /// is one: the cameras' pictures there are hidden, so a camera may leave them out.
    /// </summary>
    internal bool TryGetOccluder(float screenHeight, out Rectangle frameRect)
    {
        frameRect = _occluderBatch < 0 ? default : new Rectangle(_occluder.XMin, screenHeight - _occluder.YMax, _occluder.Width, _occluder.Height);
        return _occluderBatch >= 0 && _occluder.Width > 0f && _occluder.Height > 0f;
    }

    /// <inheritdoc/>
    public void DrawScreen(World world)
    {
        if (_renderer is null || world.FindModule<UiSystem>() is null)
        {
            return;
        }
        _textures.ReleaseCollected();
        // The renderer prepared this frame's list before the cameras; a frame drawn without that step builds it now.
        var ui = world.FindModule<UiSystem>()!;
        var list = _list ?? ui.BuildDrawList();
        _list = null;
        _kerning = ui.UseKerning;
        float height = world.ScreenHeight;
        var main = ECamera.Main;
        Rlgl.DisableBackfaceCulling();
        _renderer.Recorder?.Culling(false);
        for (int b = Math.Max(0, _coverBatch); b < list.BatchCount; b++)
        {
            ref readonly var batch = ref list.Batch(b);
            bool world3D = batch.Canvas.RenderMode == CanvasRenderMode.WorldSpace;
            if (world3D && main is null)
            {
                continue;
            }
            int first = b == _coverBatch ? _coverCommand : batch.FirstCommand;
            for (int c = first; c < batch.FirstCommand + batch.CommandCount; c++)
            {
                ref readonly var cmd = ref list.Command(c);
                SetClip(cmd.Clipped && !world3D, cmd.Clip, height);
                // Beneath the occluder, only what lies outside its rect can show.
                bool beneath = !world3D && (b < _occluderBatch || (b == _occluderBatch && c < _occluderCommand));
                if (cmd.Kind == UiDrawKind.Quad)
                {
                    if (beneath)
                    {
                        DrawQuadOutside(list.Quad(cmd.Index), height);
                    }
                    else
                    {
                        DrawQuad(list.Quad(cmd.Index), height, world3D ? main : null);
                    }
                }
                else
                {
                    DrawRun(list.Run(cmd.Index), height, world3D ? main : null, beneath);
                }
            }
        }
        _coverBatch = -1;
        _coverCommand = -1;
        _occluderBatch = -1;
        _occluderCommand = -1;
        SetClip(false, default, height);
        Rlgl.EnableBackfaceCulling();
        _renderer.Recorder?.Culling(true);
        _renderer.CountQuads(0, _quads);
        _quads = 0;
    }

    private static Vector2 ToFrame(Vector3 p, float height, ECamera? camera)
    {
        if (camera is not null)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, height - s.Y);
        }
        return new Vector2(p.X, height - p.Y);
    }

    private void SetClip(bool clipped, Mathematics.Rect clip, float height)
    {
        if (!clipped)
        {
            if (_scissor)
            {
                Raylib_cs.Raylib.EndScissorMode();
                _renderer?.Recorder?.Scissor(null);
                _scissor = false;
            }
            return;
        }
        // Scissor areas are in the target's pixels, which the 2-D pass reaches through the frame's scale.
        float sx = _renderer!.FrameScaleX, sy = _renderer.FrameScaleY;
        float x0 = MathF.Floor(clip.XMin * sx), y0 = MathF.Floor((height - clip.YMax) * sy);
        var r = new Rectangle(x0, y0, MathF.Ceiling(clip.XMax * sx) - x0, MathF.Ceiling((height - clip.YMin) * sy) - y0);
        if (_scissor && r.X == _scissorRect.X && r.Y == _scissorRect.Y && r.Width == _scissorRect.Width && r.Height == _scissorRect.Height)
        {
            return;
        }
        _scissor = true;
        _scissorRect = r;
        Raylib_cs.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        _renderer?.Recorder?.Scissor(r);
    }

    // Alpha 0 leaves every pixel as it was, in the alpha and the additive blend alike, yet a full-screen quad still
    // costs a full-screen fill: such quads (a faded-out dim, an invisible hit area) are not drawn.
    private static bool IsInvisible(in UiQuad q) => q.HasCornerColors
        ? RaylibRenderer.ToRl(q.C0).A == 0 && RaylibRenderer.ToRl(q.C1).A == 0 && RaylibRenderer.ToRl(q.C2).A == 0 && RaylibRenderer.ToRl(q.C3).A == 0
        : RaylibRenderer.ToRl(q.Color).A == 0;

    private void DrawQuad(in UiQuad q, float height, ECamera? camera)
    {
        if (IsInvisible(q))
        {
            return;
        }
        if (camera is not null && (camera.WorldToScreenPoint(q.P0).Z <= 0f || camera.WorldToScreenPoint(q.P2).Z <= 0f))
        {
            return;
        }
        uint tex = Rlgl.GetTextureIdDefault();
        if (q.Texture is PixelTexture pt)
        {
            tex = GetTexture(pt).Id;
        }
        else if (q.Texture is not null && _renderer!.ResolveTexture?.Invoke(q.Texture) is { } resolved)
        {
            tex = resolved.Id;
        }
        var col = RaylibRenderer.ToRl(q.Color);
        bool bottomUp = q.Texture is not null && MediaDrawer.IsBottomUp(q.Texture);
        var recorder = _renderer!.Recorder;
        Rlgl.SetTexture(tex);
        recorder?.Texture(tex);
        _quads++;
        Rlgl.Begin((int)DrawMode.Quads);
        recorder?.Begin(DrawMode.Quads);
        if (q.HasCornerColors)
        {
            // A mesh effect gave each corner its own colour.
            Vertex(q.P1, q.Uv1, RaylibRenderer.ToRl(q.C1), height, camera, bottomUp, recorder);
            Vertex(q.P0, q.Uv0, RaylibRenderer.ToRl(q.C0), height, camera, bottomUp, recorder);
            Vertex(q.P3, q.Uv3, RaylibRenderer.ToRl(q.C3), height, camera, bottomUp, recorder);
            Vertex(q.P2, q.Uv2, RaylibRenderer.ToRl(q.C2), height, camera, bottomUp, recorder);
        }
        else
        {
            Vertex(q.P1, q.Uv1, col, height, camera, bottomUp, recorder);
            Vertex(q.P0, q.Uv0, col, height, camera, bottomUp, recorder);
            Vertex(q.P3, q.Uv3, col, height, camera, bottomUp, recorder);
            Vertex(q.P2, q.Uv2, col, height, camera, bottomUp, recorder);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        recorder?.End();
        recorder?.Texture(0);
    }

    // A quad beneath the occluder: left out when inside its rect, cut to the parts outside it when it overlaps (its
    // pictures' coordinates carried over, so each pixel outside draws as it would have).
    private void DrawQuadOutside(in UiQuad q, float height)
    {
        var r = _occluder;
        if (!UiDrawList.TryBounds(q, out var b) || q.HasCornerColors || !b.Overlaps(r))
        {
            DrawQuad(q, height, null);
            return;
        }
        if (b.XMin >= r.XMin && b.XMax <= r.XMax && b.YMin >= r.YMin && b.YMax <= r.YMax)
        {
            return;
        }
        // The UVs as an affine map of the position: across P0 to P3 and up P0 to P1 (one of them along x).
        var across = q.P3 - q.P0;
        var up = q.P1 - q.P0;
        if (MathF.Abs(across.X * up.Y - across.Y * up.X) < 1e-6f
            || Vector2.DistanceSquared(q.Uv2, q.Uv3 + q.Uv1 - q.Uv0) > 1e-8f)
        {
            DrawQuad(q, height, null);
            return;
        }
        float yIn0 = MathF.Max(b.YMin, r.YMin), yIn1 = MathF.Min(b.YMax, r.YMax);
        if (r.YMin > b.YMin)
        {
            DrawPiece(q, across, up, b.XMin, b.YMin, b.XMax, r.YMin, height);
        }
        if (r.YMax < b.YMax)
        {
            DrawPiece(q, across, up, b.XMin, r.YMax, b.XMax, b.YMax, height);
        }
        if (r.XMin > b.XMin)
        {
            DrawPiece(q, across, up, b.XMin, yIn0, r.XMin, yIn1, height);
        }
        if (r.XMax < b.XMax)
        {
            DrawPiece(q, across, up, r.XMax, yIn0, b.XMax, yIn1, height);
        }
    }

    private void DrawPiece(in UiQuad q, Vector3 across, Vector3 up, float x0, float y0, float x1, float y1, float height)
    {
        var piece = q;
        piece.P0 = new Vector3(x0, y0, q.P0.Z);
        piece.P1 = new Vector3(x0, y1, q.P0.Z);
        piece.P2 = new Vector3(x1, y1, q.P0.Z);
        piece.P3 = new Vector3(x1, y0, q.P0.Z);
        piece.Uv0 = UvAt(q, across, up, piece.P0);
        piece.Uv1 = UvAt(q, across, up, piece.P1);
        piece.Uv2 = UvAt(q, across, up, piece.P2);
        piece.Uv3 = UvAt(q, across, up, piece.P3);
        DrawQuad(piece, height, null);
    }

    private static Vector2 UvAt(in UiQuad q, Vector3 across, Vector3 up, Vector3 p)
    {
        // p - P0 = a * across + b * up, solved in x and y.
        var d = p - q.P0;
        float det = across.X * up.Y - across.Y * up.X;
        float a = (d.X * up.Y - d.Y * up.X) / det;
        float b = (across.X * d.Y - across.Y * d.X) / det;
        return q.Uv0 + a * (q.Uv3 - q.Uv0) + b * (q.Uv1 - q.Uv0);
    }

    private static void Vertex(Vector3 p, Vector2 uv, Raylib_cs.Color c, float height, ECamera? camera, bool bottomUp, IDrawRecorder? recorder)
    {
        var f = ToFrame(p, height, camera);
        // The engine's v runs up from the bottom; picture rows run down from the top, render targets' rows run up.
        var tc = new Vector2(uv.X, bottomUp ? uv.Y : 1f - uv.Y);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(tc.X, tc.Y);
        Rlgl.Vertex2f(f.X, f.Y);
        recorder?.Vertex(new Vector3(f, 0f), tc, c, true);
    }

    private void DrawRun(in UiTextRun run, float height, ECamera? camera, bool beneath = false)
    {
        // Every glyph's colour is the run's times its corner colours: none shows at alpha 0.
        if (RaylibRenderer.ToRl(run.Color).A == 0)
        {
            return;
        }
        if (camera is not null && camera.WorldToScreenPoint(run.Origin).Z <= 0f)
        {
            return;
        }
        var face = FontLibrary.Get(run.Bold);
        var font = run.Bold ? _bold : _regular;
        var origin = ToFrame(run.Origin, height, camera);
        float scale = camera is not null
            ? (ToFrame(run.Origin + run.XAxis, height, camera) - origin).Length()
            : new Vector2(run.XAxis.X, run.XAxis.Y).Length();
        float px = run.Size * scale;
        var tint = RaylibRenderer.ToRl(run.Color);
        float x = 0f;
        float top = origin.Y - face.Ascent(px);
        // Glyphs beneath the occluder are left out where a generous box around each lies inside it (runs along x only).
        bool cut = beneath && camera is null && run.XAxis.Y == 0f && run.XAxis.X > 0f;
        float ox0 = _occluder.XMin, ox1 = _occluder.XMax, oy0 = height - _occluder.YMax, oy1 = height - _occluder.YMin;
        var text = run.Text;
        int end = run.Start + run.Length;
        for (int i = run.Start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end)
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            float gx = origin.X + x;
            if (cp != ' ' && !(cut && gx - px >= ox0 && gx + 2f * px <= ox1 && top - px >= oy0 && top + 2f * px <= oy1))
            {
                if (run.HasCornerColors)
                {
                    DrawGlyphColored(font, cp, new Vector2(origin.X + x, top), px, run, origin, scale, _renderer!.Recorder);
                }
                else
                {
                    Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(origin.X + x, top), px, tint);
                    _renderer!.Recorder?.Glyph(font, cp, new Vector2(origin.X + x, top), px, tint);
                }
                _quads++;
            }
            x += face.Advance(cp, px);
            if (_kerning && i + 1 < end)
            {
                x += face.Kerning(cp, text[i + 1], px);
            }
        }
    }

    // One glyph as the font draws it, but with a colour per corner: the run's colour times the blend of its mesh
    // effect's corner colours at that corner's place in the text's rect.
    private static unsafe void DrawGlyphColored(Font font, int cp, Vector2 position, float px, in UiTextRun run, Vector2 origin, float scale, IDrawRecorder? recorder)
    {
        int index = Raylib_cs.Raylib.GetGlyphIndex(font, cp);
        float k = px / font.BaseSize;
        var rec = font.Recs[index];
        var glyph = font.Glyphs[index];
        float pad = font.GlyphPadding;
        float x0 = position.X + (glyph.OffsetX - pad) * k, y0 = position.Y + (glyph.OffsetY - pad) * k;
        float x1 = x0 + (rec.Width + 2f * pad) * k, y1 = y0 + (rec.Height + 2f * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        Rlgl.SetTexture(font.Texture.Id);
        recorder?.Texture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        recorder?.Begin(DrawMode.Quads);
        GlyphVertex(x0, y0, u0, v0, run, origin, scale, recorder);
        GlyphVertex(x0, y1, u0, v1, run, origin, scale, recorder);
        GlyphVertex(x1, y1, u1, v1, run, origin, scale, recorder);
        GlyphVertex(x1, y0, u1, v0, run, origin, scale, recorder);
        Rlgl.End();
        Rlgl.SetTexture(0);
        recorder?.End();
        recorder?.Texture(0);
    }

    private static void GlyphVertex(float x, float y, float u, float v, in UiTextRun run, Vector2 origin, float scale, IDrawRecorder? recorder)
    {
        // The frame runs down from the top; the run's axes carry one canvas unit, scale frame pixels of it.
        float s = scale > 0f ? 1f / scale : 0f;
        var world = run.Origin + run.XAxis * ((x - origin.X) * s) + run.YAxis * ((origin.Y - y) * s);
        var c = RaylibRenderer.ToRl(run.ColorAt(world));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
        recorder?.Vertex(new Vector3(x, y, 0f), new Vector2(u, v), c, true);
    }

    private Texture2D? ResolveTexture(object o) => o is PixelTexture pt ? GetTexture(pt) : _nextTexture?.Invoke(o);

    private unsafe Texture2D GetTexture(PixelTexture pt)
    {
        if (_textures.TryGet(pt, pt.Version, out var kept))
        {
            return kept;
        }
        Texture2D tex;
        fixed (byte* p = pt.Pixels)
        {
            uint id = Rlgl.LoadTexture(p, pt.Width, pt.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new Texture2D { Id = id, Width = pt.Width, Height = pt.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return _textures.Keep(pt, pt.Version, tex);
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        _textures.Clear();
        if (_ownFonts)
        {
            Raylib_cs.Raylib.UnloadFont(_regular);
            Raylib_cs.Raylib.UnloadFont(_bold);
            _ownFonts = false;
        }
    }
}
