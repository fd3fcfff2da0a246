using System.Numerics;
using System.Runtime.InteropServices;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

// Trigger pairs: found after the bodies moved, then enter, stay and exit calls to the receivers.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TriggerPair> _pairs = new(256);
    private readonly List<TriggerEvent> _events = new(64);
    private readonly List<long> _removeKeys = new(64);
    private readonly List<ITriggerReceiver> _receivers = new(8);
    private int _stamp;

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public int Hint;   // for a sphere on a mesh: the triangle it overlapped last step, tried first (-1 for none)
    }

    private enum TriggerKind
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B);

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Order, b.Order), hi = Math.Max(a.Order, b.Order);
        return ((long)lo << 32) | (uint)hi;
    }

    // A race finds its first trigger pair at its first pickup, mid-race: the path that adds a pair (and the runtime's
    // first-use work on it, which allocates) is taken once now, with a key no pair has (collider orders are never
    // negative).
    private void WarmPairs()
    {
        CollectionsMarshal.GetValueRefOrAddDefault(_pairs, -1L, out _).Stamp = -1;
        _pairs.Remove(-1L);
    }

    private void FindTriggerPairs()
    {
        _stamp++;
        _events.Clear();
        // The filters as the gathers below see them (nothing here changes them).
        PrepareStatics();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            var list = body.Colliders;
            for (int ai = 0; ai < list.Count; ai++)
            {
                var a = list[ai];
                var prev = a.PreviousCentre;
                var cur = a.WorldCentre;
                var back = prev - cur;
                bool moved = back.LengthSquared() > 1e-10f;
                var sMin = Vector3.Min(a.BoundsMin, a.BoundsMin + back);
                var sMax = Vector3.Max(a.BoundsMax, a.BoundsMax + back);
                // Every body collider and the statics whose bounds meet the swept box, in creation order as before;
                // for a collider no receiver listens to, only those some receiver listens to.
                bool aHears = CanHear(a);
                // A pair needs a trigger: a collider that is none pairs with other bodies' colliders only if one is.
                bool staticsOnly = !a.IsTrigger && !_dynamicTriggers;
                var near = GatherInBox(sMin, sMax, ~0, aHears ? Candidates.Any : Candidates.Heard, staticsOnly);
                for (int i = 0; i < near.Count; i++)
                {
                    var b = near[i];
                    if (b == a || (!a.IsTrigger && !b.IsTrigger) || b.Body == body)
                    {
                        continue;
                    }
                    // A pair that no receiver could hear is not tested: a receiver added later gets Enter on the step
                    // after (a disabled receiver still counts, so enabling one in a pair goes on with Stay).
                    if (!aHears && !CanHear(b))
                    {
                        continue;
                    }
                    // A pair of two bodies' colliders is tested once, from the earlier collider.
                    if (b.Body is not null && b.Order < a.Order)
                    {
                        continue;
                    }
                    if (!b.BoundsOverlap(sMin, sMax))
                    {
                        continue;
                    }
                    // A sphere resting on a mesh mostly still touches the triangle it touched last step: that one is tried first.
                    int hint = -1;
                    bool hinted = a is SphereCollider && b is MeshCollider;
                    if (hinted && _pairs.TryGetValue(PairKey(a, b), out var last))
                    {
                        hint = last.Hint;
                    }
                    bool overlap = hinted
                        ? ((MeshCollider)b).OverlapsSphere(((SphereCollider)a).WC, ((SphereCollider)a).WR, ref hint)
                        : a.OverlapsCollider(b);
                    overlap = overlap || (moved && a.SweepRadius > 0f && b.OverlapsCapsule(prev, cur, a.SweepRadius));
                    if (!overlap)
                    {
                        continue;
                    }
                    ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, PairKey(a, b), out bool exists);
                    pair.Hint = hint;
                    if (pair.Stamp == _stamp)
                    {
                        continue;
                    }
                    var trigger = b.IsTrigger ? b : a;
                    var other = trigger == b ? a : b;
                    pair.A = trigger;
                    pair.B = other;
                    pair.Stamp = _stamp;
                    _events.Add(new TriggerEvent(exists ? TriggerKind.Stay : TriggerKind.Enter, trigger, other));
                }
            }
        }
        _removeKeys.Clear();
        foreach (var kv in _pairs)
        {
            if (kv.Value.Stamp != _stamp)
            {
                _removeKeys.Add(kv.Key);
                _events.Add(new TriggerEvent(TriggerKind.Exit, kv.Value.A, kv.Value.B));
            }
        }
        foreach (var k in _removeKeys)
        {
            _pairs.Remove(k);
        }
    }

    private static bool CanHear(Collider c) =>
        c.GameObject.TriggerReceivers > 0 || (c.Body is { } body && body.GameObject.TriggerReceivers > 0);

    private void DispatchTriggerEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A collider switched off by an earlier call of this step gets nothing more.
            if (!e.A.Registered || !e.B.Registered)
            {
                continue;
            }
            Send(e.Kind, e.A, e.B);
            Send(e.Kind, e.B, e.A);
        }
        _events.Clear();
    }

    private void Send(TriggerKind kind, Collider self, Collider other)
    {
        var go = self.GameObject;
        SendTo(kind, go, other);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject is not null && bodyObject != go)
        {
            SendTo(kind, bodyObject, other);
        }
    }

    private void SendTo(TriggerKind kind, GameObject go, Collider other)
    {
        if (go.TriggerReceivers == 0 || !go.ActiveInHierarchy)
        {
            return;
        }
        go.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Behaviour beh && !beh.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter:
                        r.OnTriggerEnter(other);
                        break;
                    case TriggerKind.Stay:
                        r.OnTriggerStay(other);
                        break;
                    default:
                        r.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _receivers.Clear();
    }
}
