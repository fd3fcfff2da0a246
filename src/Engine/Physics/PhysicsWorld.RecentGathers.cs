using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kestrilon.Engine.Physics;

// Recent gathers: a racer's queries of one step (and of the next few) all look into the same small region, so the
// statics near a region are listed once and each query there filters that list instead of walking the tree.
//
// A slot holds a box grown well beyond the query that made it and, in creation order, every static whose box touches
// it, whatever its layer or trigger flag. A query whose own bounds lie inside the slot's box takes from that list
// exactly the statics the tree walk would find: the same layer bits and the same Touches on the same stored boxes. The
// tree finds a static only when its own box passes Touches (the node tests are the same sums on boxes holding it, so
// they pass too), and a box the query touches meets the query's bounds, hence the slot's box, hence is listed. For a
// box query that is exact; a ray's slab test may be off by a few units in the last place of its sums, which the slack
// in RayRegion.Bounds covers. While some static's box has a NaN corner (nothing holds it, nothing is apart from it)
// every query walks the tree.
//
// The lists stay right while the set of statics and their boxes stand: a new set clears every slot, and a static
// whose box moves clears the slots its new box touches unless its old box touched them too (then it is listed
// already, and a listed static that moved away is only one more candidate that fails Touches). Layers, trigger flags
// and receivers are read from the bits at each query, so they need nothing here.
public sealed partial class PhysicsWorld
{
    // Eight racers, each with its probes and its rays ahead and perhaps a ragdoll. Measured on the stage race: with 16
    // slots of at least 48 m a side, about one query in eighty makes a new list and a list holds about seven statics;
    // smaller boxes or fewer slots make lists several times as often, larger boxes lengthen every list.
    private const int GatherSlotCount = 16;
    // How far a slot's box reaches beyond the query that made it, at least, and the least half size of the box, so the
    // next steps' probes of a moving racer (and its other queries) fall inside it.
    private const float GatherSlotMargin = 6f;
    private const float GatherSlotHalfSize = 24f;
    // Queries larger than this on any axis walk the tree: a slot that big would list most of the world.
    private const float GatherSlotMaxQuery = 64f;

    private struct GatherSlot
    {
        public Vector128<float> Lo;   // the fourth lane 0 low and infinity high, like the stored boxes
        public Vector128<float> Hi;
        public int Count;
        public int Used;              // 0 for an empty slot, else when it was last read
    }

    private readonly GatherSlot[] _gatherSlots = new GatherSlot[GatherSlotCount];
    private int _staticsWithNaN;
    private readonly int[][] _gatherItems = new int[GatherSlotCount][];
    private int _gatherClock;
    private int _lastGatherSlot;

    /// <summary>Turns the recent-gather lists off (the tests compare the answers with and without them).</summary>
    internal bool RecentGathersOff { get; set; }

    private void ClearGatherSlots(int capacity)
    {
        for (int s = 0; s < GatherSlotCount; s++)
        {
            _gatherSlots[s].Used = 0;
            if (_gatherItems[s] is null || _gatherItems[s].Length < capacity)
            {
                _gatherItems[s] = new int[capacity];
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meet(Vector128<float> lo, Vector128<float> hi, Vector128<float> otherLo, Vector128<float> otherHi) =>
        Vector128.LessThanOrEqualAll(lo, otherHi) && Vector128.GreaterThanOrEqualAll(hi, otherLo);

    private static bool HasNaN(Vector128<float> lo, Vector128<float> hi) => !Vector128.EqualsAll(lo, lo) || !Vector128.EqualsAll(hi, hi);

    // A static's stored box is about to change from its old value to lo/hi: the slots it newly touches lose their list.
    private void OnStaticBoxMoving(int i, Vector128<float> lo, Vector128<float> hi)
    {
        var oldLo = _staticLo[i];
        var oldHi = _staticHi[i];
        _staticsWithNaN += (HasNaN(lo, hi) ? 1 : 0) - (HasNaN(oldLo, oldHi) ? 1 : 0);
        var slots = _gatherSlots;
        for (int s = 0; s < slots.Length; s++)
        {
            ref var slot = ref slots[s];
            if (slot.Used != 0 && Meet(lo, hi, slot.Lo, slot.Hi) && !Meet(oldLo, oldHi, slot.Lo, slot.Hi))
            {
                slot.Used = 0;
            }
        }
    }

    /// <summary>The slot whose box holds lo/hi (made for it if none does and it is small enough), or -1.</summary>
    private int GatherSlotFor(Vector128<float> lo, Vector128<float> hi)
    {
        var slots = _gatherSlots;
        int s = _lastGatherSlot;
        // The last slot read first: one racer's queries come together.
        if (slots[s].Used != 0 && Vector128.GreaterThanOrEqualAll(lo, slots[s].Lo) && Vector128.LessThanOrEqualAll(hi, slots[s].Hi))
        {
            slots[s].Used = ++_gatherClock;
            return s;
        }
        int oldest = 0;
        for (s = 0; s < slots.Length; s++)
        {
            ref var slot = ref slots[s];
            if (slot.Used != 0 && Vector128.GreaterThanOrEqualAll(lo, slot.Lo) && Vector128.LessThanOrEqualAll(hi, slot.Hi))
            {
                slot.Used = ++_gatherClock;
                _lastGatherSlot = s;
                return s;
            }
            if (slot.Used < slots[oldest].Used)
            {
                oldest = s;
            }
        }
        // Lanes 0-2 only: the fourth is 0 and infinity in every box.
        var size = (hi - lo).WithElement(3, 0f);
        if (!Vector128.LessThanOrEqualAll(size, Vector128.Create(GatherSlotMaxQuery)))
        {
            return -1;   // too large, infinite or NaN
        }
        var centre = (lo + hi) * 0.5f;
        var half = Vector128.Create(GatherSlotHalfSize);
        var margin = Vector128.Create(GatherSlotMargin, GatherSlotMargin, GatherSlotMargin, 0f);
        // lo - margin is never above lo, so the query lies inside the box it makes.
        var fatLo = Vector128.Min(lo - margin, centre - half).WithElement(3, 0f);
        var fatHi = Vector128.Max(hi + margin, centre + half).WithElement(3, float.PositiveInfinity);
        var fat = new GatherQuery { Region = new BoxRegion { Lo = fatLo, Hi = fatHi } };
        int n = WalkStaticTree(ref fat, ~0, (int)Candidates.Any, _gatherItems[oldest]);
        ref var made = ref slots[oldest];
        made.Lo = fatLo;
        made.Hi = fatHi;
        made.Count = n;
        made.Used = ++_gatherClock;
        _lastGatherSlot = oldest;
        return oldest;
    }

    // The statics of a slot's list that the query finds, as FindStatics would find them (already in creation order).
    private int FindStaticsInSlot<TQuery>(ref TQuery query, int slot, int layerMask, int[] bits) where TQuery : struct, IBroadphaseQuery
    {
        var items = _gatherItems[slot];
        int count = _gatherSlots[slot].Count;
        var los = _staticLo;
        var his = _staticHi;
        var found = _found;
        int n = 0;
        for (int a = 0; a < count; a++)
        {
            int i = items[a];
            if ((bits[i] & layerMask) != 0 && query.Touches(los[i], his[i]))
            {
                found[n++] = i;
            }
        }
        return n;
    }
}
