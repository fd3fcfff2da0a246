/*
 * Runs races headlessly on a stage and checks how racers respond to track triggers, state changes,
 * track switches and speed rules. A test creates a HeadlessHost first, lets Started bring the race
 * past its start, and then drives one racer by calling a trigger's activator or the racer's own
 * methods directly. Results are read from the racer, its mover and its events, often before
 * another frame runs, so those effects must happen inside the call itself. Tests that depend on
 * time, such as respawns and the end of a scale-up, advance the host explicitly.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>Track triggers and racer states, on racers of a real stage after the start.</summary>
public class RacerChannelTests
{
    /// <summary>
    /// Waits at most 600 frames for the start, then runs 60 more so the racers are already moving
    /// when a test takes its baseline speed. The host has to exist before the runner is created,
    /// which is why callers pass it in. Seed and stage are fixed and speed balance is off, so
    /// expected speeds can be written as plain sums.
    /// </summary>
    private static RaceRunner Started(HeadlessHost host)
    {
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage02", Autopilot = true, Seed = 7, SpeedBalance = false })!;
        host.RunUntil(() => runner.IsStarted, 600);
        host.RunFrames(60);
        return runner;
    }

    /// <summary>
    /// Puts the trigger behaviour and its activator on the same object. Collect runs only after
    /// both have been added, and tests then call Enter and Exit on the activator themselves, so no
    /// collider overlap is needed.
    /// </summary>
    private static T AddTrigger<T>(out TriggerActivator activator) where T : Behaviour, new()
    {
        var go = new GameObject("TestTrigger");
        var t = go.AddComponent<T>();
        activator = go.AddComponent<TriggerActivator>();
        activator.Collect();
        return t;
    }

    /// <summary>
    /// The flag picks the user's racer or the computer-driven racer at index 2. Water and slow run
    /// with both because their amounts differ between the two.
    /// </summary>
    [Theory]
    [InlineData("boost", false)]
    [InlineData("boost", true)]
    [InlineData("jump", false)]
    [InlineData("death", false)]
    [InlineData("deathShielded", false)]
    [InlineData("finish", false)]
    [InlineData("water", false)]
    [InlineData("water", true)]
    [InlineData("slow", false)]
    [InlineData("slow", true)]
    [InlineData("scaleUp", false)]
    [InlineData("nearMiss", true)]
    [InlineData("physicsObstacle", false)]
    [InlineData("push", false)]
    public void EachTriggerKindActsOnTheRacer(string kind, bool user)
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        Player racer = user ? runner.User! : runner.Racers[2];
        var pc = racer.PlayerCollider!;
        var mover = racer.PlayerMover;
        // Speed and velocity are captured before the trigger fires; the checks below compare
        // against these values with no frame run in between.
        float speed = mover.Speed;
        Vector3 velocity = mover.Velocity;
        int boostEvents = 0, nearEvents = 0, obstacleEvents = 0;
        var deaths = new List<Player.DeathType>();
        racer.OnPlayerBoostGimmick += _ => boostEvents++;
        racer.OnUserNearEvent += _ => nearEvents++;
        racer.OnPlayerHitObstacleEvent += _ => obstacleEvents++;
        racer.OnDeathEvent += (_, t) => deaths.Add(t);
        TriggerActivator a;
        switch (kind)
        {
            case "boost":
            {
                var t = AddTrigger<BoostTrigger>(out a);
                // Turning the trigger to the track's rotation makes it push along the racer's way,
                // so nearly all of its 20 shows up as gained speed. The range allows a gain from
                // 15 to just over 20.
                t.Transform.Rotation = mover.TrackRotation;
                t.Speed = 20f;
                a.Enter(pc);
                Assert.Equal(1, boostEvents);
                Assert.InRange(mover.Speed - speed, 15f, 20.01f);
                break;
            }
            case "jump":
            {
                var t = AddTrigger<JumpTrigger>(out a);
                t.Transform.Rotation = mover.TrackRotation;
                // The direction is given in the trigger's own frame. With the trigger turned to
                // the track, local up becomes the track's up, so the velocity change projected on
                // that axis must come out near 10.
                t.Direction = new Vector3(0f, 1f, 0f);
                t.Speed = 10f;
                a.Enter(pc);
                Assert.Equal(0, boostEvents);
                Vector3 up = Vector3.Transform(Vector3.UnitY, mover.TrackRotation);
                Assert.InRange(Vector3.Dot(mover.Velocity - velocity, up), 9.9f, 10.1f);
                break;
            }
            case "death":
            case "deathShielded":
            {
                AddTrigger<DeathTrigger>(out a);
                if (kind == "deathShielded")
                {
                    // The shield has to be up before the trigger is entered; the same Enter call
                    // then causes no death event and leaves the racer alive.
                    racer.StartScaleUp();
                }
                a.Enter(pc);
                if (kind == "deathShielded")
                {
                    Assert.Empty(deaths);
                    Assert.False(racer.IsDead);
                }
                else
                {
                    Assert.Equal([Player.DeathType.ByGimmick], deaths);
                    Assert.True(racer.IsDead);
                    // Dying stops the racer within the same call, not on a later frame.
                    Assert.Equal(0f, mover.Speed);
                }
                break;
            }
            case "finish":
                AddTrigger<FinishTrigger>(out a);
                a.Enter(pc);
                // Entering a second time must not list the racer again: the runner's Finished
                // still holds a single entry.
                a.Enter(pc);
                Assert.True(racer.IsFinished);
                Assert.Equal(PlayerStateKey.Finish, racer.StateKey);
                Assert.True(racer.Cheat_GetParam().IsFinished);
                Assert.False(racer.IsUsingInput);
                Assert.Single(runner.Finished);
                break;
            case "water":
            {
                var t = AddTrigger<WaterTrigger>(out a);
                t.Amount = 10f;
                t.NpcAddAmount = 4f;
                a.Enter(pc);
                // A computer-driven racer gets the extra amount on top, 10 + 4 = 14, while the
                // user gets 10. The slow lasts only while the racer is inside, so Exit brings it
                // back to 0.
                Assert.Equal(user ? 10f : 14f, racer.Cheat_GetParam().SlowAmount);
                a.Exit(pc);
                Assert.Equal(0f, racer.Cheat_GetParam().SlowAmount);
                break;
            }
            case "slow":
            {
                var t = AddTrigger<SlowTrigger>(out a);
                t.SlowAmount = 10f;
                t.NpcSlowAddAmount = 5f;
                a.Enter(pc);
                Assert.Equal(speed - (user ? 10f : 15f), mover.Speed, 2);
                // Entering the same trigger again takes nothing more off. A computer-driven racer
                // loses 10 + 5 = 15 once, not 30.
                a.Enter(pc);
                Assert.Equal(speed - (user ? 10f : 15f), mover.Speed, 2);
                break;
            }
            case "scaleUp":
                AddTrigger<BigTrigger>(out a);
                a.Enter(pc);
                Assert.True(racer.IsShielded);
                Assert.True(pc.IsShielded);
                Assert.True(racer.Cheat_GetParam().IsShielded);
                // Runs long enough for the scale-up to expire by itself; the shield must be gone
                // after 5.2 seconds.
                host.RunSeconds(5.2);
                Assert.False(racer.IsShielded);
                break;
            case "nearMiss":
                AddTrigger<NearTrigger>(out a);
                a.Enter(pc);
                // A near miss counts only once the racer has left the zone, so entering alone
                // raises nothing.
                Assert.Equal(0, nearEvents);
                a.Exit(pc);
                Assert.Equal(1, nearEvents);
                break;
            case "physicsObstacle":
            {
                var t = AddTrigger<PhysicsObstacleTrigger>(out a);
                var piece = new GameObject("Piece");
                var rb = piece.AddComponent<Kestrilon.Engine.Physics.Rigidbody>();
                // The piece starts kinematic, so the later check that it no longer is proves that
                // the hit released it.
                rb.IsKinematic = true;
                piece.Transform.Position = mover.Position + Vector3.Transform(new Vector3(1f, 0f, 3f), mover.TrackRotation);
                t.Rbs.Add(rb);
                t.PlayerSlowAmount = 10f;
                t.NpcSlowAddAmount = 5f;
                t.ObstacleSlowAmount = 20f;
                a.Enter(pc);
                Assert.Equal(1, obstacleEvents);
                Assert.False(rb.IsKinematic);
                Assert.Equal(speed - (user ? 10f : 15f), mover.Speed, 2);
                // The piece is thrown at roughly the racer's speed from before the hit less
                // ObstacleSlowAmount of 20; the bound of 21 leaves one unit of tolerance.
                Assert.True(rb.Velocity.Length() > speed - 21f);
                break;
            }
            case "push":
            {
                var t = AddTrigger<PushTrigger>(out a);
                // The trigger sits one unit to the racer's left and the wall one unit to its
                // right, both in the racer's frame, so the push goes toward positive local x.
                t.Transform.SetPositionAndRotation(mover.Position + Vector3.Transform(new Vector3(-1f, 0f, 0f), mover.Rotation), mover.Rotation);
                // The push probe places the racer only against a collider on "Push"; a thin one stands in its way.
                var wall = new GameObject("PushWall") { Layer = Kestrilon.Rollmoor.Content.Stages.StageLayers.Of("Push") };
                wall.Transform.SetPositionAndRotation(mover.Position + Vector3.Transform(new Vector3(1f, 0f, 0f), mover.Rotation), mover.Rotation);
                wall.AddComponent<Kestrilon.Engine.Physics.BoxCollider>().Size = new Vector3(0.2f, 4f, 4f);
                // The wall was moved after creation, so its pose must reach the physics world
                // before the push probes for it.
                Kestrilon.Engine.Physics.Physics.SyncTransforms();
                // Projecting the position on the racer's own sideways axis measures the push
                // whatever way the track is heading here.
                float x = Vector3.Dot(mover.Position, Vector3.Transform(Vector3.UnitX, mover.Rotation));
                a.Enter(pc);
                float x2 = Vector3.Dot(mover.Position, Vector3.Transform(Vector3.UnitX, mover.Rotation));
                Assert.InRange(x2 - x, 0.5f, 2.01f);
                break;
            }
        }
    }

    /// <summary>
    /// A racer the detect type refuses must leave no trace: no shield, and ActivateCount stays at
    /// 0. An accepted one raises the count to exactly 1.
    /// </summary>
    [Theory]
    [InlineData(TriggerActivator.TriggerDetectType.User, true, true)]
    [InlineData(TriggerActivator.TriggerDetectType.User, false, false)]
    [InlineData(TriggerActivator.TriggerDetectType.Npc, true, false)]
    [InlineData(TriggerActivator.TriggerDetectType.Npc, false, true)]
    [InlineData(TriggerActivator.TriggerDetectType.All, false, true)]
    public void TheActivatorTakesOnlyTheRacersItsDetectTypeAllows(TriggerActivator.TriggerDetectType type, bool user, bool fires)
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        Player racer = user ? runner.User! : runner.Racers[1];
        AddTrigger<BigTrigger>(out var a);
        a.DetectType = type;
        a.Enter(racer.PlayerCollider!);
        Assert.Equal(fires, racer.IsShielded);
        Assert.Equal(fires ? 1 : 0, a.ActivateCount);
    }

    /// <summary>
    /// A dead racer does not use up the single activation. Racer 1 is dead and gets nothing, racer
    /// 2 takes the activation, and racer 3 finds it spent.
    /// </summary>
    [Fact]
    public void AnActivateOnceTriggerFiresForTheFirstActivatableRacerAndSkipsTheDead()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var dead = runner.Racers[1];
        dead.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick);
        AddTrigger<BigTrigger>(out var a);
        a.IsActivateOnce = true;
        a.Enter(dead.PlayerCollider!);
        Assert.False(dead.IsShielded);
        a.Enter(runner.Racers[2].PlayerCollider!);
        a.Enter(runner.Racers[3].PlayerCollider!);
        Assert.True(runner.Racers[2].IsShielded);
        Assert.False(runner.Racers[3].IsShielded);
    }

    /// <summary>
    /// Road gates replace the mover's current track and set the input's sub-track flag, whereas
    /// bridge gates are seen through IsOnShortcut.
    /// </summary>
    [Fact]
    public void SideRoadAndBridgeGatesSwitchTheMoverAndRaiseTheTrackEvent()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.Racers[1];
        var side = runner.Geometry!.Tracks["side"];
        var bridge = runner.Geometry.Tracks["bridge"];
        var events = new List<(bool, bool)>();
        // Keeps the two flags that tell the four gates apart: whether it is a start, and whether
        // it is a bridge. A road start gives (true, false) and a bridge end gives (false, true).
        racer.OnPlayerChangeTrackEvent += (_, start, shortcut, _) => events.Add((start, shortcut));

        racer.SetUsingShortcut(side, ShortcutTriggerType.StartRoad);
        Assert.Same(side, racer.PlayerMover.CurrentTrack);
        Assert.True(racer.Input!.IsSubTrack);
        racer.SetUsingShortcut(side, ShortcutTriggerType.EndRoad);
        Assert.Same(runner.Map!.MainTrack, racer.PlayerMover.CurrentTrack);
        racer.SetUsingShortcut(bridge, ShortcutTriggerType.StartBridge);
        Assert.True(racer.PlayerMover.IsOnShortcut);
        racer.SetUsingShortcut(bridge, ShortcutTriggerType.EndBridge);
        Assert.False(racer.PlayerMover.IsOnShortcut);
        Assert.Equal([(true, false), (false, false), (true, true), (false, true)], events);
    }

    [Fact]
    public void StatesRunWaitingRacingDeadRacingFinish()
    {
        using var host = new HeadlessHost();
        // Created without Started, because the racer must still be seen in Waiting, where StartDie
        // is refused and returns false.
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage02", Autopilot = true, Seed = 7, SpeedBalance = false })!;
        var racer = runner.Racers[1];
        Assert.Equal(PlayerStateKey.Waiting, racer.StateKey);
        Assert.False(racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick));
        host.RunUntil(() => runner.IsStarted, 600);
        Assert.Equal(PlayerStateKey.Racing, racer.StateKey);
        // Starting to race again while already racing leaves the state unchanged.
        racer.StartRacing();
        Assert.Equal(PlayerStateKey.Racing, racer.StateKey);

        float deathTime = Time.GameTime;
        Assert.True(racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick));
        Assert.Equal(PlayerStateKey.Dead, racer.StateKey);
        // A racer that is already dead cannot die again; the call returns false.
        Assert.False(racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick));
        // A negative value marks that no respawn has happened yet, and the wait below ends when
        // the handler overwrites it.
        float respawnedAt = -1f;
        racer.OnAfterRespawnEvent += _ => respawnedAt = Time.GameTime;
        host.RunUntil(() => respawnedAt >= 0f, 600);
        // The respawn comes strictly after DeathDuration but less than 0.05 seconds late, which
        // leaves room for frame steps.
        Assert.True(respawnedAt - deathTime > racer.DeathDuration);
        Assert.True(respawnedAt - deathTime < racer.DeathDuration + 0.05f);
        Assert.Equal(PlayerStateKey.Racing, racer.StateKey);

        // Finishing while dead goes to Finish and never respawns.
        racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick);
        // These counters are attached after the earlier respawn, so they see only what follows
        // this second death.
        int finishEvents = 0, respawns = 0;
        racer.OnFinishEvent += _ => finishEvents++;
        racer.OnRespawnEvent += _ => respawns++;
        racer.Finish();
        racer.Finish();
        // Runs a full second past the time a respawn would be due, so a pending one would show up
        // in the count.
        host.RunSeconds(racer.DeathDuration + 1f);
        Assert.Equal(PlayerStateKey.Finish, racer.StateKey);
        Assert.Equal(1, finishEvents);
        Assert.Equal(0, respawns);
        Assert.False(racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick));
    }

    /// <summary>
    /// The second StartScaleUp raises no second event, and the death raises the closing one inside
    /// StartDie, with no frame run. The list is therefore exactly true, then false.
    /// </summary>
    [Fact]
    public void ADeathWhileScaledUpEndsTheScaleUpAtOnce()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.Racers[1];
        var big = new List<bool>();
        racer.OnPlayerBigGimmick += (_, on) => big.Add(on);
        racer.StartScaleUp();
        racer.StartScaleUp();
        Assert.True(racer.StartDie(Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick));
        Assert.False(racer.IsShielded);
        Assert.False(racer.Cheat_GetParam().IsShielded);
        Assert.Equal([true, false], big);
    }

    /// <summary>
    /// A boost notification carrying jump data must change no speed and must log an error that
    /// names the collision type.
    /// </summary>
    [Fact]
    public void AMismatchedParameterIsLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.Racers[1];
        var errors = new List<string>();
        // The log event is static and outlives this test, so the finally block has to detach the
        // handler even when an assertion fails.
        Log.MessageReceived += OnLog;
        try
        {
            float speed = racer.PlayerMover.Speed;
            racer.PlayerCollider!.NotifyCollision(PlayerCollisionType.Boost, new JumpParam(new Vector3(0f, 0f, 50f)));
            Assert.Equal(speed, racer.PlayerMover.Speed);
            Assert.Contains(errors, e => e.Contains("type: Boost", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }

        void OnLog(LogLevel level, string message, string stack)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }
    }

    /// <summary>
    /// The slow amount is scaled by the balance ratio: 3 × 0.7 takes off 2.1, and 3 × 1.5 takes off
    /// 4.5. The result must not exceed the old speed for ratios below, at or above 1.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void AnObstacleSlowNeverSpeedsUpABalancedRacer(float ratio)
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.Racers[2];
        racer.SetSpeedBalanceRatio(ratio);
        float before = racer.PlayerMover.Speed;
        racer.DoApplySlowByObstacleCollision(3f, out _, out _);
        float after = racer.PlayerMover.Speed;
        Assert.True(after <= before, $"{before} -> {after}");
        Assert.Equal(before - 3f * ratio, after, 2);
    }

    /// <summary>
    /// Both conditions must hold for a pull. At speed 100 a gap of 176 is enough and 174.5 is not;
    /// at 105.01 even 176 leaves the speed alone.
    /// </summary>
    [Theory]
    [InlineData(176f, 100f, true)]
    [InlineData(174.5f, 100f, false)]
    // A hair above 105: the racer's forward vector is not exactly of length 1, so forward × 105 can come out below it.
    [InlineData(176f, 105.01f, false)]
    public void TheRubberBandPullsUpOnlySlowRacersFarBehind(float behind, float speed, bool pulled)
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.Racers[2];
        var forward = Vector3.Transform(Vector3.UnitZ, racer.Rotation);
        racer.PlayerMover.SetVelocity(forward * speed, Space.World);
        // The argument is the distance of the player ahead, not the gap, so the gap is added to
        // the racer's own distance.
        racer.SetSpeedForBehindPlayer(racer.ScaledDistance + behind);
        float after = racer.PlayerMover.Speed;
        if (pulled)
        {
            Assert.InRange(after, 105f, 125f);
        }
        else
        {
            Assert.Equal(speed, after, 3);
        }
    }

    /// <summary>
    /// Leaving is detected from the racer's position while frames run, without an EndRoad call. A
    /// racer still on the side road keeps it; one beside it on the main road, or 30 units past its
    /// end, returns to the main track.
    /// </summary>
    [Theory]
    [InlineData("sideRoad", false)]
    [InlineData("mainRoadBeside", true)]
    [InlineData("pastTheEnd", true)]
    public void ARacerThatLeavesItsSideRoadWithoutTheEndGateDropsIt(string where, bool drops)
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.Racers[2];
        var side = runner.Geometry!.Tracks["side"];
        var main = runner.Map!.MainTrack!;
        var changes = new List<(bool Start, bool Bridge)>();
        racer.OnPlayerChangeTrackEvent += (_, start, bridge, _) => changes.Add((start, bridge));
        racer.SetUsingShortcut(side, ShortcutTriggerType.StartRoad);
        Vector3 at = where switch
        {
            "sideRoad" => side.GetPosition(side.Length * 0.5f),
            // On the main road, level with the side road's middle.
            "mainRoadBeside" => main.GetPosition(main.GetNearestPointDistance(side.GetPosition(side.Length * 0.5f))),
            _ => main.GetPosition(main.GetNearestPointDistance(side.GetPosition(side.Length)) + 30f),
        };
        racer.PlayerMover.Teleport(at + Vector3.UnitY * 0.5f);

        // The teleport alone is not enough; frames must run before the racer's track is checked
        // against its new place.
        host.RunFrames(2);

        Assert.False(racer.IsDead);
        Assert.Same(drops ? main : side, racer.PlayerMover.CurrentTrack);
        // The mover's track, the physics flag and the input flag must agree, or steering and
        // movement would follow different roads.
        Assert.Equal(!drops, racer.PlayerMover.Physics.IsUsingSubTrack);
        Assert.Equal(!drops, racer.Input!.IsSubTrack);
        // Dropping the road raises the same (false, false) event as the end gate would, and
        // exactly once.
        Assert.Equal(drops ? [(true, false), (false, false)] : [(true, false)], changes);
    }
}
