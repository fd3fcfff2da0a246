/*
 * Tests the countdown timer, the range mapping, the screen scale and the stage balance lookups.
 * The timer and the mapping are plain calculations, while the scale reads the host's screen size
 * and the stage lookups need SaveHelper.Load first. Much of the weight lies on edge inputs: equal
 * bounds, a zero height, stages below one and stages far past the table.
 */
using Xunit;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Stage;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class UtilityAndBalanceTests : GameStateFixture
{
    [Fact]
    public void ATimerFinishesOnceOnTheThirdSecondAndCanRestartFromItsCallback()
    {
        int starts = 0, finishes = 0;
        // Declared before it is assigned because the finish callback refers to it; the callback
        // first runs in Update, when the variable is set.
        Timer? timer = null;
        timer = new Timer(3f, () => starts++, () =>
        {
            finishes++;
            // Restarts on the first finish only, so the finish forced by FinishAndStartAgain adds
            // one start and not two.
            if (finishes == 1)
            {
                timer!.Start(Timer.RestartReaction.DoNothing);
            }
        });
        timer.Start(Timer.RestartReaction.DoNothing);
        timer.Update(1f);
        timer.Update(1f);
        Assert.Equal(0, finishes);
        timer.Update(1f);
        // Two starts are the first one and the callback's. A full 3 seconds left shows that
        // finishing does not overwrite a restart made inside the callback.
        Assert.Equal((2, 1, true, 3f), (starts, finishes, timer.IsStarted, timer.RemainingTime));
        timer.Start(Timer.RestartReaction.FinishAndStartAgain);
        Assert.Equal((3, 2), (starts, finishes));
        timer.Update(1f);
        timer.Start(Timer.RestartReaction.RestartTimer);
        Assert.Equal(3f, timer.RemainingTime);
        timer.Finish(false);
        Assert.Equal(0f, timer.RemainingTime);
    }

    /// <summary>
    /// Past the source range the line goes on: 20 in 0..10 is twice the range, so 100 + 2 * 100 =
    /// 300. Equal source bounds give the lower target, 100.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, 300f)]
    [InlineData(7f, 4f, 4f, 100f, 200f, 100f)]
    public void MapIsLinearAndUnclampedAndEqualBoundsAnswerTheLowerTarget(float v, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, MathUtility.Map(v, a, b, c, d), 3);

    [Theory]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(15f, 0f, 10f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void Map01ClampedStaysInsideZeroToOne(float v, float min, float max, float expected) =>
        Assert.Equal(expected, MathUtility.Map01Clamped(v, min, max), 3);

    [Fact]
    public void ScreenScalesFollowTheScreenAndSurviveAZeroHeight()
    {
        Host.World.ScreenWidth = 1080;
        Host.World.ScreenHeight = 1920;
        Assert.Equal(1f, ScreenUtility.ScaleAsExpand(), 4);
        Host.World.ScreenHeight = 2400;
        // The taller screen shrinks the scale by 1920 / 2400 = 0.8.
        Assert.Equal(0.8f, ScreenUtility.ScaleAsExpand(), 4);
        Host.World.ScreenHeight = 0;
        Assert.Equal(0f, ScreenUtility.GetAspectRatioCorrectionScale());
        Assert.Equal(1f, ScreenUtility.ScaleAsExpand());
    }

    // The shipped stage play rows start 4 racers on stage 1 and 5 on stage 2.
    [Theory]
    [InlineData(-3, 4)]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    public void AStageBelowOneIsClampedToOne(int stage, int racers)
    {
        SaveHelper.Load();
        Assert.Equal(racers, StageManager.Instance.GetPlayerCount(stage));
    }

    [Fact]
    public void StagesPastTheTableRepeatAndTheRankWindowFollowsTheBoard()
    {
        SaveHelper.Load();
        var m = StageManager.Instance;
        Assert.True(m.GetPlayerCount(10_000) > 0);
        // Read before the upgrade and compared after it, so a later call must not change the
        // values already handed out.
        var fresh = m.GetRankBalance(5);
        Assert.NotNull(fresh);
        SkinManager.Instance.EquippedBoardSkinGroup!.TryToUpgrade(0);
        var upgraded = m.GetRankBalance(5)!;
        Assert.Equal(fresh!.RequiredUpgrade - 1, upgraded.RequiredUpgrade);
        Assert.InRange(upgraded.MinRank, 1, upgraded.MaxRank);
    }
}
