/*
 * Compares the engine's casts with Jitter2's on identical road triangles and identical queries.
 * Run builds the stage, copies its road triangles into a Jitter2 world, and draws one fixed set of
 * sphere and ray queries along the main track. Agreement then checks both sides' answers and
 * prints a digest of the engine's, before Time measures Ours and Jitter in alternating passes. The
 * host must stay alive throughout, and both worlds must be complete before the first query,
 * because the passes only read them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Content.Stages;
using EnginePhysics = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Rollmoor.Bench.Physics;

/// <summary>
/// Sphere casts and ray casts against the road of the 3 km stage, the same queries run by the engine's physics and by
/// Jitter2 on the same triangles, side by side in one run: queries per second, the ratio, agreement and bytes per query.
/// </summary>
public sealed class CastBench : IBenchCase
{
    public string Name => "physics-casts";

    public string[] SmokeArgs => ["500"];

    private struct Query
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Distance;
        public float Radius;
    }

    public void Run(string[] args)
    {
        // A missing or unreadable first argument gives 20000 queries of each kind.
        int count = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 20000;
        using var host = new HeadlessHost();
        var layout = StageBuilder.Load("stage01") ?? throw new InvalidOperationException("stage01 layout missing");
        var stage = StageBuilder.Build(layout);
        var main = stage.Map!.MainTrack!;
        // Turns the layer number into a bit mask; layer 3, for example, would give 8. Only the
        // engine side needs it, as the Jitter2 world holds nothing but road triangles.
        int groundMask = 1 << StageLayers.Of(StageLayers.Ground);

        var jitter = new Jitter2.World();
        int triangles = 0;
        foreach (var road in stage.Roads)
        {
            // A stage collider keeps only its tree, so the reference world is built from the tree's own triangles.
            var tree = road.GetComponent<MeshCollider>()!.Tree!;
            // Triangles share no vertices here: each owns three slots in a row, so triangle 2
            // fills 6, 7 and 8.
            var verts = new JVector[tree.TriangleCount * 3];
            var indices = new int[verts.Length];
            for (int t = 0; t < tree.TriangleCount; t++)
            {
                tree.Triangle(t, out var a, out var b, out var c);
                verts[3 * t] = new JVector(a.X, a.Y, a.Z);
                verts[3 * t + 1] = new JVector(b.X, b.Y, b.Z);
                verts[3 * t + 2] = new JVector(c.X, c.Y, c.Z);
            }
            // With unshared vertices the index list simply counts up, and its length must match
            // the vertex array.
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = i;
            }
            var tm = new TriangleMesh(verts, indices, true);
            var body = jitter.CreateRigidBody();
            // Preserve skips deriving mass from the shapes; flat triangles have no volume, and the
            // body is made static anyway.
            body.AddShapes(TriangleShape.CreateAllShapes(tm), MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            triangles += tree.TriangleCount;
        }
        // One single-threaded step brings the new bodies through a world update before the first
        // query reads the tree.
        jitter.Step(1f / 60f, false);

        // The fixed seed makes runs with the same count ask the same queries, which the digest
        // needs to be comparable. Adding, removing or reordering a draw in the loop below changes
        // the queries and so the digest.
        var rng = new Random(1234);
        var spheres = new Query[count];
        var rays = new Query[count];
        for (int i = 0; i < count; i++)
        {
            float d = rng.NextSingle() * main.Length;
            var q = main.GetOrientation(d);
            var right = Vector3.Transform(Vector3.UnitX, q);
            var up = Vector3.Transform(Vector3.UnitY, q);
            var fwd = Vector3.Transform(Vector3.UnitZ, q);
            // The sideways offset lies between -6 and 6 along the track's own right; a draw of
            // 0.75 gives +3.
            var p = main.GetPosition(d) + right * ((rng.NextSingle() * 2f - 1f) * 6f);
            const float radius = 0.5f;
            // Even indices become ground probes and odd ones move steps, so the sphere set is
            // split half and half. A probe's centre starts 1.0 along the track's up (0.5 + 0.3 +
            // 0.2) but falls along world down; if p lies on a flat, level road the sphere touches
            // after 0.5.
            if ((i & 1) == 0)
            {
                // The ground probe: from 0.2 above the body straight down for 15.2.
                spheres[i] = new Query { Origin = p + up * (radius + 0.3f + 0.2f), Direction = -Vector3.UnitY, Distance = 15.2f, Radius = radius };
            }
            else
            {
                // A move step: forward and a little down, about one step's travel at speed.
                var dir = Vector3.Normalize(fwd - up * (0.05f + rng.NextSingle() * 0.3f) + right * (rng.NextSingle() - 0.5f) * 0.2f);
                // The sphere's lowest point starts 0.05 clear of p, which avoids a start overlap
                // on a flat road. Even the shallowest dip, 0.05 per unit forward, closes that gap
                // after about 1 unit, well inside the 2.5 of travel.
                spheres[i] = new Query { Origin = p + up * (radius + 0.05f), Direction = dir, Distance = 2.5f, Radius = radius };
            }
            // Rays follow the track's own down rather than the world's, from 4 above p to 8 below
            // it. Radius stays 0, since ray casts do not read it.
            rays[i] = new Query { Origin = p + up * 4f, Direction = -up, Distance = 12f };
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"road: {stage.Roads.Count} meshes, {triangles} triangles, track {main.Length:0} m; {count} sphere casts and {count} ray casts per pass"));
        Agreement(spheres, rays, groundMask, jitter);
        double oursSphere = 0, jitSphere = 0, oursRay = 0, jitRay = 0;
        long oursBytes = 0, jitBytes = 0;
        // Engine and Jitter2 passes alternate within a round, so a slow spell of the machine tends
        // to touch both sides.
        for (int round = 0; round < BenchMode.Pick(5, 1); round++)
        {
            var (s1, b1) = Time(() => Ours(spheres, groundMask, true));
            var (s2, b2) = Time(() => Jitter(spheres, jitter, true));
            var (r1, b3) = Time(() => Ours(rays, groundMask, false));
            var (r2, b4) = Time(() => Jitter(rays, jitter, false));
            // The first round only warms up the code and caches; neither its times nor its bytes
            // are kept.
            if (round == 0)
            {
                continue;
            }
            // Speed keeps the best round, as outside disturbance mostly slows a pass down, while
            // bytes are summed over the counted rounds.
            oursSphere = Math.Max(oursSphere, count / s1);
            jitSphere = Math.Max(jitSphere, count / s2);
            oursRay = Math.Max(oursRay, count / r1);
            jitRay = Math.Max(jitRay, count / r2);
            oursBytes += b1 + b3;
            jitBytes += b2 + b4;
        }
        // A full run has 4 counted rounds of 2 passes (spheres and rays) per side; 20000 queries
        // make a divisor of 160000.
        double perQuery = 4.0 * 2 * count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sphere casts/s: engine {oursSphere:0} | Jitter2 {jitSphere:0} | ratio engine/Jitter2 {oursSphere / jitSphere:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ray casts/s:    engine {oursRay:0} | Jitter2 {jitRay:0} | ratio engine/Jitter2 {oursRay / jitRay:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes allocated per query: engine {oursBytes / perQuery:0.###} | Jitter2 {jitBytes / perQuery:0.###}"));
    }

    private static (double Seconds, long Bytes) Time(Func<int> pass)
    {
        // The counter covers this thread only, so a pass must do its work here for its allocations
        // to show. The caller creates the delegate before this point, so it is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        pass();
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((end - start) / (double)Stopwatch.Frequency, bytes);
    }

    /// <summary>
    /// Counting the hits gives each cast's answer a use, so the calls cannot be dropped as dead
    /// work.
    /// </summary>
    private static int Ours(Query[] qs, int mask, bool spheres)
    {
        int hits = 0;
        for (int i = 0; i < qs.Length; i++)
        {
            ref var q = ref qs[i];
            bool hit = spheres
                ? EnginePhysics.SphereCast(q.Origin, q.Radius, q.Direction, out _, q.Distance, mask)
                : EnginePhysics.Raycast(q.Origin, q.Direction, out _, q.Distance, mask);
            hits += hit ? 1 : 0;
        }
        return hits;
    }

    private static int Jitter(Query[] qs, Jitter2.World w, bool spheres)
    {
        int hits = 0;
        for (int i = 0; i < qs.Length; i++)
        {
            ref var q = ref qs[i];
            // Converting the vectors is part of Jitter2's timed pass; the engine takes the query's
            // vectors as they are.
            var o = new JVector(q.Origin.X, q.Origin.Y, q.Origin.Z);
            var d = new JVector(q.Direction.X, q.Direction.Y, q.Direction.Z);
            // The two nulls leave out the filters, so every shape in the tree is a candidate.
            bool hit = spheres
                ? w.DynamicTree.SweepCastSphere(q.Radius, o, d, q.Distance, null, null, out _, out _, out _, out _, out _)
                : w.DynamicTree.RayCast(o, d, q.Distance, null, null, out _, out _, out _);
            hits += hit ? 1 : 0;
        }
        return hits;
    }

    // Both sides must answer the same queries alike for the timing to mean anything.
    private static void Agreement(Query[] spheres, Query[] rays, int mask, Jitter2.World w)
    {
        int same = 0, both = 0;
        double worst = 0;
        // The 64-bit FNV-1a starting value. Sphere answers are folded in first, then rays, each in
        // array order, and that order is part of the result.
        ulong digest = 14695981039346656037UL;
        for (int i = 0; i < spheres.Length; i++)
        {
            ref var q = ref spheres[i];
            bool a = EnginePhysics.SphereCast(q.Origin, q.Radius, q.Direction, out var hit, q.Distance, mask);
            bool b = w.DynamicTree.SweepCastSphere(q.Radius, new JVector(q.Origin.X, q.Origin.Y, q.Origin.Z), new JVector(q.Direction.X, q.Direction.Y, q.Direction.Z),
                q.Distance, null, null, out _, out _, out _, out _, out float lambda);
            digest = Digest(digest, a, hit);
            if (a == b)
            {
                same++;
            }
            if (a && b)
            {
                both++;
                // Directions have unit length, so lambda is a distance and can be set against
                // hit.Distance. Queries that only one side hits count against agreement but not in
                // this gap.
                worst = Math.Max(worst, Math.Abs(hit.Distance - lambda));
            }
        }
        int raySame = 0;
        double rayWorst = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            ref var q = ref rays[i];
            bool a = EnginePhysics.Raycast(q.Origin, q.Direction, out var hit, q.Distance, mask);
            bool b = w.DynamicTree.RayCast(new JVector(q.Origin.X, q.Origin.Y, q.Origin.Z), new JVector(q.Direction.X, q.Direction.Y, q.Direction.Z), q.Distance, null, null, out _, out _, out float lambda);
            digest = Digest(digest, a, hit);
            if (a == b)
            {
                raySame++;
            }
            if (a && b)
            {
                rayWorst = Math.Max(rayWorst, Math.Abs(hit.Distance - lambda));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"agreement: sphere casts {100.0 * same / spheres.Length:0.00}% same hit/miss ({both} hit by both, worst distance gap {worst:0.0000}); rays {100.0 * raySame / rays.Length:0.00}% (worst gap {rayWorst:0.0000})"));
        // Every bit of the engine's answers, so two builds can be checked to answer exactly alike.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine answers digest: {digest:x16}"));
        // The two libraries treat grazes and start overlaps differently, so low agreement is reported, not failed:
        // the timings then compare unlike work and should be read with care.
        if (same < spheres.Length * 0.99 || raySame < rays.Length * 0.99)
        {
            // With 20000 queries of each kind, this prints once either kind has fewer than 19800
            // matching answers.
            Console.WriteLine("warning: the engine and Jitter2 disagree on more than 1% of the queries; the speed ratio compares unlike answers");
        }
    }

    /// <summary>
    /// Folds in the hit flag, then the hit's fields only when there was one, so a miss adds a
    /// single zero word. Floats go in as raw bits: a change in the last bit, or 0 against -0, gives
    /// another digest.
    /// </summary>
    private static ulong Digest(ulong h, bool hit, in RaycastHit r)
    {
        h = Mix(h, hit ? 1u : 0u);
        if (hit)
        {
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Distance));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Point.X));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Point.Y));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Point.Z));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Normal.X));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Normal.Y));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(r.Normal.Z));
            h = Mix(h, (uint)r.TriangleIndex);
        }
        return h;
    }

    // FNV-1a over the four bytes of v.
    private static ulong Mix(ulong h, uint v)
    {
        // Bytes go in lowest first: 0x0102 is mixed as 02, 01, 00, 00. The multiplication relies
        // on wrapping at 64 bits.
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ ((v >> (8 * i)) & 0xff)) * 1099511628211UL;
        }
        return h;
    }
}
