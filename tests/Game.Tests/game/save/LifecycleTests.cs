/*
 * Checks what pausing, resuming and resetting do to the running game, and how the onboarding
 * overlay copies a control. The tests drive simulated time and pause messages through the
 * fixture's Host. Play time is mostly read back from the saved record right after a pause, which
 * is when it must be on disk.
 */
using System.Numerics;
using Xunit;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Tests.GameState;

public sealed class LifecycleTests : GameStateFixture
{
    [Fact]
    public void ASecondPauseWatcherDestroysItselfAndTheFirstKeepsWorking()
    {
        GameInitializer.InitOnce();
        GameInitializer.InitOnce();
        var heard = new List<bool>();
        PauseChecker.RegisterPauseEvent(heard.Add);
        var stray = new GameObject("Stray").AddComponent<PauseChecker>();
        Host.World.SendApplicationPause(true);
        // The stray watcher is checked for destruction only after a frame has run.
        Host.RunFrames(1);
        Assert.False(stray.GameObject.IsAlive());
        Assert.Equal([true], heard);
        Assert.Contains(Lines, l => l.Message == "PauseChecker - 잘못된 상태");
        Host.World.SendApplicationPause(false);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void PlayTimeCountsWholeSecondsAndNotTheTimeInTheBackground()
    {
        GameInitializer.InitOnce();
        GameUser.Init();
        Host.RunSeconds(2.5);
        Host.World.SendApplicationPause(true);
        // 2.5 seconds count as 2, since only whole seconds are recorded.
        Assert.Equal(2UL, WholeRecordFile().Item1);
        // A second pause without a resume between must not add time.
        Host.World.SendApplicationPause(true);
        Assert.Equal(2UL, WholeRecordFile().Item1);
        Host.World.SendApplicationPause(false);
        Host.RunSeconds(1.2);
        // 2.5 and 1.2 seconds in the foreground make 3.7, so 3 are counted.
        Assert.Equal(3UL, GameUser.TotalPlayTime);
    }

    [Fact]
    public void ADeveloperDataResetStartsPlayTimeAtZero()
    {
        GameInitializer.InitOnce();
        GameUser.Init();
        Host.RunSeconds(5.5);
        // The reset must also drop the 5 seconds counted in memory, or the pause that follows
        // would write them back.
        SaveHelper.Clear();
        Host.World.SendApplicationPause(true);
        Assert.Equal(0UL, WholeRecordFile().Item1);
        Host.World.SendApplicationPause(false);
        Host.RunSeconds(1.2);
        Host.World.SendApplicationPause(true);
        Assert.Equal(1UL, WholeRecordFile().Item1);
    }

    [Fact]
    public void TheOverlayCopyRepeatsTheControlAndTakesNoInput()
    {
        OnboardingUser.Init();
        var canvas = Canvas.CreateOverlay("Screen");
        var button = UiFactory.CreateButton("Upgrade", canvas.Transform, new Vector2(100, 50), new Vector2(200, 80), "Upgrade", Engine.Mathematics.Color.White);
        OnboardingManager.AssignCanvasCamera(null);
        Assert.True(OnboardingUI.IsInited);
        // Showing is refused until StartIfCan has started this onboarding; the same call succeeds
        // after it.
        Assert.False(OnboardingManager.ShowOnboarding(OnboardingType.FirstUpgrade, OnboardingUIType.Dim, ((RectTransform)button.Transform)));
        Assert.True(OnboardingManager.StartIfCan(OnboardingType.FirstUpgrade));
        Assert.True(OnboardingManager.ShowOnboarding(OnboardingType.FirstUpgrade, OnboardingUIType.Dim, ((RectTransform)button.Transform)));
        var copy = OnboardingUI.CurrentTarget!;
        var group = copy.GetComponent<CanvasGroup>()!;
        // Both flags must be off, or the copy could take input meant for the real button.
        Assert.False(group.Interactable || group.BlocksPointer);
        Assert.Equal(((RectTransform)button.Transform).SizeDelta, ((RectTransform)copy.Transform).SizeDelta);
        Assert.True(OnboardingManager.FinishIfCan(OnboardingType.FirstUpgrade));
        Host.RunFrames(1);
        Assert.False(copy.IsAlive());
    }

    private static (ulong, int) WholeRecordFile()
    {
        // The full name is needed because this method hides the type of the same name. A missing
        // record fails the test here on the null.
        var r = Kestrilon.Core.WholeRecordFile.Load<GameUser.GameUserData>(GameUser.FILE_NAME)!;
        return (r._play_time, r._load_count);
    }
}
