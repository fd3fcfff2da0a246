/*
 * Rides stage 1 with the input held from the start and checks that the racer gets near the end
 * without sinking into the road. A hook on the driver samples height and speed at each step, so a
 * brief dip counts even if the racer recovers.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Xunit;
using Xunit.Abstractions;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

public class MoverRideTests
{
    private readonly ITestOutputHelper _out;

    public MoverRideTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void AHoldingRacerRidesStage01ToTheEndWithoutFallingThroughTheRoad()
    {
        using var host = new HeadlessHost();
        var stage = MoverFixture.Stage01();
        var main = stage.Map!.MainTrack!;
        var (mover, driver) = MoverFixture.Racer(stage.Map);
        float radius = mover.Cheat_GetParam().Radius;
        mover.Spawn(5f, 0f, 0f, 0f);
        mover.SetHoldInput(true);
        float least = float.MaxValue, top = 0f;
        int steps = 0;
        driver.BeforeStep = m =>
        {
            steps++;
            least = MathF.Min(least, MoverFixture.HeightAboveRoad(main, m.Position));
            top = MathF.Max(top, m.Speed);
        };
        // Stops 20 units short of the track's end, or gives up after 7200 frames, which is 120
        // seconds at 60 frames a second.
        bool ended = host.RunUntil(() => mover.CurrentTrackDistance > main.Length - 20f, maxFrames: 60 * 120);
        _out.WriteLine($"steps={steps} seconds={steps * Time.FixedDeltaTime:0.0} least={least:0.000} top={top:0.0} at={mover.CurrentTrackDistance:0}");
        Assert.True(ended, $"stopped at {mover.CurrentTrackDistance:0} of {main.Length:0}");
        // The first bound reports a fall through the road; the second is stricter and allows a dip
        // to no less than half the radius.
        Assert.True(least > -radius, $"sank to {least} below the road");
        Assert.True(least > radius * 0.5f, $"sank into the road: {least}");
        Assert.InRange(top, 80f, 100f);
        Assert.False(mover.CheckDieByOutsideTrack());
    }
}
