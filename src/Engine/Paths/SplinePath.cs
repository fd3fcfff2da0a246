using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Paths;

/// <summary>One control point of a spline path, in the path object's local space.</summary>
public struct SplinePoint
{
    /// <summary>The point the curve passes through.</summary>
    public Vector3 Position;

    /// <summary>Bank about the forward axis in degrees on top of the base frame; positive lowers the right side (banks into a right turn).</summary>
    public float Roll;

    /// <summary>An authored up vector, used when the path's up mode is <see cref="SplineUpMode.Authored"/>.</summary>
    public Vector3 Up;

    public SplinePoint(Vector3 position, float roll = 0f, Vector3 up = default)
    {
        Position = position;
        Roll = roll;
        Up = up;
    }
}

/// <summary>Where a path's up vector comes from before the roll is added.</summary>
public enum SplineUpMode
{
    /// <summary>A rotation-minimising frame carried from the start, which begins level with world up.</summary>
    RotationMinimising,
    /// <summary>World up made square to the forward axis: no bank beyond the authored roll (roads on slopes).</summary>
    WorldUp,
    /// <summary>The control points' own up vectors, blended along each segment.</summary>
    Authored,
}

/// <summary>
/// A smooth path through control points (cubic Hermite pieces with chord-length tangents along the bisector of the
/// neighbouring chords) on its object. It keeps an arc-length table,
/// so distance and parameter convert both ways, clamped and monotonic in distance, and a grid over its sampled polyline
/// for a fast global nearest point. The parameter runs 0..1 over the whole path; orientations look along increasing
/// distance. Tables are rebuilt lazily when the points change; queries allocate nothing.
/// </summary>
public sealed class SplinePath : Behaviour
{
    private readonly List<SplinePoint> _points = new();
    private SplineUpMode _upMode = SplineUpMode.RotationMinimising;
    private float _sampleSpacing = 0.5f;

    [NotCloned] private bool _built;
    [NotCloned] private float _length;
    [NotCloned] private float[] _sT = [];
    [NotCloned] private float[] _sDist = [];
    [NotCloned] private Vector3[] _sPos = [];
    [NotCloned] private Vector3[] _sUp = [];
    [NotCloned] private int _sampleCount;
    [NotCloned] private int[] _cellStart = [];
    [NotCloned] private int[] _cellItems = [];
    [NotCloned] private int _gridW;
    [NotCloned] private int _gridH;
    [NotCloned] private float _cellSize = 1f;
    [NotCloned] private Vector2 _gridMin;

    /// <summary>The control points in order.</summary>
    public IReadOnlyList<SplinePoint> Points => _points;

    /// <summary>How the up vector is found.</summary>
    public SplineUpMode UpMode
    {
        get => _upMode;
        set
        {
            _upMode = value;
            _built = false;
        }
    }

    /// <summary>The spacing of the arc-length table and the nearest-point polyline, in units.</summary>
    public float SampleSpacing
    {
        get => _sampleSpacing;
        set
        {
            _sampleSpacing = MathF.Max(0.05f, value);
            _built = false;
        }
    }

    /// <summary>Replaces the control points.</summary>
    public void SetPoints(IEnumerable<SplinePoint> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _built = false;
    }

    /// <summary>True when the path has at least two points and a length: its queries are meaningful.</summary>
    public bool IsInitialized
    {
        get
        {
            EnsureBuilt();
            return _length > 0f;
        }
    }

    /// <summary>The length of the path in local units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return _length;
        }
    }

    /// <summary>The number of samples in the arc-length table.</summary>
    public int SampleCount
    {
        get
        {
            EnsureBuilt();
            return _sampleCount;
        }
    }

    protected internal override void OnCloned() => _built = false;

    // ---- distance and parameter ----

    /// <summary>The parameter at a distance from the start; the distance is clamped to the path.</summary>
    public float DistanceToParameter(float distance)
    {
        EnsureBuilt();
        if (_sampleCount < 2 || !(distance > 0f))
        {
            return 0f;
        }
        if (distance >= _length)
        {
            return 1f;
        }
        int k = UpperIndex(_sDist, distance);
        float d0 = _sDist[k], d1 = _sDist[k + 1];
        float f = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return _sT[k] + (_sT[k + 1] - _sT[k]) * f;
    }

    /// <summary>The distance from the start at a parameter; the parameter is clamped to 0..1.</summary>
    public float ParameterToDistance(float t)
    {
        EnsureBuilt();
        if (_sampleCount < 2 || !(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return _length;
        }
        int k = UpperIndex(_sT, t);
        float t0 = _sT[k], t1 = _sT[k + 1];
        float f = t1 > t0 ? (t - t0) / (t1 - t0) : 0f;
        return _sDist[k] + (_sDist[k + 1] - _sDist[k]) * f;
    }

    // The last index k with values[k] <= x (values ascending, x inside the range).
    private int UpperIndex(float[] values, float x)
    {
        int lo = 0, hi = _sampleCount - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (values[mid] <= x)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    // ---- evaluation ----

    /// <summary>The local position at a parameter (clamped).</summary>
    public Vector3 GetLocalPosition(float t)
    {
        int n = _points.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }
        if (n == 1)
        {
            return _points[0].Position;
        }
        Segment(t, out int i, out float u);
        Hermite(i, u, out var p, out _);
        return p;
    }

    /// <summary>The local tangent (not normalised) at a parameter.</summary>
    public Vector3 GetLocalTangent(float t)
    {
        if (_points.Count < 2)
        {
            return Vector3.UnitZ;
        }
        Segment(t, out int i, out float u);
        Hermite(i, u, out _, out var d);
        return d;
    }

    /// <summary>The local orientation at a parameter: forward along increasing distance, up from the frame and roll.</summary>
    public Quaternion GetLocalOrientation(float t)
    {
        EnsureBuilt();
        if (_points.Count < 2)
        {
            return Quaternion.Identity;
        }
        t = Math.Clamp(t, 0f, 1f);
        Segment(t, out int i, out float u);
        Hermite(i, u, out _, out var d);
        var forward = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        Vector3 up;
        if (_sampleCount >= 2)
        {
            int k = t >= 1f ? _sampleCount - 2 : UpperIndex(_sT, t);
            float t0 = _sT[k], t1 = _sT[k + 1];
            float f = t1 > t0 ? Math.Clamp((t - t0) / (t1 - t0), 0f, 1f) : 0f;
            up = Vector3.Lerp(_sUp[k], _sUp[k + 1], f);
        }
        else
        {
            up = Vector3.UnitY;
        }
        up -= forward * Vector3.Dot(up, forward);
        if (up.LengthSquared() < 1e-10f)
        {
            up = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        }
        float roll = _points[i].Roll + (_points[i + 1].Roll - _points[i].Roll) * u;
        if (roll != 0f)
        {
            // In this left-handed frame a turn of -roll about forward tips up toward the right, lowering the right side.
            up = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(forward, -roll * Rotations.Deg2Rad));
        }
        return Rotations.LookRotation(forward, up);
    }

    /// <summary>The world position at a parameter.</summary>
    public Vector3 GetPosition(float t) => Transform.TransformPoint(GetLocalPosition(t));

    /// <summary>The world orientation at a parameter.</summary>
    public Quaternion GetOrientation(float t) => Transform.Rotation * GetLocalOrientation(t);

    /// <summary>A world position in the path's local space.</summary>
    public Vector3 WorldToLocal(Vector3 world) => Transform.InverseTransformPoint(world);

    /// <summary>A local position in world space.</summary>
    public Vector3 LocalToWorld(Vector3 local) => Transform.TransformPoint(local);

    private void Segment(float t, out int i, out float u)
    {
        int segs = _points.Count - 1;
        float x = Math.Clamp(t, 0f, 1f) * segs;
        i = Math.Min((int)x, segs - 1);
        u = x - i;
    }

    // The direction through point i: the bisector of the unit chords on either side, so uneven spacing makes no loops.
    private Vector3 Direction(int i)
    {
        int n = _points.Count;
        var prev = i > 0 ? _points[i].Position - _points[i - 1].Position : Vector3.Zero;
        var next = i < n - 1 ? _points[i + 1].Position - _points[i].Position : Vector3.Zero;
        var sum = Unit(prev) + Unit(next);
        if (sum.LengthSquared() < 1e-12f)
        {
            sum = Unit(next).LengthSquared() > 0f ? Unit(next) : Unit(prev);
        }
        return Unit(sum);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.Zero;
    }

    // Position and derivative (per unit of the whole-path parameter) on segment i at u.
    private void Hermite(int i, float u, out Vector3 p, out Vector3 d)
    {
        var p0 = _points[i].Position;
        var p1 = _points[i + 1].Position;
        // Hermite tangents as long as the segment's chord keep each piece free of overshoot.
        float chord = Vector3.Distance(p0, p1);
        var m0 = Direction(i) * chord;
        var m1 = Direction(i + 1) * chord;
        float u2 = u * u, u3 = u2 * u;
        p = (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
        var du = (6 * u2 - 6 * u) * p0 + (3 * u2 - 4 * u + 1) * m0 + (-6 * u2 + 6 * u) * p1 + (3 * u2 - 2 * u) * m1;
        d = du * (_points.Count - 1);
    }

    // ---- nearest point ----

    /// <summary>
    /// The parameter of the path point nearest to a point in the path's local space: the nearest segment of the sampled
    /// polyline found through a grid (rings of cells until no nearer cell can exist), then refined on the curve.
    /// </summary>
    public float GetNearestParameter(Vector3 localPoint)
    {
        EnsureBuilt();
        if (_sampleCount < 2)
        {
            return 0f;
        }
        int cx = Math.Clamp((int)MathF.Floor((localPoint.X - _gridMin.X) / _cellSize), 0, _gridW - 1);
        int cz = Math.Clamp((int)MathF.Floor((localPoint.Z - _gridMin.Y) / _cellSize), 0, _gridH - 1);
        float best = float.MaxValue;
        int bestSeg = 0;
        float bestFrac = 0f;
        int maxRing = Math.Max(_gridW, _gridH);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float bound = (ring - 1) * _cellSize;
            if (ring > 0 && bound > 0f && bound * bound >= best)
            {
                break;
            }
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = z0; z <= z1; z++)
            {
                if (z < 0 || z >= _gridH)
                {
                    continue;
                }
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if (x < 0 || x >= _gridW)
                    {
                        continue;
                    }
                    int cell = z * _gridW + x;
                    for (int k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    {
                        int s = _cellItems[k];
                        var a = _sPos[s];
                        var ab = _sPos[s + 1] - a;
                        float l2 = ab.LengthSquared();
                        float f = l2 > 1e-12f ? Math.Clamp(Vector3.Dot(localPoint - a, ab) / l2, 0f, 1f) : 0f;
                        float d2 = Vector3.DistanceSquared(localPoint, a + ab * f);
                        if (d2 < best)
                        {
                            best = d2;
                            bestSeg = s;
                            bestFrac = f;
                        }
                    }
                }
            }
        }
        float lo = _sT[Math.Max(bestSeg - 1, 0)];
        float hi = _sT[Math.Min(bestSeg + 2, _sampleCount - 1)];
        // Golden-section search on the curve around the polyline's answer: robust where the distance is flat.
        float t = GoldenSection.Minimise(new DistanceToPoint(this, localPoint), lo, hi, 24, out float best2);
        // The ends of the window are candidates too (the path's own ends).
        float tPoly = _sT[bestSeg] + (_sT[bestSeg + 1] - _sT[bestSeg]) * bestFrac;
        if (Vector3.DistanceSquared(GetLocalPosition(tPoly), localPoint) < best2)
        {
            t = tPoly;
        }
        return Math.Clamp(t, 0f, 1f);
    }

    private readonly struct DistanceToPoint(SplinePath path, Vector3 point) : IScalarFunction
    {
        public float Eval(float t) => Vector3.DistanceSquared(path.GetLocalPosition(t), point);
    }

    /// <summary>The distance along the path of the point nearest to a local point.</summary>
    public float GetNearestDistance(Vector3 localPoint) => ParameterToDistance(GetNearestParameter(localPoint));

    // ---- tables ----

    private void EnsureBuilt()
    {
        if (_built)
        {
            return;
        }
        _built = true;
        Build();
    }

    private void Build()
    {
        _length = 0f;
        _sampleCount = 0;
        int n = _points.Count;
        if (n < 2)
        {
            return;
        }
        int total = 1;
        Span<int> perSeg = n - 1 <= 1024 ? stackalloc int[n - 1] : new int[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            float chord = Vector3.Distance(_points[i].Position, _points[i + 1].Position) * 1.2f;
            perSeg[i] = Math.Clamp((int)MathF.Ceiling(chord / _sampleSpacing), 4, 100000);
            total += perSeg[i];
        }
        _sT = new float[total];
        _sDist = new float[total];
        _sPos = new Vector3[total];
        _sUp = new Vector3[total];
        var tangents = new Vector3[total];
        int k = 0;
        float segs = n - 1;
        for (int i = 0; i < n - 1; i++)
        {
            int m = perSeg[i];
            for (int j = 0; j < m; j++)
            {
                float u = (float)j / m;
                Hermite(i, u, out var p, out var d);
                _sT[k] = (i + u) / segs;
                _sPos[k] = p;
                tangents[k] = d;
                k++;
            }
        }
        Hermite(n - 2, 1f, out var pe, out var de);
        _sT[k] = 1f;
        _sPos[k] = pe;
        tangents[k] = de;
        _sampleCount = total;
        for (int i = 1; i < total; i++)
        {
            _sDist[i] = _sDist[i - 1] + Vector3.Distance(_sPos[i - 1], _sPos[i]);
        }
        _length = _sDist[total - 1];
        BuildFrames(tangents);
        BuildGrid();
    }

    private void BuildFrames(Vector3[] tangents)
    {
        int total = _sampleCount;
        for (int i = 0; i < total; i++)
        {
            tangents[i] = tangents[i].LengthSquared() > 1e-12f ? Vector3.Normalize(tangents[i]) : (i > 0 ? tangents[i - 1] : Vector3.UnitZ);
        }
        switch (_upMode)
        {
            case SplineUpMode.Authored:
            {
                int segs = _points.Count - 1;
                for (int i = 0; i < total; i++)
                {
                    float x = _sT[i] * segs;
                    int s = Math.Min((int)x, segs - 1);
                    var a = _points[s].Up.LengthSquared() > 0 ? _points[s].Up : Vector3.UnitY;
                    var b = _points[s + 1].Up.LengthSquared() > 0 ? _points[s + 1].Up : Vector3.UnitY;
                    _sUp[i] = Square(Vector3.Lerp(a, b, x - s), tangents[i], i > 0 ? _sUp[i - 1] : Vector3.UnitY);
                }
                break;
            }
            case SplineUpMode.WorldUp:
                for (int i = 0; i < total; i++)
                {
                    _sUp[i] = Square(Vector3.UnitY, tangents[i], i > 0 ? _sUp[i - 1] : Vector3.UnitZ);
                }
                break;
            default:
            {
                // Double reflection carries the frame from sample to sample without twist.
                _sUp[0] = Square(Vector3.UnitY, tangents[0], Vector3.UnitZ);
                for (int i = 0; i < total - 1; i++)
                {
                    var v1 = _sPos[i + 1] - _sPos[i];
                    float c1 = Vector3.Dot(v1, v1);
                    if (c1 < 1e-14f)
                    {
                        _sUp[i + 1] = _sUp[i];
                        continue;
                    }
                    var rL = _sUp[i] - 2f / c1 * Vector3.Dot(v1, _sUp[i]) * v1;
                    var tL = tangents[i] - 2f / c1 * Vector3.Dot(v1, tangents[i]) * v1;
                    var v2 = tangents[i + 1] - tL;
                    float c2 = Vector3.Dot(v2, v2);
                    var r = c2 < 1e-14f ? rL : rL - 2f / c2 * Vector3.Dot(v2, rL) * v2;
                    _sUp[i + 1] = Square(r, tangents[i + 1], _sUp[i]);
                }
                break;
            }
        }
    }

    private static Vector3 Square(Vector3 up, Vector3 forward, Vector3 fallback)
    {
        var u = up - forward * Vector3.Dot(up, forward);
        if (u.LengthSquared() < 1e-10f)
        {
            u = fallback - forward * Vector3.Dot(fallback, forward);
            if (u.LengthSquared() < 1e-10f)
            {
                u = MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
                u -= forward * Vector3.Dot(u, forward);
            }
        }
        return Vector3.Normalize(u);
    }

    private void BuildGrid()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _sampleCount; i++)
        {
            var p = new Vector2(_sPos[i].X, _sPos[i].Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var ext = max - min;
        _cellSize = MathF.Max(4f, MathF.Max(ext.X, ext.Y) / 128f);
        _gridMin = min;
        _gridW = Math.Max(1, (int)MathF.Ceiling(ext.X / _cellSize) + 1);
        _gridH = Math.Max(1, (int)MathF.Ceiling(ext.Y / _cellSize) + 1);
        int cells = _gridW * _gridH;
        var counts = new int[cells + 1];
        int segCount = _sampleCount - 1;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (int c = 0; c < cells; c++)
                {
                    counts[c + 1] += counts[c];
                }
                _cellStart = (int[])counts.Clone();
                _cellItems = new int[counts[cells]];
            }
            for (int s = 0; s < segCount; s++)
            {
                var a = _sPos[s];
                var b = _sPos[s + 1];
                int xa = CellX(MathF.Min(a.X, b.X)), xb = CellX(MathF.Max(a.X, b.X));
                int za = CellZ(MathF.Min(a.Z, b.Z)), zb = CellZ(MathF.Max(a.Z, b.Z));
                for (int z = za; z <= zb; z++)
                {
                    for (int x = xa; x <= xb; x++)
                    {
                        int cell = z * _gridW + x;
                        if (pass == 0)
                        {
                            counts[cell + 1]++;
                        }
                        else
                        {
                            _cellItems[counts[cell]++] = s;
                        }
                    }
                }
            }
        }
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _gridMin.X) / _cellSize), 0, _gridW - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _gridMin.Y) / _cellSize), 0, _gridH - 1);
}
