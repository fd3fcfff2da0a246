using System.Numerics;
using System.Runtime.CompilerServices;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Paths;

/// <summary>
/// A smooth path through control points (cubic Hermite pieces with chord-length tangents along the bisector of the
/// neighbouring chords) on its object. It keeps an arc-length table,
/// so distance and parameter convert both ways, clamped and monotonic in distance, and a tree of boxes over its sampled
/// polyline for a fast global nearest point. The parameter runs 0..1 over the whole path; orientations look along increasing
/// distance. Tables are rebuilt lazily when the points change; queries allocate nothing.
/// </summary>
public sealed class SplinePath : Behaviour
{
    // Segments per leaf of the nearest-point tree: few enough to scan, enough to keep the tree shallow.
    private const int LeafSegments = 8;

    private readonly List<SplinePoint> _points = new();
    private SplineUpMode _upMode = SplineUpMode.RotationMinimising;
    private float _sampleSpacing = 0.5f;

    [NotCloned] private bool _built;
    [NotCloned] private bool _tangentsBuilt;
    [NotCloned] private Vector3[] _m0 = [];
    [NotCloned] private Vector3[] _m1 = [];
    [NotCloned] private float _length;
    [NotCloned] private float[] _sT = [];
    [NotCloned] private float[] _sDist = [];
    [NotCloned] private Vector3[] _sPos = [];
    [NotCloned] private Vector3[] _sUp = [];
    // Start intervals of equal buckets over the distance and parameter ranges (as many buckets as samples), and the
    // buckets per unit of each.
    [NotCloned] private int[] _distStart = [0];
    [NotCloned] private int[] _tStart = [0];
    [NotCloned] private float _distScale;
    [NotCloned] private float _tScale;
    [NotCloned] private int _sampleCount;
    [NotCloned] private Vector3[] _boxMin = [];
    [NotCloned] private Vector3[] _boxMax = [];
    [NotCloned] private int _leafBase = 1;
    [NotCloned] private float _polylineTolerance;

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
        _tangentsBuilt = false;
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

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        _built = false;
        _tangentsBuilt = false;
    }

    // ---- distance and parameter ----

    /// <summary>The parameter at a distance from the start; the distance is clamped to the path.</summary>
    public float DistanceToParameter(float distance) => DistanceToParameter(distance, out _);

    // As the public conversion; k is the table interval the answer was interpolated in (-1 at the clamped ends), which
    // an orientation query at the same parameter can take instead of searching the table again.
    private float DistanceToParameter(float distance, out int k)
    {
        k = -1;
        EnsureBuilt();
        if (_sampleCount < 2 || !(distance > 0f))
        {
            return 0f;
        }
        if (distance >= _length)
        {
            return 1f;
        }
        k = Interval(_sDist, _distStart, _distScale, distance);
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
        int k = Interval(_sT, _tStart, _tScale, t);
        float t0 = _sT[k], t1 = _sT[k + 1];
        float f = t1 > t0 ? (t - t0) / (t1 - t0) : 0f;
        return _sDist[k] + (_sDist[k + 1] - _sDist[k]) * f;
    }

    // The last index k with values[k] <= x (values ascending, x inside the range), found from the start index of x's
    // bucket: a step or two instead of a binary search, and the search's answer.
    private int Interval(float[] values, int[] starts, float scale, float x)
    {
        int last = _sampleCount - 2;
        int b = Math.Clamp((int)(x * scale), 0, starts.Length - 1);
        int k = starts[b];
        while (k < last && values[k + 1] <= x)
        {
            k++;
        }
        return k;
    }

    // For every bucket of width 1 / scale from 0, the interval holding the low edge of the bucket before it: a whole
    // bucket below any x that rounds into the bucket, so the lookup only ever steps on from it.
    private int[] BucketStarts(float[] values, float scale)
    {
        var starts = new int[_sampleCount];
        int k = 0;
        for (int b = 0; b < starts.Length; b++)
        {
            float edge = (b - 1) / scale;
            while (k < _sampleCount - 2 && values[k + 1] <= edge)
            {
                k++;
            }
            starts[b] = k;
        }
        return starts;
    }

    /// <summary>The table interval of a distance inside the path, as the lookup finds it; for checking it against the search.</summary>
    internal int DistanceInterval(float distance) => Interval(_sDist, _distStart, _distScale, distance);

    /// <summary>The table interval of a parameter, as the lookup finds it.</summary>
    internal int ParameterInterval(float t) => Interval(_sT, _tStart, _tScale, t);

    /// <summary>The table interval of a distance found by binary search: the reference of the lookup.</summary>
    internal int DistanceIntervalBySearch(float distance) => UpperIndex(_sDist, distance);

    /// <summary>The table interval of a parameter found by binary search.</summary>
    internal int ParameterIntervalBySearch(float t) => UpperIndex(_sT, t);

    /// <summary>The table's distance and parameter at a sample.</summary>
    internal (float Distance, float Parameter) Sample(int k) => (_sDist[k], _sT[k]);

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
        return HermiteDerivative(i, u);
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
        return Orientation(t, i, u, HermiteDerivative(i, u), -1);
    }

    /// <summary>The world position and orientation at a distance from the start, as the separate parameter queries answer them.</summary>
    public void GetPoseAtDistance(float distance, out Vector3 position, out Quaternion orientation)
    {
        float t = DistanceToParameter(distance, out int k);
        int n = _points.Count;
        if (n < 2)
        {
            position = Transform.TransformPoint(n == 0 ? Vector3.Zero : _points[0].Position);
            orientation = Transform.Rotation * Quaternion.Identity;
            return;
        }
        // The parameter is already in 0..1, and one Hermite evaluation gives both the point and the direction.
        Segment(t, out int i, out float u);
        Hermite(i, u, out var p, out var d);
        position = Transform.TransformPoint(p);
        orientation = Transform.Rotation * Orientation(t, i, u, d, k);
    }

    /// <summary>The world orientation at a distance from the start, as the parameter query answers it.</summary>
    public Quaternion GetOrientationAtDistance(float distance)
    {
        float t = DistanceToParameter(distance, out int k);
        if (_points.Count < 2)
        {
            return Transform.Rotation * Quaternion.Identity;
        }
        Segment(t, out int i, out float u);
        return Transform.Rotation * Orientation(t, i, u, HermiteDerivative(i, u), k);
    }

    // The frame at parameter t (in 0..1) on segment i at u with curve derivative d. hint is a table interval that may hold
    // t (-1 for none); it is used only when it is the one the search would find, so the answer never depends on it.
    private Quaternion Orientation(float t, int i, float u, Vector3 d, int hint)
    {
        var forward = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        Vector3 up;
        if (_sampleCount >= 2)
        {
            int k = t >= 1f ? _sampleCount - 2
                : hint >= 0 && _sT[hint] <= t && (hint == _sampleCount - 2 || t < _sT[hint + 1]) ? hint
                : Interval(_sT, _tStart, _tScale, t);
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

    // Hermite tangents as long as the segment's chord keep each piece free of overshoot; made once per point change,
    // as every position on the curve needs them.
    private void EnsureTangents()
    {
        if (_tangentsBuilt)
        {
            return;
        }
        _tangentsBuilt = true;
        int segs = Math.Max(_points.Count - 1, 0);
        if (_m0.Length != segs)
        {
            _m0 = new Vector3[segs];
            _m1 = new Vector3[segs];
        }
        for (int i = 0; i < segs; i++)
        {
            float chord = Vector3.Distance(_points[i].Position, _points[i + 1].Position);
            _m0[i] = Direction(i) * chord;
            _m1[i] = Direction(i + 1) * chord;
        }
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
        EnsureTangents();
        var p0 = _points[i].Position;
        var p1 = _points[i + 1].Position;
        var m0 = _m0[i];
        var m1 = _m1[i];
        float u2 = u * u, u3 = u2 * u;
        p = (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
        d = Derivative(p0, m0, p1, m1, u) * (_points.Count - 1);
    }

    // The derivative alone, as Hermite gives it: an orientation needs no point (two of a racer's three track frames a
    // frame are orientations only).
    private Vector3 HermiteDerivative(int i, float u)
    {
        EnsureTangents();
        return Derivative(_points[i].Position, _m0[i], _points[i + 1].Position, _m1[i], u) * (_points.Count - 1);
    }

    // The derivative of the cubic in u; the one expression both of the above use, so they agree to the bit.
    private static Vector3 Derivative(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float u)
    {
        float u2 = u * u;
        return (6 * u2 - 6 * u) * p0 + (3 * u2 - 4 * u + 1) * m0 + (-6 * u2 + 6 * u) * p1 + (3 * u2 - 2 * u) * m1;
    }

    // ---- nearest point ----

    /// <summary>
    /// The parameter of the path point nearest to a point in the path's local space: the nearest segment of the sampled
    /// polyline found through a tree of boxes over runs of segments (branches that cannot hold a nearer segment are
    /// skipped, so the answer is the polyline's global nearest), then refined on the curve.
    /// </summary>
    public float GetNearestParameter(Vector3 localPoint)
    {
        EnsureBuilt();
        if (_sampleCount < 2)
        {
            return 0f;
        }
        NearestSegment(localPoint, float.MaxValue, out int bestSeg, out float bestFrac);
        return Refine(localPoint, bestSeg, bestFrac);
    }

    /// <summary>
    /// The nearest parameter as <see cref="GetNearestParameter"/> answers it, or false when no point of the path can
    /// lie within maxDistance of the local point (then nothing is refined, so a far path costs little).
    /// </summary>
    public bool TryGetNearestParameter(Vector3 localPoint, float maxDistance, out float t)
    {
        t = 0f;
        EnsureBuilt();
        if (_sampleCount < 2)
        {
            // As the plain query: a path without two points answers 0.
            return true;
        }
        // The curve keeps within the tolerance of its polyline, so a polyline farther than the limit plus it rules the path out.
        float limit = maxDistance + _polylineTolerance;
        float bound = limit >= float.MaxValue ? float.MaxValue : limit * limit;
        NearestSegment(localPoint, bound, out int bestSeg, out float bestFrac);
        if (bestSeg < 0)
        {
            return false;
        }
        t = Refine(localPoint, bestSeg, bestFrac);
        return true;
    }

    /// <summary>How far the curve strays from the sampled polyline it is searched through (measured when the tables are built).</summary>
    public float PolylineTolerance
    {
        get
        {
            EnsureBuilt();
            return _polylineTolerance;
        }
    }

    /// <summary>The nearest parameter found by testing every polyline segment: the reference the fast query is checked against.</summary>
    public float GetNearestParameterExhaustive(Vector3 localPoint)
    {
        EnsureBuilt();
        if (_sampleCount < 2)
        {
            return 0f;
        }
        float best = float.MaxValue;
        int bestSeg = 0;
        float bestFrac = 0f;
        for (int s = 0; s < _sampleCount - 1; s++)
        {
            float d2 = SegmentDistanceSquared(localPoint, s, out float f);
            if (d2 < best)
            {
                best = d2;
                bestSeg = s;
                bestFrac = f;
            }
        }
        return Refine(localPoint, bestSeg, bestFrac);
    }

    [SkipLocalsInit] // the walk stack is pushed before it is read
    // The nearest polyline segment among those closer than the square root of bound; -1 when there is none.
    private void NearestSegment(Vector3 p, float bound, out int bestSeg, out float bestFrac)
    {
        float best = bound;
        bestSeg = bound >= float.MaxValue ? 0 : -1;
        bestFrac = 0f;
        int segCount = _sampleCount - 1;
        // Each pushed node keeps the box distance found when it was pushed: the bound may have shrunk since, so it is
        // checked again when the node is taken, without measuring the box twice.
        Span<int> stack = stackalloc int[64];
        Span<float> stackDistance = stackalloc float[64];
        int top = 0;
        stack[top] = 1;
        stackDistance[top++] = BoxDistanceSquared(p, 1);
        while (top > 0)
        {
            --top;
            int node = stack[top];
            if (stackDistance[top] > best)
            {
                continue;
            }
            if (node >= _leafBase)
            {
                int s0 = (node - _leafBase) * LeafSegments;
                int s1 = Math.Min(s0 + LeafSegments, segCount);
                for (int s = s0; s < s1; s++)
                {
                    float d2 = SegmentDistanceSquared(p, s, out float f);
                    // Ties go to the lower segment, as in a scan from the start, so the answer does not hang on the visiting order.
                    if (d2 < best || (d2 == best && s < bestSeg))
                    {
                        best = d2;
                        bestSeg = s;
                        bestFrac = f;
                    }
                }
                continue;
            }
            int left = node * 2, right = left + 1;
            float dl = BoxDistanceSquared(p, left), dr = BoxDistanceSquared(p, right);
            // The nearer child goes on top so that it is searched first and tightens the bound for the other.
            if (dl <= dr)
            {
                if (dr <= best)
                {
                    stack[top] = right;
                    stackDistance[top++] = dr;
                }
                if (dl <= best)
                {
                    stack[top] = left;
                    stackDistance[top++] = dl;
                }
            }
            else
            {
                if (dl <= best)
                {
                    stack[top] = left;
                    stackDistance[top++] = dl;
                }
                if (dr <= best)
                {
                    stack[top] = right;
                    stackDistance[top++] = dr;
                }
            }
        }
    }

    private float SegmentDistanceSquared(Vector3 p, int s, out float f)
    {
        var a = _sPos[s];
        var ab = _sPos[s + 1] - a;
        float l2 = ab.LengthSquared();
        f = l2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * f);
    }

    private float BoxDistanceSquared(Vector3 p, int node)
    {
        var d = Vector3.Max(Vector3.Max(_boxMin[node] - p, p - _boxMax[node]), Vector3.Zero);
        return d.LengthSquared();
    }

    private float Refine(Vector3 localPoint, int bestSeg, float bestFrac)
    {
        float lo = _sT[Math.Max(bestSeg - 1, 0)];
        float hi = _sT[Math.Min(bestSeg + 2, _sampleCount - 1)];
        float tPoly = _sT[bestSeg] + (_sT[bestSeg + 1] - _sT[bestSeg]) * bestFrac;
        // Newton steps on the squared distance from the polyline's answer, which is already close; where they do not
        // settle inside the window, the golden-section search over it decides (robust where the distance is flat).
        if (!Newton(localPoint, tPoly, lo, hi, out float t, out float best2))
        {
            t = GoldenSection.Minimise(new DistanceToPoint(this, localPoint), lo, hi, 24, out best2);
        }
        // The polyline's own point is a candidate too (the path's ends among them).
        if (Vector3.DistanceSquared(GetLocalPosition(tPoly), localPoint) < best2)
        {
            t = tPoly;
        }
        return Math.Clamp(t, 0f, 1f);
    }

    private bool Newton(Vector3 q, float t, float lo, float hi, out float result, out float distanceSquared)
    {
        result = t;
        distanceSquared = float.MaxValue;
        for (int iteration = 0; iteration < 8; iteration++)
        {
            Segment(t, out int i, out float u);
            Hermite2(i, u, out var p, out var d1, out var d2);
            var e = p - q;
            float slope = Vector3.Dot(e, d1);
            float curvature = Vector3.Dot(d1, d1) + Vector3.Dot(e, d2);
            if (!(curvature > 0f))
            {
                return false;
            }
            // Held to the window: a nearest point at its end (the path's end, seen from past it) settles there.
            float next = Math.Clamp(t - slope / curvature, lo, hi);
            if (float.IsNaN(next))
            {
                return false;
            }
            if (MathF.Abs(next - t) <= 2e-7f)
            {
                result = next;
                distanceSquared = Vector3.DistanceSquared(GetLocalPosition(next), q);
                return true;
            }
            t = next;
        }
        return false;
    }

    // Position and first and second derivatives (per unit of the whole-path parameter) on segment i at u.
    private void Hermite2(int i, float u, out Vector3 p, out Vector3 d, out Vector3 dd)
    {
        Hermite(i, u, out p, out d);
        var m0 = _m0[i];
        var m1 = _m1[i];
        var ddu = (12 * u - 6) * _points[i].Position + (6 * u - 4) * m0 + (-12 * u + 6) * _points[i + 1].Position + (6 * u - 2) * m1;
        float k = _points.Count - 1;
        dd = ddu * (k * k);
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
        _distScale = _length > 0f ? total / _length : 0f;
        _tScale = total;
        _distStart = BucketStarts(_sDist, _distScale);
        _tStart = BucketStarts(_sT, _tScale);
        _polylineTolerance = MeasurePolylineTolerance();
        BuildFrames(tangents);
        BuildTree();
    }

    // The curve's largest departure from its chords, taken at the middle of each sample interval, with a wide margin:
    // the intervals are short, so the middle is where a piece of cubic strays most.
    private float MeasurePolylineTolerance()
    {
        float worst = 0f;
        for (int s = 0; s < _sampleCount - 1; s++)
        {
            var mid = GetLocalPosition((_sT[s] + _sT[s + 1]) * 0.5f);
            var a = _sPos[s];
            var ab = _sPos[s + 1] - a;
            float l2 = ab.LengthSquared();
            float f = l2 > 1e-12f ? Math.Clamp(Vector3.Dot(mid - a, ab) / l2, 0f, 1f) : 0f;
            worst = MathF.Max(worst, Vector3.Distance(mid, a + ab * f));
        }
        return worst * 2f + 1e-3f;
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

    // A complete binary tree of boxes in an array (node 1 the root, children 2n and 2n + 1); each leaf boxes a run of
    // LeafSegments consecutive segments, and unused leaves hold empty boxes that every search skips.
    private void BuildTree()
    {
        int segCount = _sampleCount - 1;
        int leaves = (segCount + LeafSegments - 1) / LeafSegments;
        int size = 1;
        while (size < leaves)
        {
            size <<= 1;
        }
        _leafBase = size;
        _boxMin = new Vector3[size * 2];
        _boxMax = new Vector3[size * 2];
        var empty = new Vector3(float.PositiveInfinity);
        for (int i = 0; i < size * 2; i++)
        {
            _boxMin[i] = empty;
            _boxMax[i] = -empty;
        }
        for (int leaf = 0; leaf < leaves; leaf++)
        {
            int s0 = leaf * LeafSegments;
            int s1 = Math.Min(s0 + LeafSegments, segCount);
            var min = _sPos[s0];
            var max = min;
            for (int k = s0 + 1; k <= s1; k++)
            {
                min = Vector3.Min(min, _sPos[k]);
                max = Vector3.Max(max, _sPos[k]);
            }
            _boxMin[size + leaf] = min;
            _boxMax[size + leaf] = max;
        }
        for (int node = size - 1; node >= 1; node--)
        {
            _boxMin[node] = Vector3.Min(_boxMin[node * 2], _boxMin[node * 2 + 1]);
            _boxMax[node] = Vector3.Max(_boxMax[node * 2], _boxMax[node * 2 + 1]);
        }
    }
}
