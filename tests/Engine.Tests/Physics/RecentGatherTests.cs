using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Xunit;
using P = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Engine.Tests.Physics;

/// <summary>
/// Queries that reuse a recent gather of their region must answer exactly as the tree walk and as a test of every
/// collider, while the statics near the queries move, come and go and change layer or trigger flag between them.
/// </summary>
public class RecentGatherTests
{
    private const int Ground = 1 << 1;
    private const int Obstacles = (1 << 0) | (1 << 2);

    // A winding, falling road of mesh chunks as long as a stage, with scenery and triggers along it.
    private static (Vector3 Position, Vector3 Forward) Road(float s) =>
        (new Vector3(MathF.Sin(s * 0.01f) * 60f, -s * 0.15f, s), Vector3.Normalize(new Vector3(MathF.Cos(s * 0.01f) * 0.6f, -0.15f, 1f)));

    private static List<Collider> BuildStage(Random rng)
    {
        var statics = new List<Collider>();
        for (int i = 0; i < 80; i++)
        {
            var (pos, fwd) = Road(i * 9f);
            var go = new GameObject("road" + i) { Layer = 1 };
            go.Transform.Position = pos;
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(fwd.X, fwd.Z), 0.15f, 0f);
            go.AddComponent<MeshCollider>().Mesh = MeshBuilder.Plane(16f, 11f, 6, 4);
            statics.Add(go.GetComponent<MeshCollider>()!);
        }
        for (int i = 0; i < 220; i++)
        {
            statics.Add(AddScenery(rng, "prop" + i, rng.NextSingle() * 720f));
        }
        return statics;
    }

    private static Collider AddScenery(Random rng, string name, float s)
    {
        var (pos, _) = Road(s);
        var go = new GameObject(name) { Layer = rng.Next(4) };
        go.Transform.Position = pos + new Vector3((rng.NextSingle() * 2f - 1f) * 10f, rng.NextSingle() * 3f - 0.5f, 0f);
        go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6f, rng.NextSingle() * 0.5f, 0f);
        Collider c = rng.Next(3) switch
        {
            0 => go.AddComponent<BoxCollider>(),
            1 => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        c.IsTrigger = rng.Next(5) == 0;
        return c;
    }

    // One query three ways: as the game makes it, walking the tree only, and testing every collider.
    private static void Same<T>(PhysicsWorld world, Func<bool, T> query, Action<T, T, string> check, string what)
    {
        var fast = query(false);
        world.RecentGathersOff = true;
        var walked = query(false);
        world.RecentGathersOff = false;
        var brute = query(true);
        check(walked, fast, what + " (tree)");
        check(brute, fast, what + " (every collider)");
    }

    private static void SameHit(PhysicsWorld world, Func<bool, (bool, RaycastHit)> query, string what) =>
        Same(world, query, (e, a, w) => BroadphaseTests.AssertSameHit(e.Item1, e.Item2, a.Item1, a.Item2, w), what);

    // The probes of one racer at road distance s: ground range and snap straight down, a move step along the road,
    // rays ahead to both sides, a short line, overlaps and a cast of all hits.
    private static int Probe(PhysicsWorld world, Random rng, float s, string what)
    {
        var (road, fwd) = Road(s);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var at = road + right * ((rng.NextSingle() * 2f - 1f) * 2f) + Vector3.UnitY * (0.6f + rng.NextSingle());
        int mask = rng.Next(6) == 0 ? ~0 : Ground | (rng.Next(2) == 0 ? 0 : Obstacles);
        int hits = 0;
        SameHit(world, b => (world.SphereCast(at, 0.5f, -Vector3.UnitY, out var h, 15.2f, mask, b), h), what + " ground probe");
        SameHit(world, b => (world.SphereCast(at, 0.5f, -Vector3.UnitY, out var h, 1.5f, Ground, b), h), what + " snap probe");
        var step = fwd * (0.3f + rng.NextSingle() * 0.5f) - Vector3.UnitY * rng.NextSingle() * 0.3f;
        SameHit(world, b => (world.SphereCast(at, 0.5f, step, out var h, step.Length(), mask, b), h), what + " move step");
        for (int side = -1; side <= 1; side += 2)
        {
            var dir = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.25f));
            var origin = at + right * (side * rng.NextSingle() * 4f);
            float length = 30f + rng.NextSingle() * 15f;
            SameHit(world, b => (world.Raycast(origin, dir, out var h, length, Obstacles | Ground, b), h), what + " ray ahead");
            hits += world.Raycast(origin, dir, out _, length, Obstacles) ? 1 : 0;
        }
        SameHit(world, b => (world.Raycast(at, right, out var h, 3f, mask, b), h), what + " line");
        // A wide sphere somewhere near, whose reach beyond its path is more than any slack around a gather.
        var near = at + new Vector3(rng.NextSingle() * 16f - 8f, rng.NextSingle() * 4f - 2f, rng.NextSingle() * 16f - 8f);
        var wide = new Vector3(rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f, rng.NextSingle() * 2f - 1f);
        float radius = rng.NextSingle() * 6f, reach = rng.NextSingle() * 10f;
        SameHit(world, b => (world.SphereCast(near, radius, wide, out var h, reach, ~0, b), h), what + " wide sphere");
        bool triggers = rng.Next(2) == 0;
        float r = 0.5f + rng.NextSingle() * 2f;
        Same(world, b =>
        {
            var into = new Collider[8];
            return into.AsSpan(0, world.OverlapSphere(at, r, into, ~0, triggers, b)).ToArray();
        }, (e, a, w) => Assert.True(e.SequenceEqual(a), w), what + " overlap sphere");
        Same(world, b =>
        {
            var into = new Collider[8];
            return into.AsSpan(0, world.OverlapBox(at, new Vector3(r, 0.7f, r * 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, s), into, mask, triggers, b)).ToArray();
        }, (e, a, w) => Assert.True(e.SequenceEqual(a), w), what + " overlap box");
        Same(world, b =>
        {
            var into = new RaycastHit[4];
            return into.AsSpan(0, world.CastAll(at, 0.3f, fwd - Vector3.UnitY, into, 12f, ~0, b)).ToArray();
        }, (e, a, w) =>
        {
            Assert.True(e.Length == a.Length, w);
            for (int i = 0; i < e.Length; i++)
            {
                BroadphaseTests.AssertSameHit(true, e[i], true, a[i], w);
            }
        }, what + " cast all");
        return hits;
    }

    // The changes a gather must notice, each close to where the racers are: a static moved into or within their
    // region or out of it, one added, switched off and on, destroyed, a layer or trigger flag flipped, a shape resized,
    // a parent moved (seen from the next step), a static turned into a body's collider.
    private static Collider Change(List<Collider> statics, Random rng, float near, int round)
    {
        // Where the racer's next probes go.
        var (at, _) = Road(near + 1f);
        var pick = statics[rng.Next(statics.Count)];
        switch (rng.Next(9))
        {
            case 0:
                pick.Transform.Position = at + new Vector3(rng.NextSingle() * 3f - 1.5f, rng.NextSingle() * 0.6f, rng.NextSingle() * 2f - 1f);
                break;
            case 1:
                pick.Transform.Position += new Vector3(0f, 0f, rng.NextSingle() - 0.5f);
                break;
            case 2:
                pick.Transform.Position += new Vector3(0f, 200f, 0f);
                break;
            case 3:
                pick = AddScenery(rng, "added" + round, near);
                pick.Transform.Position = at + new Vector3(rng.NextSingle() * 3f - 1.5f, rng.NextSingle() * 0.6f, 0f);
                statics.Add(pick);
                break;
            case 4:
                pick.Enabled = !pick.Enabled;
                break;
            case 5:
                pick.GameObject.Layer = rng.Next(4);
                break;
            case 6:
                pick.IsTrigger = !pick.IsTrigger;
                break;
            case 7:
                if (pick is BoxCollider box)
                {
                    box.Size = new Vector3(1f + rng.NextSingle() * 6f, 1f, 1f + rng.NextSingle() * 6f);
                }
                else if (pick is not MeshCollider)
                {
                    statics.Remove(pick);
                    EngineObject.DestroyImmediate(pick.GameObject);
                }
                break;
            default:
                var parent = new GameObject("holder" + round);
                pick.Transform.SetParent(parent.Transform, true);
                parent.Transform.Position = at - pick.Transform.Position + Vector3.UnitY;
                P.Simulate(0.02f);
                break;
        }
        if (round == 40)
        {
            statics[5].GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        return pick;
    }

    [Fact]
    public void ReusedGathersAnswerAsTheTreeAndAsEveryCollider()
    {
        using var host = new HeadlessHost();
        var rng = new Random(77);
        var statics = BuildStage(rng);
        var world = P.Current;
        // Eight racers down the road, each probing a few times per change; changes land next to one of them.
        var racers = Enumerable.Range(0, 8).Select(i => 40f + i * 70f).ToArray();
        int hits = 0;
        for (int round = 0; round < 120; round++)
        {
            for (int k = 0; k < racers.Length; k++)
            {
                for (int step = 0; step < 3; step++)
                {
                    racers[k] += 0.5f;
                    hits += Probe(world, rng, racers[k], $"racer {k} round {round} step {step}");
                }
            }
            var changed = Change(statics, rng, racers[rng.Next(racers.Length)], round);
            // Right where the change is, as well as at the racers' next probes.
            var centre = changed.Transform.Position;
            Same(world, b =>
            {
                var into = new Collider[8];
                return into.AsSpan(0, world.OverlapSphere(centre, 0.3f, into, ~0, true, b)).ToArray();
            }, (e, a, w) => Assert.True(e.SequenceEqual(a), w), $"round {round} at the change");
        }
        Assert.True(hits > 300, $"only {hits} rays ahead hit something");
    }

    private sealed class Log : Behaviour, ITriggerReceiver
    {
        public List<string>? Into;

        public void OnTriggerEnter(Collider other) => Into!.Add($"{Name} enter {other.Name}");
        public void OnTriggerStay(Collider other) => Into!.Add($"{Name} stay {other.Name}");
        public void OnTriggerExit(Collider other) => Into!.Add($"{Name} exit {other.Name}");
    }

    // Balls rolling down the road through triggers while the triggers move, gain receivers and change layer: what
    // they hear and where they end up, with the reuse on or off.
    private static (List<string> Heard, List<Vector3> Poses) Roll(bool reuseOff)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        P.Current.RecentGathersOff = reuseOff;
        var rng = new Random(5);
        var statics = BuildStage(rng);
        var heard = new List<string>();
        var triggers = statics.Where(c => c.IsTrigger).ToList();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            var (at, fwd) = Road(20f + i * 12f);
            var go = new GameObject("ball" + i);
            go.Transform.Position = at + Vector3.UnitY * 2f;
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = go.AddComponent<Rigidbody>();
            body.Velocity = fwd * 12f;
            if (i % 2 == 0)
            {
                go.AddComponent<Log>().Into = heard;
            }
            balls.Add(body);
        }
        for (int second = 0; second < 6; second++)
        {
            host.RunSeconds(0.5);
            // Triggers dropped in front of the balls, some with a receiver of their own, one switched layer.
            foreach (var ball in balls)
            {
                var t = triggers[rng.Next(triggers.Count)];
                t.Transform.Position = ball.Position + ball.Velocity * 0.1f;
                if (rng.Next(2) == 0 && t.GameObject.GetComponent<Log>() is null)
                {
                    t.GameObject.AddComponent<Log>().Into = heard;
                }
            }
            triggers[rng.Next(triggers.Count)].GameObject.Layer = 3;
        }
        return (heard, balls.Select(b => b.Position).ToList());
    }

    [Fact]
    public void StepsWithReusedGathersHearAndMoveAsWithout()
    {
        var reused = Roll(false);
        var walked = Roll(true);
        Assert.Equal(walked.Heard, reused.Heard);
        Assert.Equal(walked.Poses, reused.Poses);
        Assert.True(reused.Heard.Count(h => h.Contains("enter")) > 20, string.Join("; ", reused.Heard.Take(20)));
    }
}
