using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: a point is dropped each time the object has moved a minimum distance, and a
/// point older than <see cref="Time"/> is dropped from the tail. Width and colour run over a point's age (0 = new, 1 =
/// about to vanish). Points sit in a fixed ring, so a running trail allocates nothing per frame.
/// </summary>
public class TrailRenderer : StripRenderer
{
    private Vector3[] _positions = new Vector3[128];
    private float[] _times = new float[128];
    private int _head;
    private int _count;
    private Vector3 _lastDrop;
    private bool _dropped;

    /// <summary>How long a point lives, in seconds.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>How far the object moves before a new point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are dropped; the existing ones still age and vanish.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Runs on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most points kept; the oldest is dropped when the ring is full.</summary>
    public int MaxPoints
    {
        get => _positions.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _positions.Length)
            {
                return;
            }
            var pos = new Vector3[n];
            var times = new float[n];
            int keep = Math.Min(_count, n);
            for (int i = 0; i < keep; i++)
            {
                pos[keep - 1 - i] = _positions[Index(i)];
                times[keep - 1 - i] = _times[Index(i)];
            }
            _positions = pos;
            _times = times;
            _count = keep;
            _head = keep == 0 ? 0 : keep - 1;
        }
    }

    /// <summary>The number of dropped points (the object's current position is not among them).</summary>
    public int PointCount => _count;

    /// <summary>The i-th point, newest first, in world space.</summary>
    public Vector3 GetPosition(int i) => _positions[Index(i)];

    /// <summary>The i-th point's age over <see cref="Time"/> (0 = new, 1 = about to vanish).</summary>
    public float GetNormalizedAge(int i) => Time > 0f ? Math.Clamp((Now() - _times[Index(i)]) / Time, 0f, 1f) : 1f;

    /// <summary>The colour at a normalised age; without a gradient, <see cref="StripRenderer.Color"/> fading out.</summary>
    public override Color EvaluateColor(float u) => ColorGradient?.Evaluate(u) ?? Color.WithAlpha(Color.A * (1f - u));

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        _count = 0;
        _dropped = false;
    }

    /// <summary>Adds a point at a world position now (as if the object had moved there).</summary>
    public void AddPosition(Vector3 position)
    {
        _head = (_head + 1) % _positions.Length;
        _positions[_head] = position;
        _times[_head] = Now();
        _lastDrop = position;
        _dropped = true;
        if (_count < _positions.Length)
        {
            _count++;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => EffectRegistry.Of(World).Trails.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EffectRegistry.Of(World).Trails.Remove(this);

    /// <inheritdoc/>
    protected internal override void LateUpdate() => Step();

    /// <summary>Drops expired points, then adds the object's position when it moved far enough.</summary>
    internal void Step()
    {
        float now = Now();
        while (_count > 0 && now - _times[Index(_count - 1)] > Time)
        {
            _count--;
        }
        // Points are only ever drawn: with no picture none are dropped (the old ones still expire).
        if (!Emitting || !Core.Application.IsPresenting)
        {
            return;
        }
        var p = Transform.Position;
        float detail = World.Current is null ? 1f : Math.Clamp(QualitySettings.Current.TrailDetail, 0.1f, 1f);
        float min = MinVertexDistance / detail;
        // Distance is measured from the last dropped point even once it expired, so a trail at rest fades out entirely.
        if (!_dropped || Vector3.DistanceSquared(p, _lastDrop) >= min * min)
        {
            AddPosition(p);
        }
    }

    private int Index(int i)
    {
        int n = _positions.Length;
        return ((_head - i) % n + n) % n;
    }

    private float Now() => UseUnscaledTime ? Core.Time.UnscaledTime : Core.Time.GameTime;
}
