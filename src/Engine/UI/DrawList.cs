using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>One textured, tinted quad of a canvas: corners lower-left, upper-left, upper-right, lower-right, with their UVs (v up).</summary>
public struct UiQuad
{
    /// <summary>Corner positions, counter-clockwise from bottom-left.</summary>
    public Vector3 P0, P1, P2, P3;
    /// <summary>Texture coordinates of the corners.</summary>
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    /// <summary>Tint of the whole quad.</summary>
    public Color Color;

    /// <summary>When set, each corner draws with its own colour (C0..C3, in corner order) instead of <see cref="Color"/>.</summary>
    public bool HasCornerColors;
    /// <summary>Corner colours, for gradients.</summary>
    public Color C0, C1, C2, C3;

    /// <summary>A <see cref="PixelTexture"/>, another texture the backend knows (a render texture), or null for plain colour.</summary>
    public object? Texture;
}

/// <summary>A run of characters on one line in one style: drawn glyph by glyph from the origin along the x axis with the font's advances.</summary>
public struct UiTextRun
{
    /// <summary>The source string; the run is Length characters from Start (no substring is made).</summary>
    public string Text;
    /// <summary>First character of the run in the text.</summary>
    public int Start;
    /// <summary>Characters in the run.</summary>
    public int Length;

    /// <summary>The baseline start in world (screen) coordinates.</summary>
    public Vector3 Origin;

    /// <summary>One canvas unit along the baseline and upwards, in world (screen) coordinates: they carry scale and rotation.</summary>
    public Vector3 XAxis, YAxis;

    /// <summary>The font size in canvas units.</summary>
    public float Size;
    /// <summary>Draws the run bold.</summary>
    public bool Bold;
    /// <summary>Text colour.</summary>
    public Color Color;

    /// <summary>
    /// When set, a mesh effect coloured the text: the box (the text's rect: its lower-left corner and its two edges, in
    /// world coordinates) carries a colour at each corner (C0..C3: lower-left, upper-left, upper-right, lower-right),
    /// and each glyph corner draws with <see cref="Color"/> times the colour of its place in the box.
    /// </summary>
    public bool HasCornerColors;

    /// <summary>The lower-left corner of the coloured box, in world (screen) coordinates.</summary>
    public Vector3 BoxOrigin;

    /// <summary>The box's bottom edge, from the lower-left to the lower-right corner.</summary>
    public Vector3 BoxRight;

    /// <summary>The box's left edge, from the lower-left to the upper-left corner.</summary>
    public Vector3 BoxUp;

    /// <summary>The colour at the box's lower-left corner.</summary>
    public Color C0;

    /// <summary>The colour at the box's upper-left corner.</summary>
    public Color C1;

    /// <summary>The colour at the box's upper-right corner.</summary>
    public Color C2;

    /// <summary>The colour at the box's lower-right corner.</summary>
    public Color C3;

    /// <summary>The corner colours' blend at a world point (clamped to the box); white when the run has none.</summary>
    public readonly Color CornerColorAt(Vector3 world)
    {
        if (!HasCornerColors)
        {
            return Color.White;
        }
        // Solve world - origin = u * right + v * up in the plane of the canvas (x, y).
        float ax = BoxRight.X, ay = BoxRight.Y, bx = BoxUp.X, by = BoxUp.Y;
        float dx = world.X - BoxOrigin.X, dy = world.Y - BoxOrigin.Y;
        float det = ax * by - ay * bx;
        float u = 0f, v = 0f;
        if (MathF.Abs(det) > 1e-6f)
        {
            u = Math.Clamp((dx * by - dy * bx) / det, 0f, 1f);
            v = Math.Clamp((ax * dy - ay * dx) / det, 0f, 1f);
        }
        var lower = Lerp(C0, C3, u);
        var upper = Lerp(C1, C2, u);
        return Lerp(lower, upper, v);
    }

    /// <summary>The colour a glyph corner at a world point draws with: the run's colour times the corner blend.</summary>
    public readonly Color ColorAt(Vector3 world) => HasCornerColors ? Color * CornerColorAt(world) : Color;

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>The kind of one draw command.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A textured quad.</summary>
    Quad,
    /// <summary>A text run.</summary>
    Text,
}

/// <summary>One command in drawing order: an index into the quads or the runs, and the clip rectangle in world (screen) coordinates.</summary>
public struct UiDrawCommand
{
    /// <summary>What the command draws.</summary>
    public UiDrawKind Kind;
    /// <summary>Index into the quads or the runs.</summary>
    public int Index;
    /// <summary>True when drawing is clipped to Clip.</summary>
    public bool Clipped;
    /// <summary>The clip rectangle in canvas pixels.</summary>
    public Rect Clip;
}

/// <summary>The commands of one canvas, in drawing order.</summary>
public struct UiCanvasBatch
{
    /// <summary>The canvas the commands belong to.</summary>
    public Canvas Canvas;
    /// <summary>Index of its first command.</summary>
    public int FirstCommand;
    /// <summary>Number of its commands.</summary>
    public int CommandCount;
}

/// <summary>
/// What the UI draws this frame: canvases in ascending sort order, each a range of commands over quads and text runs.
/// Refilled every frame into the same arrays, which only grow.
/// </summary>
public sealed class UiDrawList
{
    private UiQuad[] _quads = new UiQuad[256];
    private UiTextRun[] _runs = new UiTextRun[64];
    private UiDrawCommand[] _commands = new UiDrawCommand[320];
    private UiCanvasBatch[] _batches = new UiCanvasBatch[8];
    private bool _clipped;
    private Rect _clip;

    /// <summary>Quads recorded this frame.</summary>
    public int QuadCount { get; private set; }
    /// <summary>Text runs recorded this frame.</summary>
    public int RunCount { get; private set; }
    /// <summary>Commands recorded this frame.</summary>
    public int CommandCount { get; private set; }
    /// <summary>Canvas batches recorded this frame.</summary>
    public int BatchCount { get; private set; }

    /// <summary>The quad at an index, by reference so drawing copies nothing.</summary>
    public ref readonly UiQuad Quad(int i) => ref _quads[i];
    /// <summary>The text run at an index.</summary>
    public ref readonly UiTextRun Run(int i) => ref _runs[i];
    /// <summary>The command at an index.</summary>
    public ref readonly UiDrawCommand Command(int i) => ref _commands[i];
    /// <summary>The canvas batch at an index.</summary>
    public ref readonly UiCanvasBatch Batch(int i) => ref _batches[i];

    /// <summary>
    /// The last quad that paints the whole screen opaque: plain colour (no texture), every corner fully opaque, square to
    /// the screen and over all of it, on an overlay canvas and not clipped to less. Nothing drawn before it can show, so
    /// a backend may leave out the cameras and the commands beneath it. False (and -1s) when no quad covers the screen.
    /// </summary>
    public bool FindCover(float screenWidth, float screenHeight, out int batch, out int command)
    {
        for (int b = BatchCount - 1; b >= 0; b--)
        {
            ref readonly var canvasBatch = ref _batches[b];
            if (canvasBatch.Canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            {
                continue;
            }
            for (int c = canvasBatch.FirstCommand + canvasBatch.CommandCount - 1; c >= canvasBatch.FirstCommand; c--)
            {
                ref readonly var cmd = ref _commands[c];
                if (cmd.Kind == UiDrawKind.Quad && IsCover(_quads[cmd.Index], cmd, screenWidth, screenHeight))
                {
                    batch = b;
                    command = c;
                    return true;
                }
            }
        }
        batch = -1;
        command = -1;
        return false;
    }

    // Opaque as the backend draws it: the alpha rounds to the full byte.
    private static bool IsOpaque(Color c) => c.A * 255f + 0.5f >= 255f;

    private static bool IsCover(in UiQuad q, in UiDrawCommand cmd, float w, float h)
    {
        if (q.Texture is not null || !IsOpaque(q.Color)
            || (q.HasCornerColors && !(IsOpaque(q.C0) && IsOpaque(q.C1) && IsOpaque(q.C2) && IsOpaque(q.C3))))
        {
            return false;
        }
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (x0 > 0f || y0 > 0f || x1 < w || y1 < h)
        {
            return false;
        }
        // Square to the screen: every corner on a vertical and a horizontal edge of the bounds (a turned quad is not).
        if (!OnEdges(q.P0, x0, x1, y0, y1) || !OnEdges(q.P1, x0, x1, y0, y1) || !OnEdges(q.P2, x0, x1, y0, y1) || !OnEdges(q.P3, x0, x1, y0, y1))
        {
            return false;
        }
        return !cmd.Clipped || (cmd.Clip.XMin <= 0f && cmd.Clip.YMin <= 0f && cmd.Clip.XMax >= w && cmd.Clip.YMax >= h);
    }

    private static bool OnEdges(Vector3 p, float x0, float x1, float y0, float y1)
    {
        const float E = 0.01f;
        return (MathF.Abs(p.X - x0) < E || MathF.Abs(p.X - x1) < E) && (MathF.Abs(p.Y - y0) < E || MathF.Abs(p.Y - y1) < E);
    }

    internal void Clear()
    {
        // Drop last frame's references so the list keeps no texture or text alive.
        for (int i = 0; i < QuadCount; i++)
        {
            _quads[i].Texture = null;
        }
        Array.Clear(_runs, 0, RunCount);
        Array.Clear(_batches, 0, BatchCount);
        QuadCount = 0;
        RunCount = 0;
        CommandCount = 0;
        BatchCount = 0;
    }

    internal void BeginCanvas(Canvas canvas)
    {
        Grow(ref _batches, BatchCount + 1);
        _batches[BatchCount++] = new UiCanvasBatch { Canvas = canvas, FirstCommand = CommandCount };
    }

    internal void EndCanvas()
    {
        ref var b = ref _batches[BatchCount - 1];
        b.CommandCount = CommandCount - b.FirstCommand;
    }

    internal void SetClip(bool clipped, Rect clip)
    {
        _clipped = clipped;
        _clip = clip;
    }

    /// <summary>Adds a quad under the current clip.</summary>
    public void AddQuad(in UiQuad quad)
    {
        Grow(ref _quads, QuadCount + 1);
        _quads[QuadCount] = quad;
        AddCommand(UiDrawKind.Quad, QuadCount++);
    }

    /// <summary>The quads added from index start on, for a mesh modifier to change in place.</summary>
    public Span<UiQuad> QuadsFrom(int start) => start >= 0 && start <= QuadCount ? _quads.AsSpan(start, QuadCount - start) : Span<UiQuad>.Empty;

    /// <summary>The text runs added from index start on, for the mesh effects of a text to colour in place.</summary>
    internal Span<UiTextRun> RunsFrom(int start) => start >= 0 && start <= RunCount ? _runs.AsSpan(start, RunCount - start) : Span<UiTextRun>.Empty;

    /// <summary>Adds a text run under the current clip.</summary>
    public void AddRun(in UiTextRun run)
    {
        Grow(ref _runs, RunCount + 1);
        _runs[RunCount] = run;
        AddCommand(UiDrawKind.Text, RunCount++);
    }

    private void AddCommand(UiDrawKind kind, int index)
    {
        Grow(ref _commands, CommandCount + 1);
        _commands[CommandCount++] = new UiDrawCommand { Kind = kind, Index = index, Clipped = _clipped, Clip = _clip };
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
