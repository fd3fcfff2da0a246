/*
 * Measures on which frame each coroutine wait ends, how often it asks its predicate, and how the
 * start, swap and invoke helpers treat routines that are already running. Most tests pass a wait
 * to EndFrame, which runs it on the fixture's Owner and steps the host until it ends. A started
 * routine runs up to its first yield inside the start call, which explains the results of 0 and
 * the counters that stand at 1 before any step. Some expectations use absolute values of
 * Time.FrameCount and rely on the test starting at frame 0.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>Frame-exact waits: the host steps 0.25 s a frame, so 0.5 s is two frames; 0 frames means the wait ended inside the start call.</summary>
public sealed class RoutineWaitTests : FrameworkFixture
{
    /// <summary>
    /// No real result can equal this, because frames counted from the start are zero or more.
    /// </summary>
    private const int Never = -1;

    /// <summary>Runs wait on the owner and answers how many frames after its start it ended, or Never within maxFrames.</summary>
    private int EndFrame(IEnumerator wait, int maxFrames = 12)
    {
        int ended = Never;
        int start = Time.FrameCount;
        // The tracker resumes in the same frame in which the nested wait ends, so the difference
        // is exact.
        IEnumerator Track()
        {
            yield return wait;
            ended = Time.FrameCount - start;
        }
        Owner.StartCoroutine(Track());
        // A wait that ended in the start call skips the loop and uses no frame. One that hits the
        // limit is not stopped and stays on Owner, but writes only to its own call's variable.
        for (int i = 0; i < maxFrames && ended == Never; i++)
        {
            Host.Step();
        }
        return ended;
    }

    /// <summary>
    /// At half speed a frame adds 0.125 s of scaled time, so 0.5 s takes four frames, and at scale
    /// 0 the deadline is never reached. Zero, negative and NaN durations end at once. The unscaled
    /// and realtime clocks ignore the scale.
    /// </summary>
    [Theory]
    [InlineData("scaled", 0.5, 1f, 2)]
    [InlineData("scaled", 0.0, 1f, 0)]
    [InlineData("scaled", -1.0, 1f, 0)]
    [InlineData("scaled", double.NaN, 1f, 0)]
    [InlineData("scaled", 0.5, 0f, Never)]
    [InlineData("scaled", 0.5, 0.5f, 4)]
    [InlineData("unscaled", 0.5, 0f, 2)]
    [InlineData("realtime", 0.5, 0f, 2)]
    public void TimeWaitsEndOnTheFirstFrameTheirClockReachesTheDeadline(string clock, double sec, float timeScale, int frame)
    {
        Time.TimeScale = timeScale;
        var wait = clock switch
        {
            "scaled" => CoroutineUtil.WaitForSeconds(sec),
            "unscaled" => CoroutineUtil.WaitForSecondsUnscaled(sec),
            _ => CoroutineUtil.WaitForSecondsRealtime(sec),
        };

        Assert.Equal(frame, EndFrame(wait));
    }

    [Fact]
    public void ConditionWaitsTestTheFirstStepAndAMissingPredicateEndsAtOnce()
    {
        Assert.Equal(0, EndFrame(CoroutineUtil.WaitUntil(() => true)));
        Assert.Equal(0, EndFrame(CoroutineUtil.WaitWhile(null)));
        // The two waits before this used no frames, so it starts at 0 and ends at 3. The next
        // starts at 3 and ends at frame 5, two frames later.
        Assert.Equal(3, EndFrame(CoroutineUtil.WaitUntil(() => Time.FrameCount >= 3)));
        Assert.Equal(2, EndFrame(CoroutineUtil.WaitWhile(() => Time.FrameCount < 5)));
    }

    /// <summary>
    /// The or-waits test the time before the predicate: one second is four frames, so the predicate
    /// is asked on frames 0 to 3 and not on frame 4, where the time ends the wait. The and-waits
    /// ask only once the time is up: with 0.5 s and a flip at frame 3 they ask on frames 2 and 3.
    /// </summary>
    public static TheoryData<string, Func<double, Func<bool>?, IEnumerator>, double, int, bool, bool, int, int> CombinedCases => new()
    {
        // name, wait, sec, frame from which the predicate flips, value before, value after, end frame, predicate calls
        { "or-until sec 0 skips the predicate", CoroutineUtil.WaitForSecondsOrUntil, 0, 0, false, true, 0, 0 },
        { "or-until ends on the predicate", CoroutineUtil.WaitForSecondsOrUntil, 1, 2, false, true, 2, 3 },
        { "or-until ends on the time", CoroutineUtil.WaitForSecondsOrUntil, 1, 99, false, true, 4, 4 },
        { "or-while ends when the predicate turns false", CoroutineUtil.WaitForSecondsOrWhile, 1, 1, true, false, 1, 2 },
        { "and-until sec 0 ends when the predicate turns true", CoroutineUtil.WaitForSecondsAndUntil, 0, 3, false, true, 3, 4 },
        { "and-until asks only once the time is up", CoroutineUtil.WaitForSecondsAndUntil, 0.5, 0, false, true, 2, 1 },
        { "and-while waits for both", CoroutineUtil.WaitForSecondsAndWhile, 0.5, 3, true, false, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(CombinedCases))]
    public void CombinedWaitsReadThePredicateOnlyOnTheStepsWhereItDecides(
        string name, Func<double, Func<bool>?, IEnumerator> make, double sec, int flipFrame, bool before, bool after, int endFrame, int calls)
    {
        int asked = 0;
        // Counts its own calls and flips on the absolute frame number, which equals the frames
        // waited because the wait starts at frame 0.
        bool Predicate()
        {
            asked++;
            return Time.FrameCount >= flipFrame ? after : before;
        }

        int ended = EndFrame(make(sec, Predicate));

        Assert.True(endFrame == ended, $"{name}: ended in frame {ended}");
        Assert.True(calls == asked, $"{name}: predicate asked {asked} times");
    }

    /// <summary>
    /// The predicate value is the one that cannot decide: false for or-until and and-while, true
    /// for or-while and and-until. The end frame then depends on the clock alone.
    /// </summary>
    public static TheoryData<Func<double, Func<bool>?, IEnumerator>, bool, bool> AllCombined => new()
    {
        // wait, predicate value that lets the time decide, runs on scaled time
        { CoroutineUtil.WaitForSecondsOrUntil, false, true },
        { CoroutineUtil.WaitForSecondsOrWhile, true, true },
        { CoroutineUtil.WaitForSecondsAndUntil, true, true },
        { CoroutineUtil.WaitForSecondsAndWhile, false, true },
        { CoroutineUtil.WaitForSecondsUnscaledOrUntil, false, false },
        { CoroutineUtil.WaitForSecondsUnscaledOrWhile, true, false },
        { CoroutineUtil.WaitForSecondsUnscaledAndUntil, true, false },
        { CoroutineUtil.WaitForSecondsUnscaledAndWhile, false, false },
        { CoroutineUtil.WaitForSecondsRealtimeOrUntil, false, false },
        { CoroutineUtil.WaitForSecondsRealtimeOrWhile, true, false },
        { CoroutineUtil.WaitForSecondsRealtimeAndUntil, true, false },
        { CoroutineUtil.WaitForSecondsRealtimeAndWhile, false, false },
    };

    [Theory]
    [MemberData(nameof(AllCombined))]
    public void EachCombinedWaitRunsOnItsOwnClock(Func<double, Func<bool>?, IEnumerator> make, bool value, bool scaled)
    {
        Time.TimeScale = 0f;

        // With time frozen, a wait on scaled time cannot end, while the others still need two
        // frames for 0.5 s.
        Assert.Equal(scaled ? Never : 2, EndFrame(make(0.5, () => value)));
        Time.TimeScale = 1f;
        // A missing predicate must act like the undeciding value in every form: it neither ends an
        // or-wait early nor holds up an and-wait.
        Assert.Equal(2, EndFrame(make(0.5, null)));
    }

    [Fact]
    public void WaiterRemembersAnEarlySignalAndRearms()
    {
        var waiter = new CoroutineWaiter();
        // Nobody is waiting yet, so the signal is kept; the first wait uses it up, and the second
        // finds nothing.
        waiter.Signal();

        Assert.Equal(0, EndFrame(waiter.Wait()));
        Assert.Equal(Never, EndFrame(waiter.Wait(), maxFrames: 3));
    }

    [Fact]
    public void OneSignalReleasesOnlyTheFirstOfTwoWaitingRoutines()
    {
        var waiter = new CoroutineWaiter();
        var done = new List<string>();
        IEnumerator Wait(string name)
        {
            yield return waiter.Wait();
            done.Add($"{name}@{Time.FrameCount}");
        }
        Owner.StartCoroutine(Wait("first"));
        Owner.StartCoroutine(Wait("second"));

        // Both routines wait when the first signal comes. Frame 2 releases the earlier one, and
        // the extra step to frame 3 shows that the second is still held until it gets its own
        // signal.
        Host.Step();
        waiter.Signal();
        Host.Step();
        Host.Step();
        waiter.Signal();
        Host.Step();

        Assert.Equal(new[] { "first@2", "second@4" }, done);
    }

    [Fact]
    public void WaiterTimeOutRearmsSoALateSignalServesTheNextWait()
    {
        var waiter = new CoroutineWaiter();

        // Ending by time-out must leave the waiter ready, so the signal that follows is stored for
        // the next wait instead of being lost.
        Assert.Equal(2, EndFrame(waiter.Wait(0.5f)));
        waiter.Signal();
        Assert.Equal(0, EndFrame(waiter.Wait()));
    }

    [Fact]
    public void PassFlagTimesOutAndLogsOncePerWaitingFrame()
    {
        var flag = new PassFlag();

        Assert.Equal(2, EndFrame(flag.Wait(0.5f, "waiting")));
        Assert.Equal(PassFlag.EResult.Timeout, flag.Result);
        Assert.False(flag.IsPassed);
        // One message comes from the start call and one from frame 1; the frame on which the wait
        // times out writes none.
        Assert.Equal(2, Messages.Count(m => m == "waiting"));

        flag.Reset();
        Lines.Clear();
        Owner.StartCoroutine(flag.Wait("still"));
        Host.Step();
        Host.Step();
        flag.SetPassed(false);
        Host.Step();
        // The start call and two steps write three messages. The result is set before the third
        // step, so that step ends the wait without a fourth.
        Assert.Equal(3, Messages.Count(m => m == "still"));
        Assert.Equal(PassFlag.EResult.Failed, flag.Result);
    }

    [Fact]
    public void SwapStopsTheRunningRoutineAndANullRoutineLeavesNoHandle()
    {
        int a = 0, b = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        Coroutine? handle = null;

        Owner.SwapCoroutine(ref handle, Count(() => a++));
        // The first counter ran once inside its start call and is stopped before any frame, so it
        // stays at 1. The second reaches 2 with the step below.
        Owner.SwapCoroutine(ref handle, Count(() => b++));
        Host.Step();
        // Passing null only stops: the second counter gains nothing from the next step, and the
        // handle is cleared.
        Owner.SwapCoroutine(ref handle, null);
        Host.Step();

        Assert.Equal((1, 2), (a, b));
        Assert.Null(handle);
    }

    [Fact]
    public void InvokeHelpersCallBackAfterAFrameARoutineOrAnInstruction()
    {
        var calls = new List<string>();

        Owner.Invoke(() => calls.Add($"frame@{Time.FrameCount}"));
        // A wait of zero ends inside the start call, so this callback comes first although it was
        // registered second.
        Owner.Invoke(CoroutineUtil.WaitForSeconds(0), () => calls.Add($"routine@{Time.FrameCount}"));
        Owner.Invoke(new WaitForSecondsRealtime(0.5f), () => calls.Add($"instruction@{Time.FrameCount}"));
        Host.RunFrames(3);

        Assert.Equal(new[] { "routine@0", "frame@1", "instruction@2" }, calls);
    }

    [Fact]
    public void CancelAndInvokeKeepsOnePendingCall()
    {
        int own = 0, other = 0;
        // Named functions instead of lambdas: every use converts to an equal delegate, so both
        // requests below refer to the same callback.
        void Own() => own++;
        void Other() => other++;

        Owner.Invoke(Other, 0.5f);
        Owner.CancelAndInvoke(Own, 0.5f);
        // Replaces the pending call to Own and leaves Other alone, so after three frames, past the
        // 0.5 s delay, each has run once.
        Owner.CancelAndInvoke(Own, 0.5f);
        Host.RunFrames(3);
        Assert.Equal((1, 1), (own, other));

        Owner.Invoke(Other, 0.5f);
        // This form also drops the pending call to Other, whose count stays at 1.
        Owner.CancelAllAndInvoke(Own, 0.5f);
        Host.RunFrames(3);
        Assert.Equal((2, 1), (own, other));
    }

    [Fact]
    public void StopAllAndStartLeavesOnlyTheNewRoutine()
    {
        int old = 0;
        IEnumerator Old()
        {
            while (true)
            {
                old++;
                yield return null;
            }
        }
        Owner.StartCoroutine(Old());

        // The old routine ran once in its start call and gets no further turn. Ten seconds are 40
        // frames, so the new one is still running after two.
        var handle = Owner.StopAllAndStartCoroutine(CoroutineUtil.WaitForSeconds(10));
        Host.RunFrames(2);

        Assert.Equal(1, old);
        Assert.False(handle!.IsDone);
    }
}
