using System.Numerics;
using System.Runtime.Intrinsics;

namespace Kestrilon.Engine.Physics;

// The queries: each is a visitor of the broadphase walk holding its own per-collider test and best result.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest non-trigger collider on the mask hit by a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, false);

    /// <summary>The ray query over the broadphase, or over every collider when brute (the reference the tests compare with).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool brute) =>
        NearestCast(origin, 0f, false, direction, out hit, maxDistance, layerMask, brute);

    /// <summary>The nearest non-trigger collider on the mask met by a sphere swept from origin; see <see cref="Physics.SphereCast(Vector3, float, Vector3, out RaycastHit, float, int)"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, false);

    /// <summary>The sphere cast over the broadphase, or over every collider when brute.</summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool brute)
    {
        if (!(radius >= 0f))
        {
            hit = default;
            return false;
        }
        return NearestCast(origin, radius, true, direction, out hit, maxDistance, layerMask, brute);
    }

    private bool NearestCast(Vector3 origin, float radius, bool sphere, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool brute)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }
        var query = new NearestCastQuery(origin, direction / len, radius, sphere, maxDistance, layerMask);
        Walk(ref query, layerMask, Candidates.Solid, brute);
        hit = query.Hit;
        return query.Found;
    }

    /// <summary>Every non-trigger collider on the mask met by a ray or swept sphere (radius 0 for a ray), nearest first, into results.</summary>
    public int CastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask) =>
        CastAll(origin, radius, direction, results, maxDistance, layerMask, false);

    /// <summary>The cast-all query over the broadphase, or over every collider when brute.</summary>
    internal int CastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool brute)
    {
        float len = direction.Length();
        if (len < 1e-12f || results.Length == 0 || !(maxDistance >= 0f))
        {
            return 0;
        }
        var query = new CastAllQuery(origin, direction / len, radius, maxDistance, layerMask, results);
        Walk(ref query, layerMask, Candidates.Solid, brute);
        return query.Count;
    }

    /// <summary>Colliders on the mask that overlap a sphere, in creation order, into results; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers) =>
        OverlapSphere(center, radius, results, layerMask, includeTriggers, false);

    /// <summary>The sphere overlap over the broadphase, or over every collider when brute.</summary>
    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers, bool brute)
    {
        var query = new OverlapQuery(center - new Vector3(radius), center + new Vector3(radius), results, layerMask, includeTriggers)
        {
            Centre = center,
            Radius = radius,
        };
        return Overlap(ref query, brute);
    }

    /// <summary>Colliders on the mask that overlap an oriented box, in creation order, into results; returns how many were written.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask, bool includeTriggers) =>
        OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers, false);

    /// <summary>The box overlap over the broadphase, or over every collider when brute.</summary>
    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask, bool includeTriggers, bool brute)
    {
        var half = Vector3.Abs(halfExtents);
        Geometry.BoxBounds(center, rotation, half, out var mn, out var mx);
        var query = new OverlapQuery(mn, mx, results, layerMask, includeTriggers)
        {
            Centre = center,
            IsBox = true,
            Rotation = rotation,
            Half = half,
        };
        return Overlap(ref query, brute);
    }

    private int Overlap(ref OverlapQuery query, bool brute)
    {
        if (query.Results.Length == 0)
        {
            return 0;
        }
        Walk(ref query, query.Mask, query.IncludeTriggers ? Candidates.Any : Candidates.Solid, brute);
        return query.Count;
    }

    // A ray, or a sphere swept along it, and the test of one candidate: solid, on the mask, its bounds grown by the
    // radius reached within maxT, then the shape's own cast.
    private readonly struct CastShape
    {
        public readonly RayRegion Region;
        private readonly Vector3 _origin;
        private readonly Vector3 _direction;
        private readonly Vector3 _inverse;
        private readonly Vector3 _pad;
        private readonly float _radius;
        private readonly int _mask;

        public CastShape(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask)
        {
            _origin = origin;
            _direction = direction;
            _inverse = Geometry.SafeInverse(direction);
            _radius = radius;
            _pad = new Vector3(radius);
            _mask = mask;
            Region = new RayRegion(origin, direction, _inverse, radius, maxDistance);
        }

        public bool Cast(Collider c, bool sphere, float maxT, out RaycastHit hit)
        {
            hit = default;
            if (c.IsTrigger || (_mask & (1 << c.Layer)) == 0)
            {
                return false;
            }
            c.EnsureSynced();
            if (!Geometry.RayTouchesAabb(_origin, _inverse, c.BoundsMin - _pad, c.BoundsMax + _pad, maxT))
            {
                return false;
            }
            return sphere ? c.SphereCast(_origin, _direction, _radius, maxT, out hit) : c.Raycast(_origin, _direction, maxT, out hit);
        }
    }

    // The nearest hit: candidates come in creation order, so of equal distances the earlier collider wins, and each
    // one's bounds are tested against the best distance so far.
    private struct NearestCastQuery : IBroadphaseQuery
    {
        private readonly CastShape _shape;
        private readonly bool _sphere;
        private float _best;
        public RaycastHit Hit;
        public bool Found;

        public NearestCastQuery(Vector3 origin, Vector3 direction, float radius, bool sphere, float maxDistance, int mask)
        {
            _shape = new CastShape(origin, direction, radius, maxDistance, mask);
            _sphere = sphere;
            _best = maxDistance;
            Hit = default;
            Found = false;
        }

        public readonly bool Touches(Vector128<float> lo, Vector128<float> hi) => _shape.Region.Touches(lo, hi);

        public readonly int TouchesPair(Vector256<float> lo, Vector256<float> hi) => _shape.Region.TouchesPair(lo, hi);

        public readonly void Bounds(out Vector128<float> lo, out Vector128<float> hi) => _shape.Region.Bounds(out lo, out hi);

        public bool Visit(Collider c)
        {
            if (_shape.Cast(c, _sphere, _best, out var h) && (!Found || h.Distance < _best))
            {
                _best = h.Distance;
                Hit = h;
                Found = true;
            }
            return true;
        }
    }

    // Every hit (a ray for radius 0), kept sorted by distance in the caller's buffer; equal distances keep creation
    // order, and a full buffer keeps the nearest.
    private struct CastAllQuery : IBroadphaseQuery
    {
        private readonly CastShape _shape;
        private readonly bool _sphere;
        private readonly float _maxDistance;
        private readonly RaycastHit[] _results;
        public int Count;

        public CastAllQuery(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, RaycastHit[] results)
        {
            _shape = new CastShape(origin, direction, radius, maxDistance, mask);
            _sphere = radius > 0f;
            _maxDistance = maxDistance;
            _results = results;
            Count = 0;
        }

        public readonly bool Touches(Vector128<float> lo, Vector128<float> hi) => _shape.Region.Touches(lo, hi);

        public readonly int TouchesPair(Vector256<float> lo, Vector256<float> hi) => _shape.Region.TouchesPair(lo, hi);

        public readonly void Bounds(out Vector128<float> lo, out Vector128<float> hi) => _shape.Region.Bounds(out lo, out hi);

        public bool Visit(Collider c)
        {
            if (!_shape.Cast(c, _sphere, _maxDistance, out var h))
            {
                return true;
            }
            var results = _results;
            int pos = Count;
            while (pos > 0 && results[pos - 1].Distance > h.Distance)
            {
                pos--;
            }
            if (pos >= results.Length)
            {
                return true;
            }
            int last = Math.Min(Count, results.Length - 1);
            for (int k = last; k > pos; k--)
            {
                results[k] = results[k - 1];
            }
            results[pos] = h;
            if (Count < results.Length)
            {
                Count++;
            }
            return true;
        }
    }

    // The colliders overlapping a sphere or an oriented box, in creation order, until the buffer is full.
    private struct OverlapQuery : IBroadphaseQuery
    {
        private readonly BoxRegion _region;
        private readonly Vector3 _min;
        private readonly Vector3 _max;
        public readonly Collider[] Results;
        public readonly int Mask;
        public readonly bool IncludeTriggers;
        public Vector3 Centre;
        public float Radius;
        public bool IsBox;
        public Quaternion Rotation;
        public Vector3 Half;
        public int Count;

        public OverlapQuery(Vector3 min, Vector3 max, Collider[] results, int mask, bool includeTriggers)
        {
            _region = new BoxRegion(min, max);
            _min = min;
            _max = max;
            Results = results;
            Mask = mask;
            IncludeTriggers = includeTriggers;
            Centre = default;
            Radius = 0f;
            IsBox = false;
            Rotation = Quaternion.Identity;
            Half = default;
            Count = 0;
        }

        public readonly bool Touches(Vector128<float> lo, Vector128<float> hi) => _region.Touches(lo, hi);

        public readonly int TouchesPair(Vector256<float> lo, Vector256<float> hi) => _region.TouchesPair(lo, hi);

        public readonly void Bounds(out Vector128<float> lo, out Vector128<float> hi) => _region.Bounds(out lo, out hi);

        public bool Visit(Collider c)
        {
            if ((c.IsTrigger && !IncludeTriggers) || (Mask & (1 << c.Layer)) == 0)
            {
                return true;
            }
            c.EnsureSynced();
            if (c.BoundsOverlap(_min, _max) && (IsBox ? c.OverlapsBox(Centre, Rotation, Half) : c.OverlapsSphere(Centre, Radius)))
            {
                Results[Count++] = c;
            }
            return Count < Results.Length;
        }
    }
}
