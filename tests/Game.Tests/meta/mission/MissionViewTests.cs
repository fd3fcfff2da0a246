/*
 * Runs the mission panel in a headless host without the mission manager: tests pass in stub tasks
 * and callbacks, press buttons by raising their events, and read the resulting objects, colours
 * and texts. Two clocks are involved. The host's frames drive animations and routines, while
 * view.Now supplies the time for the countdown, so a test controls each separately. Tests of the
 * panel create the host before the view, and the pure text and fill calculations are tested
 * without either.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Statics;
using Kestrilon.Testing;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Lobby;

public sealed class MissionViewTests
{
    /// <summary>
    /// A mission with fixed data. Its values are set only at creation, so a change seen in the
    /// panel cannot come from the task. Inside this class the name Task means this stub and not the
    /// .NET type.
    /// </summary>
    private sealed class Task : IMission
    {
        public EMissionState State { get; init; }
        public EGlobalEventType ConditionType => EGlobalEventType.ClearLevel;
        public EMissionRewardType RewardType { get; init; } = EMissionRewardType.Coin;
        public int ConditionValue { get; init; } = 3;
        public int RewardValue { get; init; } = 100;
        public string Desc { get; init; } = "Clear {0} stages";
        public string DescShort => Desc;
        public int Progress { get; init; }
    }

    /// <summary>
    /// Builds a panel whose clock stands still at noon, 24 hours before the end time used by Args.
    /// Countdown tests replace Now with a clock they can move.
    /// </summary>
    private static MissionView NewView()
    {
        // The panel's counter row comes from the shared templates.
        Kestrilon.Rollmoor.Content.UI.SharedUiTemplates.Register();
        // Registration comes before Create, because the panel is built from the registered
        // templates.
        MissionViewBuilder.Register();
        var view = MissionViewBuilder.Create()!;
        view.Now = () => new DateTime(2026, 12, 27, 12, 0, 0);
        return view;
    }

    /// <summary>
    /// Supplies valid arguments, so that each test names only what it varies. The onboarding flag
    /// also selects the title flight, and the lobby point is a fraction of the screen that the
    /// flight ends at.
    /// </summary>
    private static MissionViewArgs Args(IReadOnlyList<IMission> tasks, bool onboarding, Action? onHide, Action<int>? onClaim = null, Action? onReset = null,
        EMissionRewardState final = EMissionRewardState.UnCompleted, bool resetReady = false) => new()
    {
        Missions = tasks,
        FinalRewardState = final,
        FinalRewardType = EMissionRewardType.Coin,
        FinalRewardValue = 300,
        SetEndTime = new DateTime(2026, 12, 28, 12, 0, 0),
        IsResetButtonCooldownEnd = resetReady,
        IsOnboarding = onboarding,
        OnHide = onHide,
        OnClaim = onClaim,
        OnReset = onReset,
        LobbyPointX = 0.1f,
        LobbyPointY = 0.6f,
    };

    /// <summary>
    /// The fill follows done / (count - 1), capped at 1. With three tasks one done gives 1 / 2 =
    /// 0.5, two give 1, and the third changes nothing. With a single task the divisor would be 0,
    /// hence the two separate cases.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0f)]
    [InlineData(1, 3, 0.5f)]
    [InlineData(2, 3, 1f)]
    [InlineData(3, 3, 1f)]
    // One task: no division by zero, the bar is full once it is done.
    [InlineData(0, 1, 0f)]
    [InlineData(1, 1, 1f)]
    public void TheFinalBarIsFullOneTaskShortOfAll(int done, int count, float fill) => Assert.Equal(fill, MissionViewText.FinalBarFill(done, count), 4);

    /// <summary>
    /// Hours are not split into days: 25 hours read 25:00:00. Each part is padded to two digits,
    /// the hours grow wider when needed, and a negative rest shows as zero.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(23 * 3600 + 59 * 60 + 46, "23:59:46")]
    [InlineData(61, "00:01:01")]
    [InlineData(9 * 3600 + 5 * 60 + 7, "09:05:07")]
    [InlineData(100 * 3600 + 1, "100:00:01")]
    [InlineData(1234 * 3600 + 59 * 60, "1234:59:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    public void TheCountdownShowsTotalHours(int seconds, string text) => Assert.Equal(text, MissionViewText.Countdown(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// An unclosed brace or an index without an argument would make string.Format throw. Such text
    /// is shown unchanged, so a content mistake cannot break the panel.
    /// </summary>
    [Theory]
    [InlineData("Clear {0} stages", "Clear 3 stages")]
    [InlineData("Win races", "Win races")]
    [InlineData("Clear {0 stages", "Clear {0 stages")]
    [InlineData("Clear {1} stages", "Clear {1} stages")]
    public void ADescriptionThatIsNoFormatShowsAsWritten(string desc, string shown) => Assert.Equal(shown, MissionViewText.Description(desc, 3));

    [Theory]
    // state -> locked, unlocked, complete, rewarded, reward shown, claimable, text alpha
    [InlineData(EMissionState.Locked, true, false, false, false, false, false, 0.5f)]
    [InlineData(EMissionState.UnCompleted, false, true, false, false, true, false, 1f)]
    [InlineData(EMissionState.Completed, false, false, true, false, true, true, 1f)]
    [InlineData(EMissionState.Rewarded, false, false, false, true, false, false, 0.5f)]
    public void ARowShowsItsStateAndClaimsOnlyWhenComplete(EMissionState state, bool locked, bool unlocked, bool complete, bool rewarded, bool reward,
        bool claims, float alpha)
    {
        using var host = new HeadlessHost();
        var view = NewView();
        var claimed = new List<int>();
        // The row under test is the middle one, so a claim must report index 1; a row that
        // reported 0 by mistake would be noticed.
        var tasks = new IMission[] { new Task { State = EMissionState.Rewarded }, new Task { State = state, Progress = 2 }, new Task() };
        view.Show(Args(tasks, false, null, claimed.Add));
        var row = view._rows[1];
        Assert.Equal((locked, unlocked, complete, rewarded, reward),
            (row.GO_Locked!.ActiveSelf, row.GO_Unlock!.ActiveSelf, row.GO_Complete!.ActiveSelf, row.GO_Rewarded!.ActiveSelf, row.GO_Reward!.ActiveSelf));
        Assert.Equal(alpha, row.TMP_RewardValue!.Color.A, 3);
        // A completed row draws its number in opaque black. In the other states the number shares
        // the reward text's colour, including its alpha.
        Assert.Equal(state == EMissionState.Completed ? new Color(0f, 0f, 0f, 1f) : row.TMP_RewardValue.Color, row.TMP_MissionNum!.Color);
        Assert.Equal("Clear 3 stages", row.TMP_MissionDesc!.Value);
        // The stub has progress 2 towards a goal of 3.
        Assert.Equal(2f / 3f, row.IMG_ProgressBar!.FillAmount, 4);
        Assert.Equal(claims, row.BTN_MISSION!.Interactable);
        // The event is raised directly, even when the button is not interactable. The row itself
        // must therefore refuse the claim, and an empty list proves it for the three states that
        // cannot be claimed.
        row.OnButtonEvent(row.BTN_MISSION);
        Assert.Equal(claims ? new List<int> { 1 } : new List<int>(), claimed);
        // A rewarded task's check box shows.
        Assert.Equal(new[] { true, state == EMissionState.Rewarded, false }, view.LIST_GO_CheckBox.Select(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACloseRunsTheHideCallbackOnceEitherWay(bool titleFlight)
    {
        using var host = new HeadlessHost();
        var view = NewView();
        int hides = 0;
        var tasks = new IMission[] { new Task(), new Task(), new Task() };
        view.Show(Args(tasks, titleFlight, () => hides++));
        // Lets the opening finish. The block object must be off by then, or it would still cover
        // the open panel.
        host.RunSeconds(2.5);
        Assert.True(view.IsShown);
        Assert.False(view._goBlock!.ActiveSelf);
        // The close button runs the callback, the manager then hides: still one call in all.
        view.OnButtonEvent(view.BTN_Close!);
        view.Hide(titleFlight, false);
        host.RunSeconds(2.5);
        Assert.Equal(1, hides);
        Assert.False(view.IsShown);
        Assert.False(view._goBlock.ActiveSelf);
        if (titleFlight)
        {
            // The title flew back to the lobby's label: 0.1 of the width from the left, 0.6 of the height from the bottom.
            var end = view._dummyTitleRect!.AnchoredPosition;
            // The numbers fit positions measured from the centre of a 900 by 1600 area: (0.1 -
            // 0.5) * 900 = -360 and (0.6 - 0.5) * 1600 = 160.
            Assert.Equal(-360f, end.X, 2);
            Assert.Equal(160f, end.Y, 2);
            Assert.False(view._dummyTitleRect.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void TheResetPanelShowsOnlyAfterTheFinalClaimAndItsButtonResetsOnce()
    {
        using var host = new HeadlessHost();
        var view = NewView();
        var tasks = new IMission[] { new Task { State = EMissionState.Rewarded }, new Task { State = EMissionState.Rewarded }, new Task { State = EMissionState.Rewarded } };
        int resets = 0;
        // The final reward is claimed but the button's cool-down has not ended, so the reset panel
        // stays hidden. Both conditions are needed.
        view.Show(Args(tasks, false, null, final: EMissionRewardState.Rewarded, resetReady: false));
        Assert.False(view.GO_Reset!.ActiveSelf);
        // The same view is shown again without a Hide, so Show has to refresh everything from the
        // new arguments.
        view.Show(Args(tasks, false, null, onReset: () => resets++, final: EMissionRewardState.Rewarded, resetReady: true));
        Assert.True(view.GO_Reset.ActiveSelf);
        Assert.True(view.GO_Dimed!.ActiveSelf);
        // The second press arrives before any frame has run, so the first must block it at once
        // and not when an animation ends.
        view.OnButtonEvent(view.BTN_ResetMission!);
        view.OnButtonEvent(view.BTN_ResetMission!);
        host.RunSeconds(1.0);
        Assert.Equal(1, resets);
        Assert.False(view.GO_Reset.ActiveSelf);
    }

    [Fact]
    public void TheCountdownTicksWhileThePanelIsOpen()
    {
        using var host = new HeadlessHost();
        var view = NewView();
        // From 11:00 to noon of the next day is 25 hours, the first text expected.
        var now = new DateTime(2026, 12, 27, 11, 0, 0);
        view.Now = () => now;
        view.Show(Args(new IMission[] { new Task(), new Task(), new Task() }, false, null));
        host.Step();
        Assert.Equal("25:00:00", view.TMP_MissionResetTimer!.Value);
        now = now.AddSeconds(1);
        // Moving the clock does not change the text by itself. The panel's routine has to wake up
        // and read it, and 0.3 seconds of frames are enough for that.
        host.RunSeconds(0.3);
        Assert.Equal("24:59:59", view.TMP_MissionResetTimer.Value);
    }

    [Fact]
    public void TheOpenPanelAllocatesNothingWithinASecondAndOnlyTheNewTextWhenItTicks()
    {
        using var host = new HeadlessHost();
        var view = NewView();
        var start = new DateTime(2026, 12, 27, 11, 0, 0);
        var now = start;
        view.Now = () => now;
        view.Show(Args(new IMission[] { new Task(), new Task(), new Task() }, false, null));
        // Runs the opening to its end first, so that its work is not measured as part of the
        // steady state.
        host.RunSeconds(2.0);

        // The panel's clock does not move during these 60 frames, so the text stays the same and
        // nothing may be allocated.
        var still = AllocationWindow.Steady(() => host.RunFrames(60));
        Assert.True(still.Bytes == 0, still.ToString());
        Assert.Equal("25:00:00", view.TMP_MissionResetTimer!.Value);

        // One tick first, so the measured ones run code that has run before. Every tick is the same work (a second
        // on, one routine wait and a little more), so a run repeated after a disturbance measures the same thing.
        void Tick()
        {
            now = now.AddSeconds(1);
            host.RunSeconds(0.3);
        }
        Tick();
        // Measures what a string of eight characters costs on the running platform, the length of
        // a text such as 24:59:58. This avoids a fixed byte count.
        long oneText = AllocationWindow.Steady(() => _ = new string('0', 8)).Bytes;
        for (int i = 0; i < 3; i++)
        {
            var tick = AllocationWindow.Steady(Tick);
            Assert.True(tick.Bytes == oneText, $"{tick} (one text is {oneText} bytes)");
            // The expected text is derived from the moved clock, because a repeated measurement
            // runs Tick more than once and the number of seconds passed is not known beforehand.
            Assert.Equal(MissionViewText.Countdown(start.AddHours(25) - now), view.TMP_MissionResetTimer.Value);
        }
    }
}
