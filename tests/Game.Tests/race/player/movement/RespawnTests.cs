using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Tests.Race;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class RespawnTests
{
    private static PlacementLayout Volume(float distance, float length) =>
        new() { kind = "preventRespawn", track = "main", distance = distance, size = [20f, 8f, length] };

    public static TheoryData<float, float, float, float[], float, bool> Searches() => new()
    {
        // distance, front range, back range, volumes (centre, length)..., found distance, found
        { 100f, 50f, 30f, [], 100f, true },
        { 100f, 50f, 30f, [100f, 10f], 90f, true },          // the nearest free point behind wins
        { 100f, 50f, 0f, [100f, 10f], 110f, true },          // no backward pass: ahead
        { 5f, 50f, 30f, [5f, 10f], 15f, true },              // 0 is not above the lower bound: 5, then 5, 15 ahead
        { 110f, 60f, 0f, [120f, 40f], 150f, true },          // a gap under a volume: the first free point past it
        { 100f, 30f, 30f, [100f, 200f], 100f, false },       // everything covered: the requested point, not found
        { 395f, 30f, 0f, [395f, 10f], 395f, false },         // the search ends at the track's end
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void TheSearchFindsAGroundedPointOutsidePreventRespawnVolumes(float distance, float front, float back, float[] volumes, float expected, bool found)
    {
        using var host = new HeadlessHost();
        var placements = new List<PlacementLayout>();
        for (int i = 0; i + 1 < volumes.Length; i += 2)
        {
            placements.Add(Volume(volumes[i], volumes[i + 1]));
        }
        var stage = StageBuilder.Build(MoverFixture.Straight(placements: placements.ToArray()));
        var track = stage.Map!.MainTrack!;
        Assert.Equal(found, RespawnHelper.CheckDistance(track, distance, front, back, out var position, out var rotation));
        var up = Vector3.Transform(Vector3.UnitY, track.GetOrientation(expected));
        var want = track.GetPosition(expected) + up * RespawnHelper.PLAYER_UP_AMOUNT;
        Assert.True(Vector3.Distance(want, position) < 0.05f, $"{position} vs {want} (distance {track.GetNearestPointDistance(position):0.0})");
        Assert.Equal(track.GetOrientation(expected), rotation);
    }

    [Fact]
    public void WithoutGroundUnderTheTrackTheBareTrackPointIsUsed()
    {
        using var host = new HeadlessHost();
        StageLayers.Ensure();
        var track = TrackTests.MakeTrack("air", new Vector3(0f, 50f, 0f), new Vector3(0f, 50f, 100f));
        RespawnHelper.GetPositionAndRotation(track, 40f, out var position, out _);
        Assert.Equal(track.GetPosition(40f), position);
        Assert.False(RespawnHelper.FindGroundPosition(track.GetPosition(40f), Quaternion.Identity, out var same, 10f, -2f));
        Assert.Equal(track.GetPosition(40f), same);
    }

    [Fact]
    public void TheMoverSpawnsBesideAnObstacleOnStage01AtTheFreePointBehindIt()
    {
        using var host = new HeadlessHost();
        var stage = MoverFixture.Stage01();
        var (mover, _) = MoverFixture.Racer(stage.Map!);
        // Stage 1 keeps respawns away from its obstacle at 500 (a volume 10 long).
        mover.Spawn(500f, 50f, 30f, 2f);
        Assert.Equal(490f, mover.CurrentTrackDistance, 0);
        Assert.Equal(2f, mover.TrackOffset.X, 1);
        Assert.Equal(RespawnHelper.PLAYER_UP_AMOUNT, mover.TrackOffset.Y, 1);
        mover.RespawnFromProgression(500f / stage.Map!.MainTrack!.Length, 50f, 0f, 0f, 0f);
        Assert.Equal(510f, mover.CurrentTrackDistance, 0);
    }
}

public class RespawnLimitTests
{
    public static TheoryData<string, float, float> Requests() => new()
    {
        // track, requested distance past the limit (negative: short of it), where the racer is put relative to the limit
        { "main", 60f, 0f },    // past the finish: the limit, short of the finish by the margin
        { "main", -30f, -30f }, // short of the limit: where asked
        { "side", 80f, 0f },    // past the side road's end: the limit, short of its end
        { "bridge", 20f, 0f },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void ARespawnIsNeverPastTheFinishNorTheEndOfASideRoadOrBridge(string trackId, float pastLimit, float expected)
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(StageBuilder.Load("stage02")!);
        var map = stage.Map!;
        var (mover, _) = MoverFixture.Racer(map);
        var track = trackId == "main" ? map.MainTrack! : stage.Tracks[trackId];
        float margin = mover.Cheat_GetParam().RespawnEndMargin;
        Assert.True(margin > 0f);
        float end = trackId == "main" ? map.EndlineRatio * track.Length : track.Length;
        float limit = end - margin;
        Assert.Equal(limit, mover.LastRespawnDistance(track), 2);
        if (trackId == "side")
        {
            mover.SetSubTrack(track);
        }
        else if (trackId == "bridge")
        {
            mover.SetShortcut(track);
        }

        mover.RespawnFromProgression(track.DistanceToProgression(limit + pastLimit), 500f, 0f, 0f, 0f);

        Assert.Same(track, mover.CurrentTrack);
        Assert.Equal(limit + expected, mover.CurrentTrackDistance, 0);
        Assert.InRange(mover.TrackOffset.Y, 0f, 1f);
    }
}
