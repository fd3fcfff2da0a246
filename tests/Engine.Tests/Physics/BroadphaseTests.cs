/*
 * Checks that physics queries and body steps which skip far-off colliders give the same answers as
 * testing every collider. Build makes a seeded random scene, the main test sends each random query
 * down both routes and compares them through AssertSameHit, and Mutate changes the scene between
 * rounds so that stale culling data would show up. DropPile does the same for whole simulations,
 * running one scene under each setting and comparing final poses. The last two tests use small
 * fixed scenes to pin down when a change to a static, or to one of its ancestors, must become
 * visible.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Xunit;

namespace Kestrilon.Engine.Tests.Physics;

/// <summary>The culled queries must answer exactly what a test of every collider answers, also after the scene changes.</summary>
public class BroadphaseTests
{
    private const int AllLayers = ~0;
    /// <summary>
    /// Scene objects use layers 0 to 3, so these masks cover everything, one layer, a pair of
    /// layers, the bodies' starting layer and nothing. With mask 0 both routes must come back
    /// empty.
    /// </summary>
    private static readonly int[] Masks = [AllLayers, 1 << 0, (1 << 1) | (1 << 2), 1 << 3, 0];

    /// <summary>
    /// Statics keeps creation order: mesh pieces at 0 to 11, the twins at 12 and 13, then the
    /// shapes from 14. Mutate picks some entries by fixed index, so adding or reordering objects in
    /// Build changes what it touches.
    /// </summary>
    private sealed class Scene
    {
        public readonly List<Collider> Statics = new();
        public readonly List<Rigidbody> Bodies = new();
    }

    /// <summary>
    /// Every random value comes from the passed generator in a fixed order, so the same seed gives
    /// the same scene. An extra draw anywhere shifts all the values after it, including the queries
    /// that follow.
    /// </summary>
    private static Scene Build(Random rng)
    {
        var scene = new Scene();
        // Road-like mesh pieces: planes tilted and turned, some overlapping, like track sections.
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("piece" + i) { Layer = i % 3 };
            go.Transform.Position = new Vector3(-30 + i * 5f, -2 + (float)rng.NextDouble() * 4f, -5 + i * 3f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 0.6f - 0.3f, 0f);
            var mc = go.AddComponent<MeshCollider>();
            mc.Mesh = MeshBuilder.Plane(8f, 8f, 4, 4);
            scene.Statics.Add(mc);
        }
        // A shared pair: two pieces with exactly the same pose and mesh, so ties must go to the earlier one.
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("twin" + i);
            go.Transform.Position = new Vector3(0f, -6f, 0f);
            var mc = go.AddComponent<MeshCollider>();
            mc.Mesh = MeshBuilder.Plane(20f, 20f, 2, 2);
            scene.Statics.Add(mc);
        }
        // The remainder by 3 picks the shape and the remainder by 7 picks the triggers: 3, 10, 17,
        // 24, 31 and 38. As 3 and 7 share no factor, the triggers are not tied to one kind of
        // shape.
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("shape" + i) { Layer = rng.Next(4) };
            go.Transform.Position = RandomPoint(rng, 30f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 6f);
            Collider c;
            switch (i % 3)
            {
                case 0:
                    var box = go.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.5f + (float)rng.NextDouble() * 6f, 0.5f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 6f);
                    c = box;
                    break;
                case 1:
                    var sphere = go.AddComponent<SphereCollider>();
                    sphere.Radius = 0.3f + (float)rng.NextDouble() * 2f;
                    c = sphere;
                    break;
                default:
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.3f + (float)rng.NextDouble();
                    capsule.Height = 1f + (float)rng.NextDouble() * 4f;
                    capsule.Direction = rng.Next(3);
                    c = capsule;
                    break;
            }
            c.IsTrigger = i % 7 == 3;
            scene.Statics.Add(c);
        }
        for (int i = 0; i < 8; i++)
        {
            // The racers start on layer 3, which the mask 1 << 3 singles out, though some shapes
            // are on that layer as well.
            var go = new GameObject("racer" + i) { Layer = 3 };
            go.Transform.Position = RandomPoint(rng, 25f);
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            scene.Bodies.Add(body);
        }
        return scene;
    }

    /// <summary>
    /// Height gets only 0.4 of the extent, so an extent of 30 gives x and z within 30 but y within
    /// 12. The flatter scene is denser, and random casts meet more of it.
    /// </summary>
    private static Vector3 RandomPoint(Random rng, float extent) =>
        new(((float)rng.NextDouble() * 2f - 1f) * extent, ((float)rng.NextDouble() * 2f - 1f) * extent * 0.4f, ((float)rng.NextDouble() * 2f - 1f) * extent);

    private static Vector3 RandomDirection(Random rng)
    {
        // Axis-aligned directions now and then: the slab tests meet their zero components.
        if (rng.Next(8) == 0)
        {
            return rng.Next(3) switch { 0 => -Vector3.UnitY, 1 => Vector3.UnitX, _ => -Vector3.UnitZ };
        }
        // The vector is left unnormalized on purpose of coverage: queries receive directions of
        // varying length. One shorter than 0.01 is replaced, since it hardly has a direction at
        // all.
        var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
        return v.LengthSquared() < 1e-4f ? Vector3.UnitX : v;
    }

    /// <summary>
    /// One cast in ten has no end, so culling must also cope with an infinite range; the others
    /// reach less than 40.
    /// </summary>
    private static float RandomDistance(Random rng) => rng.Next(10) == 0 ? float.PositiveInfinity : (float)rng.NextDouble() * 40f;

    // The scene changes the culling has to see: moved statics (read lazily), resized shapes, switched colliders,
    // a layer or trigger flag flipped (on statics and on bodies), moved bodies and a simulation step.
    private static void Mutate(Scene scene, Random rng, int round)
    {
        // Positions change through the Transform and nothing tells the physics world about it, so
        // the next query has to notice by itself. The same static may be drawn more than once.
        for (int k = 0; k < 4; k++)
        {
            var c = scene.Statics[rng.Next(scene.Statics.Count)];
            c.Transform.Position += RandomDirection(rng) * 3f;
        }
        if (scene.Statics[15] is BoxCollider box)
        {
            box.Size *= 1.5f;
        }
        var toggled = scene.Statics[rng.Next(scene.Statics.Count)];
        // The flag is toggled rather than cleared, so a collider switched off in one round can
        // return in a later one.
        toggled.Enabled = !toggled.Enabled;
        scene.Statics[rng.Next(scene.Statics.Count)].GameObject.Layer = rng.Next(4);
        var flipped = scene.Statics[rng.Next(scene.Statics.Count)];
        flipped.IsTrigger = !flipped.IsTrigger;
        foreach (var body in scene.Bodies)
        {
            // Bodies are teleported through their Transform, not with MovePosition, so the new
            // pose counts without a step having run.
            body.Transform.Position = RandomPoint(rng, 25f);
        }
        // Body colliders change layer and trigger flag too.
        var moving = scene.Bodies[rng.Next(scene.Bodies.Count)].GetComponentInChildren<Collider>();
        if (moving is not null)
        {
            moving.GameObject.Layer = rng.Next(4);
            moving.IsTrigger = rng.Next(3) == 0;
        }
        // Only odd rounds step the simulation. After the even ones the queries meet the changes
        // with no step in between to refresh anything.
        if (round % 2 == 1)
        {
            Kestrilon.Engine.Physics.Physics.Simulate(0.02f);
        }
        if (round == 2)
        {
            // A static becomes a body's collider and back: the split between culled and always-tested sets changes.
            var go = scene.Statics[20].GameObject;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            // The object stays in Statics as well, so from here on both the static and the body
            // changes can pick it.
            scene.Bodies.Add(body);
        }
    }

    /// <summary>
    /// The first pair of arguments is the reference answer from the full test, the second the
    /// culled one. Values are compared without tolerance, so culling may leave colliders out but
    /// must not alter a result by even a rounding error. After a shared miss the hit data is not
    /// compared.
    /// </summary>
    internal static void AssertSameHit(bool expectedFound, in RaycastHit expected, bool found, in RaycastHit actual, string what)
    {
        Assert.True(expectedFound == found, $"{what}: found {found}, expected {expectedFound}");
        if (!found)
        {
            return;
        }
        Assert.True(ReferenceEquals(expected.Collider, actual.Collider), $"{what}: hit {actual.Collider?.GameObject.Name}, expected {expected.Collider?.GameObject.Name}");
        Assert.Equal(expected.Distance, actual.Distance);
        Assert.Equal(expected.Point, actual.Point);
        Assert.Equal(expected.Normal, actual.Normal);
        Assert.Equal(expected.TriangleIndex, actual.TriangleIndex);
    }

    [Fact]
    public void RandomQueriesEqualTheTestOfEveryCollider()
    {
        using var host = new HeadlessHost();
        // The fixed seed makes a failure repeatable, and the query and round numbers in the
        // message then point to the same case again.
        var rng = new Random(20261227);
        var scene = Build(rng);
        var world = Kestrilon.Engine.Physics.Physics.Current;
        var hitsA = new RaycastHit[16];
        var hitsB = new RaycastHit[16];
        // Three places are often too few for the hits found. Both routes must then agree on which
        // ones are kept, not just on the count.
        var smallA = new RaycastHit[3];
        var smallB = new RaycastHit[3];
        var cA = new Collider[64];
        var cB = new Collider[64];
        var fewA = new Collider[3];
        var fewB = new Collider[3];
        int hits = 0;
        for (int round = 0; round < 5; round++)
        {
            for (int q = 0; q < 700; q++)
            {
                var o = RandomPoint(rng, 35f);
                var d = RandomDirection(rng);
                if (rng.Next(2) == 0)
                {
                    // Aim at some collider's middle so that many casts hit something.
                    var target = scene.Statics[rng.Next(scene.Statics.Count)];
                    // The midpoint of the world bounds is the target. If the origin lies almost on
                    // it, the random direction is kept, because the difference would be close to
                    // zero.
                    var toward = (target.WorldBoundsMin + target.WorldBoundsMax) * 0.5f - o;
                    d = toward.LengthSquared() > 1e-4f ? toward : d;
                }
                float dist = RandomDistance(rng);
                // A quarter of the casts use radius 0, the case where a sphere shrinks to a point.
                float r = rng.Next(4) == 0 ? 0f : (float)rng.NextDouble() * 2f;
                int mask = Masks[rng.Next(Masks.Length)];

                bool f1 = world.Raycast(o, d, out var h1, dist, mask);
                bool f2 = world.Raycast(o, d, out var h2, dist, mask, brute: true);
                AssertSameHit(f2, h2, f1, h1, $"ray {q} of round {round}");
                // Only single rays and sphere casts are counted, up to two per query, and only the
                // culled answer is used since it has just been shown equal to the full one.
                hits += f1 ? 1 : 0;

                f1 = world.SphereCast(o, r, d, out h1, dist, mask);
                f2 = world.SphereCast(o, r, d, out h2, dist, mask, brute: true);
                AssertSameHit(f2, h2, f1, h1, $"sphere cast {q} of round {round}");
                hits += f1 ? 1 : 0;

                var (bufA, bufB) = q % 2 == 0 ? (hitsA, hitsB) : (smallA, smallB);
                int n1 = world.CastAll(o, r, d, bufA, dist, mask);
                int n2 = world.CastAll(o, r, d, bufB, dist, mask, brute: true);
                // The counts must match before the loop, which reads both buffers up to n1.
                // Entries past that are left over from earlier queries and mean nothing.
                Assert.Equal(n2, n1);
                for (int i = 0; i < n1; i++)
                {
                    AssertSameHit(true, bufB[i], true, bufA[i], $"cast all {q}[{i}] of round {round}");
                }

                bool triggers = rng.Next(2) == 0;
                var (colA, colB) = q % 3 == 0 ? (fewA, fewB) : (cA, cB);
                n1 = world.OverlapSphere(o, r * 3f, colA, mask, triggers);
                n2 = world.OverlapSphere(o, r * 3f, colB, mask, triggers, brute: true);
                // Comparing the filled parts as arrays checks the number, the identity and the
                // order of the colliders in one go.
                Assert.Equal(colB.AsSpan(0, n2).ToArray(), colA.AsSpan(0, n1).ToArray());

                // The half extents grow unevenly with r, from (0.2, 0.5, 0.2) at 0 to nearly (4.2,
                // 2.5, 6.2) at 2, so the box has long and short sides for the rotation to matter.
                var half = new Vector3(0.2f + r * 2f, 0.5f + r, 0.2f + r * 3f);
                var rot = Quaternion.CreateFromYawPitchRoll(d.X * 3f, d.Y, d.Z);
                n1 = world.OverlapBox(o, half, rot, colA, mask, triggers);
                n2 = world.OverlapBox(o, half, rot, colB, mask, triggers, brute: true);
                Assert.Equal(colB.AsSpan(0, n2).ToArray(), colA.AsSpan(0, n1).ToArray());
            }
            // Changes come after the round's queries, so the first 700 see the scene as built and
            // each later round sees one more set of changes.
            Mutate(scene, rng, round);
        }
        // The random queries must meet the scene often enough for the comparison to mean something.
        Assert.True(hits > 500, $"only {hits} hits");
    }

    // Boxes and balls dropped onto tilted planes, boxes and each other's kinematic neighbours; their poses after a
    // while, with sweeps and push-out culled or testing every collider.
    private static List<(Vector3, Quaternion)> DropPile(bool brute)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        // The switch belongs to the current world, so it is set after the host exists and before
        // any body is added or stepped.
        Kestrilon.Engine.Physics.Physics.Current.BruteIntegration = brute;
        // Both runs use this seed and so start from identical scenes, which leaves the switch as
        // the only difference.
        var rng = new Random(9);
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("ramp" + i);
            go.Transform.Position = new Vector3(i * 3f - 8f, (float)rng.NextDouble(), 0f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble(), 0.3f * (float)rng.NextDouble(), 0.2f);
            go.AddComponent<MeshCollider>().Mesh = MeshBuilder.Plane(6f, 6f, 3, 3);
            QueryTests.MakeBox(new Vector3(i * 3f - 7f, 0.5f, 2f), new Vector3(1f, 1f + i * 0.3f, 1f));
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("body" + i);
            // Start heights rise by 1 per body while no shape is taller than 0.8, so the bodies
            // don't overlap at the start even when their x and z are close.
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 16f - 8f, 3f + i, (float)rng.NextDouble() * 4f - 2f);
            if (i % 2 == 0)
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.8f);
            }
            else
            {
                go.AddComponent<SphereCollider>().Radius = 0.4f;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.AngularVelocity = new Vector3((float)rng.NextDouble(), 0f, (float)rng.NextDouble());
            bodies.Add(rb);
        }
        host.RunSeconds(4);
        // Poses are copied out as values here, because the host and its world are disposed when
        // the method returns.
        return bodies.Select(b => (b.Position, b.Transform.Rotation)).ToList();
    }

    [Fact]
    public void CulledBodyStepsMoveBodiesExactlyAsTestingEveryCollider()
    {
        var culled = DropPile(false);
        var brute = DropPile(true);
        // The tuples are compared exactly. A single contact missed or handled in another order
        // would send a body on a different path, and four seconds of steps make such a difference
        // grow.
        Assert.Equal(brute, culled);
        // The pile must have landed for the comparison to mean anything.
        Assert.True(culled.All(p => p.Item1.Y < 3f), string.Join(", ", culled.Select(p => p.Item1)));
    }

    [Fact]
    public void ChangedStaticIsSeenByTheNextQuery()
    {
        using var host = new HeadlessHost();
        var box = QueryTests.MakeBox(new Vector3(0, 0, 10), Vector3.One);
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        // The unit box centred at z 10 has its near face at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        // The first query after the move looks only where the box went, never where it was.
        box.Transform.Position = new Vector3(50, 0, 10);
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out hit, 20f));
        Assert.Same(box, hit.Collider);
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        // A shape property change is seen the same way.
        box.Size = new Vector3(1f, 1f, 9f);
        // This ray runs along X at z 14. The old box ended at z 10.5 and would be missed, while
        // the new one reaches 14.5 and is hit on its side at x 49.5, 9.5 from the start.
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(40, 0, 14), Vector3.UnitX, out hit, 20f));
        Assert.Equal(9.5f, hit.Distance, 3);
        // A switched-off static is gone at once, and back when switched on.
        box.Enabled = false;
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out _, 20f));
        box.Enabled = true;
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out _, 20f));
        // So are a trigger flag and a layer change, on a static and on a body's collider alike.
        var moving = QueryTests.MakeBox(new Vector3(80, 0, 10), Vector3.One);
        moving.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        foreach (var c in new Collider[] { box, moving })
        {
            // The start lies 10 in front of each collider, and the two stand 30 apart in x, so
            // neither can answer for the other.
            var from = c.Transform.Position - new Vector3(0, 0, 10);
            c.IsTrigger = true;
            // Raycast passes over triggers, so setting the flag must hide the collider at once and
            // clearing it must bring it back.
            Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(from, Vector3.UnitZ, out _, 20f));
            c.IsTrigger = false;
            Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(from, Vector3.UnitZ, out _, 20f, 1 << 0));
            c.GameObject.Layer = 3;
            Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(from, Vector3.UnitZ, out _, 20f, 1 << 0));
            Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(from, Vector3.UnitZ, out _, 20f, 1 << 3));
        }
    }
    // Steps read statics only while some watched transform changed: an ancestor's move must count, also for a static
    // that joined the set after the last step read it.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void AStaticMovedWithAnAncestorIsSeenFromTheNextStepOn(int movedLevel, bool joinedSinceLastStep)
    {
        using var host = new HeadlessHost();
        var grand = new GameObject("grand");
        var parent = new GameObject("parent");
        parent.Transform.SetParent(grand.Transform, false);
        QueryTests.MakeBox(new Vector3(-50, 0, 10), Vector3.One, name: "other");
        var box = QueryTests.MakeBox(new Vector3(0, 0, 10), Vector3.One);
        // The second argument keeps the local pose. Both ancestors are at the origin, so the box
        // stays at (0, 0, 10) in the world.
        box.Transform.SetParent(parent.Transform, false);
        Kestrilon.Engine.Physics.Physics.Simulate(0.02f);
        if (!joinedSinceLastStep)
        {
            // This query and the two idle steps let the world settle with nothing moving, so the
            // later move has to end a quiet spell. The other cases go to the move after a single
            // step.
            Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
            Kestrilon.Engine.Physics.Physics.Simulate(0.02f);
            Kestrilon.Engine.Physics.Physics.Simulate(0.02f);
        }
        (movedLevel == 1 ? parent : grand).Transform.Position = new Vector3(50, 0, 0);
        // A query elsewhere between the move and the step (it brings the sets up to date).
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(-50, 0, 0), Vector3.UnitZ, out _, 20f));
        // The step comes after a query that has already refreshed the sets, so it must still find
        // out for itself that an ancestor moved.
        Kestrilon.Engine.Physics.Physics.Simulate(0.02f);
        Assert.True(Kestrilon.Engine.Physics.Physics.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(box, hit.Collider);
        // The other box stands at x -50, so a hit here could only come from the moved box's old
        // place.
        Assert.False(Kestrilon.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
    }
}
