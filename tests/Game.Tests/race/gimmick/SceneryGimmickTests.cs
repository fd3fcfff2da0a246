/*
 * Checks the scenery around the course and the small moving pieces on it. Some tests run a seeded
 * race on a real stage and inspect what the scenery made of it; the others build a few objects by
 * hand so that counts, angles and velocities can be worked out exactly. Where chance is involved,
 * the tests check limits such as spacing and number of tries, or repeat a seed, instead of
 * expecting fixed positions.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>Hidable obstacles, spectator spawners, selectors, rotators and heavy objects, on real stages where it matters.</summary>
public class SceneryGimmickTests
{
    [Theory]
    [InlineData("stage01", 0)]
    [InlineData("stage01", 2)]
    [InlineData("stage03", 0)]
    public void ObstaclesNearARespawningUserAreClearedAndTheOthersStay(string stage, int which)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = 9 })!;
        host.RunUntil(() => runner.IsStarted, 600);
        var obstacles = runner.Scenery!.HidableObstacles;
        Assert.True(obstacles.Count > which);
        var user = runner.User!;
        var main = runner.Map!.MainTrack!;
        float d = main.GetNearestPointDistance(obstacles[which].Transform.Position);
        // Puts the user 25 units before the chosen obstacle along the track, or at the start if
        // the obstacle lies nearer to it than that, and one unit up.
        user.PlayerMover.Teleport(main.GetPosition(Math.Max(0f, d - 25f)) + Vector3.UnitY);
        // Taken before the crash, because the respawn may move the user, and the distances below
        // are measured from here.
        var deathAt = user.Position;
        bool respawned = false;
        user.OnRespawnEvent += _ => respawned = true;

        user.PlayerCollider!.NotifyCollision(PlayerCollisionType.Death, new DeathParam(false, Player.DeathType.ByGimmick));
        host.RunUntil(() => respawned, 600);

        Assert.True(respawned);
        int cleared = 0;
        foreach (var o in obstacles)
        {
            var c = (BoxCollider)o.Collider!;
            // Half the box's diagonal, the farthest any corner lies from its centre. Boxes wholly
            // inside the radius must be gone and boxes wholly outside must remain; those across
            // the edge may go either way. With a reach of 2, that leaves a band of 4 units
            // unchecked.
            float reach = c.Size.Length() * 0.5f;
            float distance = Vector3.Distance(c.WorldCenter, deathAt);
            bool gone = !o.Target!.ActiveSelf;
            if (distance < HidableObstacle.RESPAWN_CLEAR_RADIUS - reach)
            {
                Assert.True(gone, $"an obstacle {distance:0} from the respawn stayed");
                // A cleared obstacle must also leave the collider lookup, not just be hidden, so a
                // hit on its collider no longer finds it.
                Assert.False(ColliderCache<HidableObstacle>.TryGetMonoBehavour(c, out _));
                cleared++;
            }
            else if (distance > HidableObstacle.RESPAWN_CLEAR_RADIUS + reach)
            {
                Assert.False(gone, $"an obstacle {distance:0} from the respawn was cleared");
                Assert.True(ColliderCache<HidableObstacle>.TryGetMonoBehavour(c, out var found) && found == o);
            }
        }
        // Without this, a run where no obstacle lay near the user would pass without testing any
        // clearing.
        Assert.True(cleared >= 1);
    }

    [Fact]
    public void EveryStageHasSpectatorsStandingOnTheGroundFacingTheRoad()
    {
        foreach (var stage in new[] { "stage01", "stage02", "stage03", "stage04", "stage05" })
        {
            using var host = new HeadlessHost();
            var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = 4 })!;
            var scenery = runner.Scenery!;
            host.RunFrames(2);
            var spawner = scenery.Spectators!;
            var figures = spawner.GameObject.GetComponentsInChildren<Gallery>();
            Assert.True(figures.Count >= scenery.SpectatorAreas.Count, $"{stage}: {figures.Count} spectators for {scenery.SpectatorAreas.Count} areas");
            Assert.Equal(figures.Count, spawner.CreationCount);
            // The raycast takes a bit mask, so the layer number is turned into a single set bit.
            int ground = 1 << StageLayers.Of(StageLayers.Ground);
            var main = runner.Map!.MainTrack!;
            foreach (var g in figures)
            {
                var p = g.Transform.Position;
                // The ray starts 0.5 above the feet and is 1 long, so it accepts ground up to half
                // a unit above or below them.
                Assert.True(Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 1f, ground), $"{stage}: a spectator floats at {p}");
                // Facing the road: its forward points toward the nearest point of the course.
                var toRoad = main.GetPosition(main.GetNearestPointDistance(p)) - p;
                // Height is dropped so that a spectator on a slope is judged by heading alone. A
                // positive dot product means the road lies less than 90 degrees from its forward
                // direction.
                toRoad.Y = 0f;
                var forward = Vector3.Transform(Vector3.UnitZ, g.Transform.Rotation);
                Assert.True(Vector3.Dot(Vector3.Normalize(toRoad), forward) > 0f, $"{stage}: a spectator turns its back to the road");
            }
        }
    }

    [Fact]
    public void OnlySpectatorsNearTheCameraAnimateAndTheyKeepTheirAnimation()
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = 4 })!;
        host.RunFrames(2);
        var spectators = runner.Scenery!.Spectators!.GameObject;
        var culling = spectators.GetComponent<SpectatorCulling>()!;
        var figures = spectators.GetComponentsInChildren<Gallery>();
        // No camera, nothing to see: nobody animates.
        Assert.Equal(0, culling.AnimatingCount);
        Assert.All(figures, g => Assert.False(g.Animator!.Enabled));
        // Remembered while all animators are off, to be compared once some of them have been
        // switched on.
        var picks = figures.Select(g => g.Animator!.GetInteger(Gallery.ANIMATION_NAME)).ToList();
        Assert.True(picks.Distinct().Count() > 1, "every spectator does the same");

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Kestrilon.Engine.Rendering.Camera>();
        // Above a spectator from the middle of the list, so that at least one should be in range
        // while others stay out of it.
        cam.Transform.Position = figures[figures.Count / 2].Transform.Position + Vector3.UnitY * 5f;
        // A camera but no picture: still nobody to see them.
        host.RunFrames(30);
        Assert.Equal(0, culling.AnimatingCount);
        Assert.All(figures, g => Assert.False(g.Animator!.Enabled));

        Application.IsPresenting = true;
        host.RunFrames(30);

        int near = 0;
        foreach (var g in figures)
        {
            bool isNear = Vector3.Distance(g.Transform.Position, cam.Transform.Position) <= culling.Distance;
            Assert.Equal(isNear, g.Animator!.Enabled);
            near += isNear ? 1 : 0;
        }
        // Both groups must exist; if all were near or all far, the comparison above would say
        // little about the distance limit.
        Assert.True(near > 0 && near < figures.Count);
        Assert.Equal(near, culling.AnimatingCount);
        Assert.Equal(picks, figures.Select(g => g.Animator!.GetInteger(Gallery.ANIMATION_NAME)).ToList());
    }

    /// <summary>
    /// The floor is 40 wide and 1 thick around the origin, so its top is at 0.5. The area's box
    /// reaches 3 units to each side and from -1 to 5 in height, which puts floor below every point
    /// in it.
    /// </summary>
    private static GallerySpawnerArea FlatArea(int count, int retry, int minDistance)
    {
        // The layers must be set up before Of is asked for the ground layer.
        StageLayers.Ensure();
        var floor = new GameObject("Floor") { Layer = StageLayers.Of(StageLayers.Ground) };
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var go = new GameObject("Area");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Enabled = false;
        box.Size = new Vector3(6f, 6f, 6f);
        var area = go.AddComponent<GallerySpawnerArea>();
        area.Area = box;
        area.GalleryCount = count;
        area.RetryCount = retry;
        area.MinDistance = minDistance;
        return area;
    }

    /// <summary>
    /// In the second row a spacing of 50 exceeds the box's diagonal of about 10.4, so one point
    /// fits and the other 14 of 10 + 5 tries fail. In the last, 4 - 9 leaves no tries at all. A
    /// negative count likewise gives an empty list.
    /// </summary>
    [Theory]
    // count, retry, spacing: at most count points, at most count + retry rays, none closer than the spacing
    [InlineData(10, 5, 0, 10, 10)]
    [InlineData(10, 5, 50, 1, 15)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(-3, 2, 0, 0, 0)]
    [InlineData(4, -9, 0, 0, 0)]
    public void AnAreaPlacesAtMostItsCountWithinItsTries(int count, int retry, int minDistance, int points, int rays)
    {
        using var host = new HeadlessHost();
        var area = FlatArea(count, retry, minDistance);
        host.Step();

        var list = area.GeneratePositions();

        Assert.Equal(points, list.Count);
        Assert.Equal(rays, area.LastAttempts);
        foreach (var s in list)
        {
            // Points are found by rays onto the floor, so each lies on its top at 0.5 rather than
            // at the area's height.
            Assert.Equal(0.5f, s.Position.Y, 3);
            Assert.All(list, o => Assert.True(o == s || Vector3.Distance(o.Position, s.Position) >= minDistance));
        }
    }

    [Fact]
    public void ASpawnerUsesItsTemplatesInTurnAndWithoutTemplatesSpawnsNothing()
    {
        using var host = new HeadlessHost();
        var made = new List<int>();
        Gallery Template(int i)
        {
            made.Add(i);
            return new GameObject("G" + i).AddComponent<Gallery>();
        }
        var areas = new[] { FlatArea(3, 0, 0), FlatArea(2, 0, 0) };
        host.Step();
        var go = new GameObject("Spawner");
        var spawner = new GallerySpawner();
        spawner.GallerySpawnerAreas.AddRange(areas);
        spawner.GalleryPrefabs.Add(() => Template(0));
        spawner.GalleryPrefabs.Add(() => Template(1));
        // The spawner gets its areas and templates before it is attached, because it has already
        // spawned by the time AddComponent returns.
        go.AddComponent(spawner);

        // The areas ask for 3 and 2 figures. The turn carries on from the first area into the
        // second, so the second starts with template 1.
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, made);
        Assert.Equal(5, go.Transform.ChildCount);

        // The same areas still offer positions, which leaves the missing templates as the one
        // reason for spawning nothing.
        var empty = new GallerySpawner();
        empty.GallerySpawnerAreas.AddRange(areas);
        var emptyGo = new GameObject("Empty");
        emptyGo.AddComponent(empty);
        Assert.Equal(0, emptyGo.Transform.ChildCount);
        Assert.Null(empty.CreateGallery(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, empty.CreationCount);
    }

    [Fact]
    public void EachSceneryPlacementKeepsExactlyOneVariantAndTheChoiceFollowsTheSeed()
    {
        List<int> Picks(int seed)
        {
            // Each call builds a fresh host and race, so equal picks for equal seeds come from the
            // seed and not from state left by an earlier run.
            using var host = new HeadlessHost();
            var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = seed })!;
            host.RunFrames(2);
            var picks = new List<int>();
            foreach (var s in runner.Scenery!.Selectors)
            {
                Assert.Equal(1, s.GimmickParent.Count(g => g!.ActiveSelf));
                Assert.True(s.GimmickParent[s.SelectedIndex]!.ActiveSelf);
                picks.Add(s.SelectedIndex);
            }
            return picks;
        }
        var a = Picks(1);
        Assert.True(a.Distinct().Count() == 3, "every variant shows somewhere on the course");
        Assert.Equal(a, Picks(1));
        Assert.NotEqual(a, Picks(2));
    }

    [Fact]
    public void TheSpawnerSettingsHandOutAFreshCopyOfTheFirstFieldOfAKind()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("CoinTemplate").Transform;
        var setting = new GimmickSpawnerSetting();
        setting._infos.Add(new GimmickSpawnerFieldInfo
        {
            type = GimmickSpawnerFieldType.Coin,
            field = new GimmickSpawnerField { _prefabToSpawn = template, _count = 12, _gap = 4f, _directionRight = 0.5f, _directionUp = -1f, _fall = 0.05f, _startOffset = new Vector3(1f, 2f, 3f) },
        });
        // A second entry of the same kind with another count; the lookup must stop at the first
        // one.
        setting._infos.Add(new GimmickSpawnerFieldInfo { type = GimmickSpawnerFieldType.Coin, field = new GimmickSpawnerField { _count = 3 } });

        Assert.True(setting.FindFieldByType(GimmickSpawnerFieldType.Coin, out var field));
        Assert.NotSame(setting._infos[0].field, field);
        // The field object is a copy, but the template it points to is shared.
        Assert.Same(template, field!.PrefabToSpawn);
        Assert.Equal((12, 4f, 0.5f, -1f, 0.05f), (field.Count, field.Gap, field.DirectionRight, field.DirectionUp, field.Fall));
        // The start offset isn't carried over: (1, 2, 3) in the setting comes out as zero in the
        // copy.
        Assert.Equal(Vector3.Zero, field.StartOffset);

        Assert.False(new GimmickSpawnerSetting().FindFieldByType(GimmickSpawnerFieldType.Coin, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void ARotatorTurnsAtItsSpeedAboutItsOwnAxis()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Blades");
        // Tilted a quarter turn about X, so the object's own Z axis no longer matches its
        // parent's; turning about the wrong one would show.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var r = go.AddComponent<GimmickRotator>();
        r.MovingObject = go.Transform;
        r.Axis = Vector3.UnitZ;
        r.AngleSpeed = 90f;
        var start = go.Transform.LocalRotation;

        host.RunFrames(60);

        // Taking the start rotation off from the left leaves the turn as seen in the object's own
        // frame.
        var turned = Quaternion.Inverse(start) * go.Transform.LocalRotation;
        var axis = Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z));
        // W is the cosine of half the angle. Rounding can push it slightly past 1, where Acos
        // gives NaN, hence the clamp.
        float angle = 2f * MathF.Acos(Math.Clamp(turned.W, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f, angle, 1);
        Assert.True(Vector3.Distance(axis, Vector3.UnitZ) < 1e-3f);
    }

    [Fact]
    public void AHeavyObjectLosesItsRiseAndGainsItsFallEachStep()
    {
        // One physics step a frame.
        using var host = new HeadlessHost(frameTime: 0.02);
        Time.FixedDeltaTime = 0.02f;
        var go = new GameObject("Piece");
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var heavy = go.AddComponent<HeavyPyhsicsObject>();
        heavy.Body = rb;
        heavy.AccelationWhenUp = -0.5f;
        heavy.AccelationWhenDown = -1f;
        // While the body is kinematic the component must leave its velocity alone, so 2 is still
        // there after three frames.
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(0f, 2f, 0f);
        host.RunFrames(3);
        Assert.Equal(2f, rb.Velocity.Y, 3);

        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0f, 2f, 0f);
        // Rounded to three decimals so that the array can be compared exactly despite float error.
        var ys = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            ys.Add(MathF.Round(rb.Velocity.Y, 3));
        }

        // Rising: -0.5 a step from 2 down to 0, then falling: -1 a step.
        Assert.Equal(new[] { 1.5f, 1f, 0.5f, 0f, -1f, -2f }, ys.ToArray());
    }
}
