using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Race;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>Every stage of the run: its races end, its kill zones give the racers a way on, its scenery keeps off the road.</summary>
public class StageCourseTests
{
    /// <summary>The first half of the stages (the second half races in <see cref="StageCourseLaterTests"/>, side by side).</summary>
    public static TheoryData<int> Numbers => StagesFrom(1, StageNames.Count / 2);

    internal static TheoryData<int> StagesFrom(int first, int last)
    {
        var all = new TheoryData<int>();
        for (int n = first; n <= last; n++)
        {
            all.Add(n);
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void TheStagesFieldFinishesInTimeWithoutFallingThroughTheRoad(int stage) => RaceTheField(stage);

    internal static void RaceTheField(int stage)
    {
        int field;
        using (new HeadlessHost())
        {
            RaceRunner.EnsureTables();
            field = StagePlayData.GetStagePlayData(stage)!.player_count;
        }
        Assert.InRange(field, 4, 8);
        // Two seeds a stage, different for every stage: the balance run in bench/ races them many times over.
        foreach (int seed in new[] { stage, 1000 + stage })
        {
            using var host = new HeadlessHost();
            var log = new RaceHarnessTests.RaceLog();
            var runner = RaceHarnessTests.StartRace(RaceHarnessScene.StageName(stage), log, seed, field);
            Assert.Equal(field, runner.Racers.Count);

            host.RunUntil(() => runner.IsDone, 60 * 60 * 4);

            RaceHarnessTests.AssertEveryoneFinishedOnTheRoad(runner, log, $"stage {stage} seed {seed}");
        }
    }

    [Theory]
    [MemberData(nameof(StageNames.Every), MemberType = typeof(StageNames))]
    public void EveryKillZoneIsKeptFreeOfRespawnsWithAFreePointPastItAndSceneryStandsOffTheRoads(string name)
    {
        using var host = new HeadlessHost();
        var layout = StageBuilder.Load(name)!;
        var stage = StageBuilder.Build(layout);
        var main = stage.Map!.MainTrack!;
        float lastRespawn = stage.Map.EndlineRatio * main.Length - 40f;
        var faults = new List<string>();
        int kills = 0;
        foreach (var p in stage.Placements)
        {
            if (p.Kind != "death")
            {
                continue;
            }
            kills++;
            var track = p.Track!;
            float from = p.Distance - p.Size.Z * 0.5f, to = p.Distance + p.Size.Z * 0.5f;
            // No respawn over the open air of the zone's stretch (road over the zone, well above it, is solid ground),
            // and a free grounded point within 60 m past it.
            for (float d = from; d <= to; d += 2f)
            {
                var q = track.GetOrientation(d);
                bool ground = RespawnHelper.FindGroundPosition(track.GetPosition(d), q, out var at, RespawnHelper.RAY_TOP_SECOND, RespawnHelper.RAY_BOTTOM);
                if (!ground && !RespawnHelper.IsTriggerOverlapping(at, q))
                {
                    faults.Add($"{p.GameObject.Name}: a racer may respawn over the open gap at {d:0}");
                }
            }
            bool free = false;
            for (float d = to; d <= MathF.Min(to + 60f, lastRespawn) && !free; d += RespawnHelper.CHECK_GAP)
            {
                var q = track.GetOrientation(d);
                free = RespawnHelper.FindGroundPosition(track.GetPosition(d), q, out var at, RespawnHelper.RAY_TOP_FIRST, RespawnHelper.RAY_BOTTOM)
                    && !RespawnHelper.IsTriggerOverlapping(at, q);
            }
            if (!free)
            {
                faults.Add($"{p.GameObject.Name}: no free point within 60 m past it");
            }
        }
        // Each gap between two road pieces has its kill zone.
        int pieces = layout.tracks.Find(t => t.id == layout.mainTrack)!.children.Count;
        Assert.True(kills >= pieces - 1, $"{name}: {kills} kill zones for {pieces} road pieces");

        // Scenery stands clear of every road it could be drawn over (main pieces, side roads, bridges), by a tree's reach.
        var roads = layout.tracks.Where(t => t.road && t.children.Count == 0).ToList();
        foreach (var p in stage.Placements)
        {
            if (p.Kind != "scenery")
            {
                continue;
            }
            var at = p.GameObject.Transform.Position;
            foreach (var tl in roads)
            {
                var t = stage.Tracks[tl.id];
                var near = t.GetPosition(t.GetNearestPointDistance(at));
                float across = new Vector2(near.X - at.X, near.Z - at.Z).Length();
                if (across < tl.width * 0.5f + 2.5f)
                {
                    faults.Add($"{p.GameObject.Name}: {across:0.0} m from the middle of {tl.id}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(20)));
    }

    [Fact]
    public void NoTwoStagesShareACourseShapeAndEachHasItsOwnThemeColours()
    {
        // The layouts are read through the settings cache of the current world: this test's own, never one running beside it.
        using var host = new HeadlessHost();
        var shapes = new HashSet<string>();
        var skies = new HashSet<string>();
        foreach (string name in StageNames.Every)
        {
            var layout = StageBuilder.Load(name)!;
            var main = layout.tracks.Find(t => t.id == layout.mainTrack)!;
            var pieces = main.children.Count > 0 ? main.children.Select(id => layout.tracks.Find(t => t.id == id)!).ToList() : [main];
            var points = pieces.SelectMany(t => t.points).ToList();
            // The course's plan as turns: the heading every tenth of its points, to the nearest 10 degrees.
            var turns = new List<int>();
            for (int i = 1; i < 10; i++)
            {
                var a = points[(points.Count - 2) * i / 10];
                var b = points[(points.Count - 2) * i / 10 + 1];
                turns.Add((int)MathF.Round(MathF.Atan2(b.p[0] - a.p[0], b.p[2] - a.p[2]) * 18f / MathF.PI));
            }
            Assert.True(shapes.Add(string.Join(",", turns)), $"{layout.name} shares its shape");
            Assert.False(string.IsNullOrEmpty(layout.colors.sky), $"{layout.name} names no sky");
            skies.Add(layout.colors.sky);
        }
        Assert.True(skies.Count >= 6, $"{skies.Count} skies");
    }
}

/// <summary>The races of the second half of the stages.</summary>
public class StageCourseLaterTests
{
    public static TheoryData<int> Numbers => StageCourseTests.StagesFrom(StageNames.Count / 2 + 1, StageNames.Count);

    [Theory]
    [MemberData(nameof(Numbers))]
    public void TheStagesFieldFinishesInTimeWithoutFallingThroughTheRoad(int stage) => StageCourseTests.RaceTheField(stage);
}
