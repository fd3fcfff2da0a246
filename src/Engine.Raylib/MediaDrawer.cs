/*
 * Turns the world's effects into billboards and triangle strips during a camera's 3-D pass, and
 * keeps one GPU target per live render texture. Initialize puts this drawer's two resolvers in
 * front of the renderer's, and objects that are not render textures are passed on to the earlier
 * ones. DrawInCamera draws lines, then trails, then particles. Lines and trails first fill shared
 * scratch arrays with points, widths and colours, which Strip and Side then read. Draws and state
 * changes are repeated to the renderer's recorder when there is one, so the two sequences must be
 * kept in step.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Raylib_cs;
using EColor = Kestrilon.Engine.Mathematics.Color;
using ECamera = Kestrilon.Engine.Rendering.Camera;
using ERenderTexture = Kestrilon.Engine.Rendering.RenderTexture;
using EMaterial = Kestrilon.Engine.Rendering.Material;
using RlCamera = Raylib_cs.Camera3D;

namespace Kestrilon.Engine.Raylib;

/// <summary>
/// Draws particles, trails and lines inside each camera and owns the GPU targets of render textures: cameras draw into
/// them and materials or raw images show them. Effects are camera-facing strips and quads made in the immediate-mode
/// batch, so a frame of effects is a handful of batched draws rather than one draw per particle.
/// </summary>
public sealed class MediaDrawer : IBackendDrawer
{
    /// <summary>
    /// Keyed by the render texture's Id, with the version the target was made for, so that a
    /// changed version is noticed in ResolveTarget.
    /// </summary>
    private readonly Dictionary<int, (RenderTexture2D Target, int Version)> _targets = new();
    /// <summary>
    /// The four arrays are scratch for one strip at a time: index i is the same point in each, and
    /// entries past the current count are left over from earlier strips. They must keep equal
    /// lengths, since Ensure checks only this one.
    /// </summary>
    private Vector3[] _points = new Vector3[256];
    private float[] _widths = new float[256];
    private EColor[] _colors = new EColor[256];
    /// <summary>
    /// For a trail this holds the normalized age of each point; for a line, the distance from its
    /// first point, divided by the total only when it is used.
    /// </summary>
    private float[] _along = new float[256];
    private Func<object, RenderTexture2D?>? _nextTarget;
    private Func<object, Texture2D?>? _nextTexture;
    private RaylibRenderer? _renderer;

    /// <summary>After the drawers that resolve other textures, so this one chains to them.</summary>
    public int Order => 50;

    /// <summary>Render textures are stored bottom-up: whoever draws one as a picture flips its source rectangle.</summary>
    public static bool IsBottomUp(object texture) => texture is ERenderTexture;

    /// <inheritdoc/>
    public void Initialize(RaylibRenderer renderer)
    {
        _renderer = renderer;
        // The earlier resolvers have to be saved before they are replaced. A second call would
        // save this drawer's own methods as the next ones, and any other object would then recurse
        // without end.
        _nextTarget = renderer.ResolveTarget;
        _nextTexture = renderer.ResolveTexture;
        renderer.ResolveTarget = ResolveTarget;
        renderer.ResolveTexture = ResolveTexture;
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        foreach (var (t, _) in _targets.Values)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(t);
        }
        _targets.Clear();
    }

    /// <inheritdoc/>
    public void DrawScreen(World world) { }

    /// <inheritdoc/>
    public void DrawInCamera(World world, ECamera camera)
    {
        var fx = world.FindModule<EffectRegistry>();
        // Leaving here skips the batch flush and the state changes below when the world has
        // nothing to draw.
        if (fx is null || (fx.Particles.Count == 0 && fx.Trails.Count == 0 && fx.Lines.Count == 0))
        {
            return;
        }
        var t = camera.Transform;
        var camPos = t.Position;
        var rl = new RlCamera
        {
            Position = RaylibRenderer.Mirror(camPos),
            Target = RaylibRenderer.Mirror(camPos + t.Forward),
            Up = RaylibRenderer.Mirror(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // From here to the end of the method, positions are kept in world space except in the
        // Raylib camera above; Vertex and DrawParticles mirror each position as they hand it on.
        int mask = camera.CullingMask;
        // Queued vertices are drawn with the state in force when the batch is flushed, so what was
        // queued earlier must go out before culling and depth writes are switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without depth writes, effects do not hide one another or whatever is drawn after them by
        // depth.
        Rlgl.DisableDepthMask();
        var recorder = _renderer?.Recorder;
        recorder?.Flush();
        recorder?.Culling(false);
        recorder?.DepthWrite(false);
        foreach (var line in fx.Lines)
        {
            if (Visible(line, mask))
            {
                DrawLine(line, camPos);
            }
        }
        foreach (var trail in fx.Trails)
        {
            if (Visible(trail, mask))
            {
                DrawTrail(trail, camPos);
            }
        }
        foreach (var ps in fx.Particles)
        {
            if (ps.DrawInCameras && Visible(ps, mask) && ps.ParticleCount > 0)
            {
                DrawParticles(ps, rl);
            }
        }
        // The effects still queued must be drawn before depth writes and culling come back, or
        // they would be drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        recorder?.Flush();
        recorder?.DepthWrite(true);
        recorder?.Culling(true);
    }

    /// <summary>
    /// The layer number picks one bit of the mask: layer 3 is seen only when the bit of value 8 is
    /// set.
    /// </summary>
    private static bool Visible(Behaviour b, int mask) => b.IsActiveAndEnabled && (mask & (1 << b.GameObject.Layer)) != 0;

    /// <summary>
    /// Makes targets on first use and replaces them when the version changes. The old target is
    /// unloaded at that point, so a result should be resolved again for each use rather than
    /// stored.
    /// </summary>
    private RenderTexture2D? ResolveTarget(object o)
    {
        if (o is not ERenderTexture rt)
        {
            return _nextTarget?.Invoke(o);
        }
        if (!rt.IsCreated)
        {
            // A render texture that is no longer created gives up its GPU target here, the next
            // time it is asked for, and the caller gets null.
            if (_targets.Remove(rt.Id, out var dead))
            {
                Raylib_cs.Raylib.UnloadRenderTexture(dead.Target);
            }
            return null;
        }
        if (_targets.TryGetValue(rt.Id, out var have))
        {
            if (have.Version == rt.Version)
            {
                return have.Target;
            }
            Raylib_cs.Raylib.UnloadRenderTexture(have.Target);
        }
        var made = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib_cs.Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        _targets[rt.Id] = (made, rt.Version);
        return made;
    }

    private Texture2D? ResolveTexture(object o)
    {
        if (o is ERenderTexture)
        {
            // Going through ResolveTarget means that showing a render texture nobody has drawn
            // into yet also creates its target.
            return ResolveTarget(o) is { } target ? target.Texture : null;
        }
        return _nextTexture?.Invoke(o);
    }

    /// <summary>
    /// Sets the state for one strip and must be paired with EndBlend using the same blend value.
    /// With no material texture, or one that resolves to null, the default white texture is bound,
    /// so the vertex colours show unchanged.
    /// </summary>
    private void Blend(EffectBlend blend, EMaterial? material)
    {
        var recorder = _renderer?.Recorder;
        if (blend == EffectBlend.Additive)
        {
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
            recorder?.Blend(BlendMode.Additive);
        }
        var tex = material?.Texture is { } to ? _renderer?.ResolveTexture?.Invoke(to) : null;
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        recorder?.Texture(tex?.Id ?? Rlgl.GetTextureIdDefault());
    }

    private void EndBlend(EffectBlend blend)
    {
        // The strip is drawn while its blend mode is still in force; only then are the texture and
        // the mode put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        var recorder = _renderer?.Recorder;
        recorder?.Flush();
        recorder?.Texture(0);
        if (blend == EffectBlend.Additive)
        {
            Raylib_cs.Raylib.EndBlendMode();
            recorder?.Blend(null);
        }
    }

    private void DrawParticles(ParticleSystem ps, RlCamera rl)
    {
        var tint = ps.Material?.Color ?? EColor.White;
        var tex = ps.Material?.Texture is { } to ? _renderer?.ResolveTexture?.Invoke(to) : null;
        // Describes the default texture by its id without creating anything; the 1 by 1 size makes
        // the source rectangle below cover all of it.
        var texture = tex ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var m = ps.Transform.LocalToWorldMatrix;
        var up = rl.Up;
        var recorder = _renderer?.Recorder;
        if (ps.Blend == EffectBlend.Additive)
        {
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
            recorder?.Blend(BlendMode.Additive);
        }
        _renderer?.CountQuads(ps.ParticleCount, 0);
        foreach (ref readonly var p in ps.Particles)
        {
            // Only the position goes through the matrix. Scaling a local-space system therefore
            // spreads its particles apart but does not enlarge them.
            var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
            var c = p.Color * tint;
            var size = new Vector2(p.Size, p.Size);
            // Half the size as origin centres the quad on the particle and makes it turn about its
            // middle.
            Raylib_cs.Raylib.DrawBillboardPro(rl, texture, source, RaylibRenderer.Mirror(pos), up, size, size * 0.5f, -p.Rotation, RaylibRenderer.ToRl(c));
            recorder?.Billboard(rl, texture, source, RaylibRenderer.Mirror(pos), up, size, size * 0.5f, -p.Rotation, RaylibRenderer.ToRl(c));
        }
        Rlgl.DrawRenderBatchActive();
        recorder?.Flush();
        if (ps.Blend == EffectBlend.Additive)
        {
            Raylib_cs.Raylib.EndBlendMode();
            recorder?.Blend(null);
        }
    }

    private void DrawTrail(TrailRenderer trail, Vector3 camPos)
    {
        // While emitting, the object's current position is added as a leading point of age 0, so
        // the strip reaches the object itself. Five stored points then give six points and five
        // quads, while a single stored point without emission draws nothing.
        int n = trail.PointCount + (trail.Emitting ? 1 : 0);
        if (n < 2)
        {
            return;
        }
        Ensure(n);
        int k = 0;
        if (trail.Emitting)
        {
            _points[0] = trail.Transform.Position;
            _along[0] = 0f;
            k = 1;
        }
        for (int i = 0; i < trail.PointCount; i++, k++)
        {
            _points[k] = trail.GetPosition(i);
            _along[k] = trail.GetNormalizedAge(i);
        }
        for (int i = 0; i < n; i++)
        {
            _widths[i] = trail.EvaluateWidth(_along[i]);
            _colors[i] = trail.EvaluateColor(_along[i]) * (trail.Material?.Color ?? EColor.White);
        }
        Blend(trail.Blend, trail.Material);
        Strip(n, camPos, closed: false, trail.Material?.TextureOffset ?? Vector2.Zero);
        EndBlend(trail.Blend);
    }

    /// <summary>
    /// Width and colour follow distance along the line, not point number: points at distances 0, 1
    /// and 4 are evaluated at 0, 0.25 and 1. The closing segment of a loop is not part of the
    /// total, so along it the values run from those at 1 back to those at 0.
    /// </summary>
    private void DrawLine(LineRenderer line, Vector3 camPos)
    {
        int n = line.PositionCount;
        if (n < 2)
        {
            return;
        }
        Ensure(n + 1);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            _points[i] = line.GetWorldPosition(i);
            if (i > 0)
            {
                total += Vector3.Distance(_points[i - 1], _points[i]);
            }
            _along[i] = total;
        }
        for (int i = 0; i < n; i++)
        {
            // When all points coincide the total is 0, and the check avoids a division that would
            // give NaN.
            float u = total > 0f ? _along[i] / total : 0f;
            _widths[i] = line.EvaluateWidth(u);
            _colors[i] = line.EvaluateColor(u) * (line.Material?.Color ?? EColor.White);
        }
        Blend(line.Blend, line.Material);
        Strip(n, camPos, line.Loop, line.Material?.TextureOffset ?? Vector2.Zero);
        EndBlend(line.Blend);
    }

    // Each point gets a cross vector perpendicular to the strip and to the view, so the strip faces the camera.
    private void Strip(int n, Vector3 camPos, bool closed, Vector2 uv)
    {
        // Texture U advances equally per segment, whatever its length. A closed strip of four
        // points has four segments of 0.25, and its last one ends at 1 rather than returning to
        // the first point's 0.
        float stepU = 1f / Math.Max(1, closed ? n : n - 1);
        int segments = closed ? n : n - 1;
        _renderer?.CountQuads(segments, 0);
        var recorder = _renderer?.Recorder;
        Rlgl.Begin(DrawMode.Triangles);
        recorder?.Begin(DrawMode.Triangles);
        var sb = Side(0, n, camPos, closed);
        for (int s = 0; s < segments; s++)
        {
            int a = s;
            int b = (s + 1) % n;
            var sa = sb;
            sb = Side(b, n, camPos, closed);
            // Where the strip runs along the view the cross vector can flip: keep it on one side so quads do not twist.
            if (Vector3.Dot(sa, sb) < 0f)
            {
                // The flipped vector is carried into the next segment as its start, so
                // neighbouring quads share the same edge and later points are compared with the
                // corrected side.
                sb = -sb;
            }
            float ua = s * stepU + uv.X;
            float ub = ua + stepU;
            // Two triangles share the diagonal from a's minus side to b's plus side; V runs from 0
            // to 1 across the width, before the offset.
            Vertex(_points[a] - sa, _colors[a], ua, uv.Y, recorder);
            Vertex(_points[a] + sa, _colors[a], ua, 1f + uv.Y, recorder);
            Vertex(_points[b] + sb, _colors[b], ub, 1f + uv.Y, recorder);
            Vertex(_points[a] - sa, _colors[a], ua, uv.Y, recorder);
            Vertex(_points[b] + sb, _colors[b], ub, 1f + uv.Y, recorder);
            Vertex(_points[b] - sb, _colors[b], ub, uv.Y, recorder);
        }
        Rlgl.End();
        recorder?.End();
    }

    /// <summary>
    /// Returns half the strip's width as an offset: a width of 0.2 gives a vector 0.1 long. The
    /// tangent spans both neighbours, wrapping round in a closed strip and using the point itself
    /// in place of the missing neighbour at an open end.
    /// </summary>
    private Vector3 Side(int i, int n, Vector3 camPos, bool closed)
    {
        var prev = closed ? _points[(i - 1 + n) % n] : _points[Math.Max(0, i - 1)];
        var next = closed ? _points[(i + 1) % n] : _points[Math.Min(n - 1, i + 1)];
        var tangent = next - prev;
        var view = camPos - _points[i];
        var side = Vector3.Cross(tangent, view);
        float len = side.Length();
        // A tangent that is zero or points along the view has no usable cross product, so the
        // strip narrows to nothing at that point instead of dividing by almost zero.
        return len > 1e-6f ? side * (_widths[i] * 0.5f / len) : Vector3.Zero;
    }

    private static void Vertex(Vector3 p, EColor c, float u, float v, IDrawRecorder? recorder)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        var m = RaylibRenderer.Mirror(p);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
        // The recorder gets the position already mirrored, so a replay must not mirror it again.
        recorder?.Vertex(m, new Vector2(u, v), AsRlglColor(c), false);
    }

    // The bytes Color4f hands on: rlgl truncates where ToRl rounds.
    private static Raylib_cs.Color AsRlglColor(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    private void Ensure(int n)
    {
        if (_points.Length >= n)
        {
            return;
        }
        // At least doubles, so slowly growing strips do not reallocate each time: from 256, a need
        // of 300 gives 512 and a need of 1000 gives 1000. The arrays never shrink.
        int size = Math.Max(n, _points.Length * 2);
        Array.Resize(ref _points, size);
        Array.Resize(ref _widths, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _along, size);
    }
}
