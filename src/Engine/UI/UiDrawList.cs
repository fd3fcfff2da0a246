using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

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

    /// <summary>
    /// The largest quad that paints its rect opaque, of at least minShare of the screen: square to the screen, on an
    /// overlay canvas, every corner colour opaque, plain or a <see cref="PixelTexture"/> opaque wherever the quad samples
    /// it. Nothing drawn before it shows inside that rect (screen coordinates, clipped to the command's clip), so a
    /// backend may leave out or cut what lies beneath it there. False (and -1s) when no quad is large enough.
    /// </summary>
    public bool FindOccluder(float screenWidth, float screenHeight, float minShare, out int batch, out int command, out Rect rect)
    {
        batch = -1;
        command = -1;
        rect = default;
        float best = minShare * screenWidth * screenHeight;
        for (int b = 0; b < BatchCount; b++)
        {
            ref readonly var canvasBatch = ref _batches[b];
            if (canvasBatch.Canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            {
                continue;
            }
            for (int c = canvasBatch.FirstCommand; c < canvasBatch.FirstCommand + canvasBatch.CommandCount; c++)
            {
                ref readonly var cmd = ref _commands[c];
                if (cmd.Kind != UiDrawKind.Quad)
                {
                    continue;
                }
                ref readonly var q = ref _quads[cmd.Index];
                if (!IsOpaque(q.Color) || (q.HasCornerColors && !(IsOpaque(q.C0) && IsOpaque(q.C1) && IsOpaque(q.C2) && IsOpaque(q.C3)))
                    || !TryBounds(q, out var bounds))
                {
                    continue;
                }
                float x0 = MathF.Max(MathF.Max(bounds.XMin, 0f), cmd.Clipped ? cmd.Clip.XMin : 0f);
                float y0 = MathF.Max(MathF.Max(bounds.YMin, 0f), cmd.Clipped ? cmd.Clip.YMin : 0f);
                float x1 = MathF.Min(MathF.Min(bounds.XMax, screenWidth), cmd.Clipped ? cmd.Clip.XMax : screenWidth);
                float y1 = MathF.Min(MathF.Min(bounds.YMax, screenHeight), cmd.Clipped ? cmd.Clip.YMax : screenHeight);
                float area = (x1 - x0) * (y1 - y0);
                if (x1 <= x0 || y1 <= y0 || area <= best || !PaintsOpaque(q))
                {
                    continue;
                }
                best = area;
                batch = b;
                command = c;
                rect = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
        }
        return batch >= 0;
    }

    /// <summary>A quad's bounds when it is square to the screen (every corner on a vertical and a horizontal edge of them).</summary>
    public static bool TryBounds(in UiQuad q, out Rect bounds)
    {
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        bounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        return OnEdges(q.P0, x0, x1, y0, y1) && OnEdges(q.P1, x0, x1, y0, y1) && OnEdges(q.P2, x0, x1, y0, y1) && OnEdges(q.P3, x0, x1, y0, y1);
    }

    // Plain colour, or the part of a picture the quad samples is opaque throughout.
    private static bool PaintsOpaque(in UiQuad q)
    {
        if (q.Texture is null)
        {
            return true;
        }
        if (q.Texture is not PixelTexture pt)
        {
            return false;
        }
        float u0 = MathF.Min(MathF.Min(q.Uv0.X, q.Uv1.X), MathF.Min(q.Uv2.X, q.Uv3.X));
        float u1 = MathF.Max(MathF.Max(q.Uv0.X, q.Uv1.X), MathF.Max(q.Uv2.X, q.Uv3.X));
        float v0 = MathF.Min(MathF.Min(q.Uv0.Y, q.Uv1.Y), MathF.Min(q.Uv2.Y, q.Uv3.Y));
        float v1 = MathF.Max(MathF.Max(q.Uv0.Y, q.Uv1.Y), MathF.Max(q.Uv2.Y, q.Uv3.Y));
        return pt.IsOpaqueWhereSampled(u0, v0, u1, v1);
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
