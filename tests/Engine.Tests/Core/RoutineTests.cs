/*
 * Checks when coroutines and delayed calls resume, what ends them, and what they leave behind.
 * Most tests get a host and a RoutineOwner from Make, start an iterator that records
 * Time.FrameCount when it resumes, run a number of frames and compare the recorded ones. A routine
 * runs up to its first wait inside the start call, before any frame, so frame 1 is the first in
 * which it can resume. World.RoutineCount shows whether ended routines are gone. The later tests
 * cover StartUnkeptCoroutine, which returns a bool instead of a handle, using the reusable Ticks
 * iterator.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Testing;

namespace Kestrilon.Engine.Tests.Core;

public sealed class RoutineTests
{
    // An exact binary frame time keeps the timed waits free of rounding.
    private const double Frame = 0.125;

    private static HeadlessHost Make(out RoutineOwner owner)
    {
        // The host comes first so that the owner is made in its world. The caller disposes the
        // host.
        var host = new HeadlessHost(frameTime: Frame);
        owner = new GameObject("owner").AddComponent<RoutineOwner>();
        return host;
    }

    /// <summary>Yields the wait, then records the frame it resumed in.</summary>
    private static IEnumerator WaitThenMark(object? wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.FrameCount);
    }

    [Fact]
    public void FirstStepRunsInsideStartCoroutine()
    {
        using var host = Make(out var owner);
        var steps = new List<string>();
        owner.StartCoroutine(Steps(steps));
        // No frame has run yet, so "before" can only have been logged by the start call itself.
        Assert.Equal(["before"], steps);
        host.Step();
        Assert.Equal(["before", "after"], steps);

        static IEnumerator Steps(List<string> log)
        {
            log.Add("before");
            yield return null;
            log.Add("after");
        }
    }

    /// <summary>
    /// At scale 1 a frame adds 0.125 s, so 0.5 s takes 4 frames; at scale 0.5 it adds 0.0625 s and
    /// takes 8. The unscaled and realtime waits still take 4 at scale 0, so both follow the frame
    /// time the host supplies. The "null" row simply waits for the next frame.
    /// </summary>
    public static TheoryData<string, float, int> TimedWaits => new()
    {
        // wait kind, time scale, frame it resumes in (0.5 s at 0.125 s frames)
        { "null", 1f, 1 },
        { "scaled", 1f, 4 },
        { "scaled", 0.5f, 8 },
        { "unscaled", 0f, 4 },
        { "realtime", 0f, 4 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void TimedWaitResumesInTheExpectedFrame(string kind, float timeScale, int expectedFrame)
    {
        using var host = Make(out var owner);
        Time.TimeScale = timeScale;
        object? wait = kind switch
        {
            "scaled" => new WaitForSeconds(0.5f),
            "unscaled" => new WaitForSecondsUnscaled(0.5f),
            "realtime" => new WaitForSecondsRealtime(0.5f),
            _ => null,
        };
        var resumed = new List<int>();
        owner.StartCoroutine(WaitThenMark(wait, resumed));
        host.RunFrames(20);
        // Twenty frames outlast the longest wait of 8, and comparing the whole list also shows
        // that the routine resumed just once.
        Assert.Equal([expectedFrame], resumed);
    }

    [Fact]
    public void ScaledWaitNeverEndsAtTimeScaleZero()
    {
        using var host = Make(out var owner);
        Time.TimeScale = 0f;
        var resumed = new List<int>();
        // Shorter than a single frame, so any scaled time at all would end it.
        owner.StartCoroutine(WaitThenMark(new WaitForSeconds(0.01f), resumed));
        host.RunFrames(200);
        Assert.Empty(resumed);
        // The routine is still registered and waiting, not dropped.
        Assert.Equal(1, host.World.RoutineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConditionWaitResumesTheFrameAfterTheConditionTurns(bool until)
    {
        using var host = Make(out var owner);
        bool flag = false;
        var resumed = new List<int>();
        // Both forms wait for flag to become true; WaitWhile needs the negated test because it
        // holds as long as its condition is true.
        YieldInstruction wait = until ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
        owner.StartCoroutine(WaitThenMark(wait, resumed));
        host.RunFrames(3);
        Assert.Empty(resumed);
        flag = true;
        host.Step();
        // The flag turns between frames 3 and 4, and the condition is next looked at in frame 4.
        Assert.Equal([4], resumed);
    }

    [Fact]
    public void NestedRoutineThatEndsAtOnceCostsNoFrame()
    {
        using var host = Make(out var owner);
        var log = new List<string>();
        owner.StartCoroutine(Outer(log));
        // The whole sequence appears without a step: Inner ends without waiting, so Outer goes on
        // within the same start call.
        Assert.Equal(["outer", "inner", "outer again"], log);

        static IEnumerator Outer(List<string> log)
        {
            log.Add("outer");
            yield return Inner(log);
            log.Add("outer again");
            yield return null;
        }

        static IEnumerator Inner(List<string> log)
        {
            log.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void NestedRoutineThatWaitsHoldsItsParent()
    {
        using var host = Make(out var owner);
        var resumed = new List<int>();
        owner.StartCoroutine(Outer(resumed));
        host.RunFrames(10);
        // Inner's two frame waits end in frames 1 and 2, and Outer continues in the very frame in
        // which Inner ends.
        Assert.Equal([2], resumed);

        static IEnumerator Outer(List<int> resumed)
        {
            yield return Inner();
            resumed.Add(Time.FrameCount);
        }

        static IEnumerator Inner()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void WaitingOnACoroutineHandleResumesAfterItEnds()
    {
        using var host = Make(out var owner);
        var log = new List<string>();
        owner.StartCoroutine(Parent(owner, log));
        host.RunFrames(10);
        // The child's 0.5 s ends in frame 4, but the parent goes on in frame 5. Waiting on a
        // handle thus costs one frame more than yielding the iterator directly, where the parent
        // resumes in the frame the inner one ends.
        Assert.Equal(["child end@4", "parent resumed@5"], log);

        static IEnumerator Parent(RoutineOwner owner, List<string> log)
        {
            yield return owner.StartCoroutine(Child(log));
            log.Add($"parent resumed@{Time.FrameCount}");
        }

        static IEnumerator Child(List<string> log)
        {
            yield return new WaitForSeconds(0.5f);
            log.Add($"child end@{Time.FrameCount}");
        }
    }

    private sealed class LateMarker : Behaviour
    {
        public List<string>? Log;
        protected internal override void LateUpdate() => Log?.Add($"late@{Time.FrameCount}");
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        using var host = Make(out var owner);
        var log = new List<string>();
        owner.GameObject.AddComponent<LateMarker>().Log = log;
        owner.StartCoroutine(EndOfFrame(log));
        host.Step();
        // Both entries carry frame 1: the wait ends in the frame that follows the start, only
        // after LateUpdate has run.
        Assert.Equal(["late@1", "eof@1"], log);

        static IEnumerator EndOfFrame(List<string> log)
        {
            yield return new WaitForEndOfFrame();
            log.Add($"eof@{Time.FrameCount}");
        }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected internal override void FixedUpdate() => Count++;
    }

    [Fact]
    public void WaitForFixedUpdateResumesInsideTheNextFixedStep()
    {
        // Half of the 0.02 s fixed step, so the first frame has no fixed step and the second has
        // one.
        using var host = new HeadlessHost(frameTime: 0.01);
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        var counter = owner.GameObject.AddComponent<FixedCounter>();
        var seen = new List<(int Fixed, bool InFixed)>();
        owner.StartCoroutine(Fixed(counter, seen));
        host.Step();
        Assert.Empty(seen);
        host.Step();
        // A count of 1 shows that FixedUpdate had already run in this step when the routine
        // resumed, and the flag shows that the step was not yet over.
        Assert.Equal([(1, true)], seen);

        static IEnumerator Fixed(FixedCounter counter, List<(int, bool)> seen)
        {
            yield return new WaitForFixedUpdate();
            seen.Add((counter.Count, Time.InFixedStep));
        }
    }

    [Theory]
    [InlineData("StopCoroutine")]
    [InlineData("StopAllCoroutines")]
    [InlineData("deactivate and reactivate")]
    [InlineData("destroy")]
    public void RoutinesEndWhenStoppedOrWhenTheirObjectStops(string how)
    {
        using var host = Make(out var owner);
        var resumed = new List<int>();
        // Each wait is 0.25 s, two frames of 0.125 s, so both routines are still waiting when Stop
        // is called.
        var a = owner.StartCoroutine(WaitThenMark(new WaitForSeconds(0.25f), resumed))!;
        var b = owner.StartCoroutine(WaitThenMark(new WaitForSeconds(0.25f), resumed))!;
        Stop(owner, how, a);
        host.RunFrames(5);
        // IsDone is true for a stopped routine as well as for one that ran to its end.
        Assert.True(a.IsDone);
        // Only StopCoroutine leaves the other routine running; it resumes on time.
        Assert.Equal(how == "StopCoroutine" ? [2] : [], resumed);
        Assert.True(b.IsDone);
        Assert.Equal(0, host.World.RoutineCount);
    }

    // Stops routines of the owner the given way: one of them (StopCoroutine), all, or through its object.
    private static void Stop(RoutineOwner owner, string how, Coroutine? one)
    {
        switch (how)
        {
            case "StopCoroutine":
                owner.StopCoroutine(one);
                break;
            case "StopAllCoroutines":
                owner.StopAllCoroutines();
                break;
            case "deactivate and reactivate":
                owner.GameObject.SetActive(false);
                // Activating the object again must not revive its routines; they ended with the
                // deactivation.
                owner.GameObject.SetActive(true);
                break;
            // Takes the "destroy" case. The object goes at the end of the next frame, which is
            // still before a 0.25 s wait would end in frame 2.
            default:
                EngineObject.Destroy(owner.GameObject);
                break;
        }
    }

    [Fact]
    public void StartCoroutineOnInactiveObjectLogsAndReturnsNull()
    {
        using var host = Make(out var owner);
        using var log = new LogCapture();
        owner.GameObject.SetActive(false);
        // The refusal is reported by the null handle and one error line, not by an exception.
        Assert.Null(owner.StartCoroutine(WaitThenMark(null, new List<int>())));
        Assert.Equal(1, log.Count(LogLevel.Error, "could not start"));
    }

    [Fact]
    public void InvokeCallsAfterTheDelayAndCancelInvokeStopsIt()
    {
        using var host = Make(out var owner);
        var calls = new List<string>();
        void A() => calls.Add($"a@{Time.FrameCount}");
        void B() => calls.Add($"b@{Time.FrameCount}");
        Action a = A;
        Action b = B;
        owner.Invoke(a, 0.25f);
        owner.Invoke(b, 0.25f);
        Assert.True(owner.IsInvoking(b));
        // Cancels by delegate: b is withdrawn while a, due at the same time, still fires in frame
        // 2.
        owner.CancelInvoke(b);
        Assert.False(owner.IsInvoking(b));
        host.RunFrames(5);
        Assert.Equal(["a@2"], calls);

        // Started after frame 5, at 0.625 s. Due times count from that start and not from the
        // actual calls: 0.625 s is met in frame 6, 0.875 s in frame 7 and 1.125 s in frame 9,
        // which is why the gaps differ.
        owner.InvokeRepeating(a, 0f, 0.25f);
        host.RunFrames(4);
        // Without an argument it ends all pending calls. The next one would be due in frame 11,
        // within the four frames run afterwards.
        owner.CancelInvoke();
        host.RunFrames(4);
        Assert.Equal(["a@2", "a@6", "a@7", "a@9"], calls);
    }

    /// <summary>A routine that can run again: yields a frame wait the given number of times, counting its steps.</summary>
    private sealed class Ticks : IEnumerator
    {
        private int _left;

        public int Steps { get; private set; }

        /// <summary>
        /// Null means a wait of one frame, so each MoveNext that returns true costs a frame.
        /// </summary>
        public object? Current => null;

        /// <summary>
        /// Rearms the same object and returns it, so a routine can be started again without
        /// allocating a new iterator. Call it only once the previous run has ended, since it resets
        /// the counters that run uses.
        /// </summary>
        public Ticks Again(int waits)
        {
            _left = waits;
            Steps = 0;
            return this;
        }

        public bool MoveNext()
        {
            Steps++;
            // Tests before decrementing, so n waits give n + 1 steps: Again(2) answers true, true,
            // false.
            return _left-- > 0;
        }

        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void AnUnkeptRoutineRunsAsAKeptOneAndAStartAfterOneEndedAllocatesNothing()
    {
        using var host = Make(out var owner);
        var ticks = new Ticks();
        Assert.True(owner.StartUnkeptCoroutine(ticks.Again(2)));
        // Its first step runs inside the start, the others one a frame.
        Assert.Equal(1, ticks.Steps);
        host.Step();
        Assert.Equal(2, ticks.Steps);
        host.RunFrames(3);
        // The third step ends the routine in the first of these frames; the count stays at 3
        // because an ended routine is not stepped again.
        Assert.Equal(3, ticks.Steps);
        Assert.Equal(0, host.World.RoutineCount);

        // The body starts a routine and runs it to its end, with one frame to spare, so it can be
        // repeated from the same state. Reusing ticks keeps the iterator itself out of the
        // measurement.
        var r = AllocationWindow.Steady(() =>
        {
            owner.StartUnkeptCoroutine(ticks.Again(2));
            host.RunFrames(3);
        });
        Assert.Equal(3, ticks.Steps);
        Assert.True(r.Bytes == 0, r.ToString());
    }

    [Theory]
    [InlineData("StopAllCoroutines", 2)]
    [InlineData("deactivate and reactivate", 2)]
    // A destroy takes effect at the end of the next frame, after its routine step.
    [InlineData("destroy", 3)]
    public void AnUnkeptRoutineEndsWhenItsOwnerStopsThem(string how, int steps)
    {
        using var host = Make(out var owner);
        var ticks = new Ticks();
        owner.StartUnkeptCoroutine(ticks.Again(5));
        host.Step();
        Stop(owner, how, null);
        // Left alone, Again(5) would take 6 steps, and eight frames leave room for them; a lower
        // count means the routine was cut short. The start and one frame make 2 steps.
        host.RunFrames(8);
        Assert.Equal(steps, ticks.Steps);
        Assert.Equal(0, host.World.RoutineCount);
    }

    [Fact]
    public void AnEndedUnkeptRoutineKeepsNothingOfItsOwnerAlive()
    {
        using var host = Make(out var owner);
        var gone = StartEndAndDestroy(host);
        // Gives the destroy the frame it needs to take effect before the collections.
        host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Collects once more for objects that only became free when the finalizers ran.
        GC.Collect();
        Assert.False(gone.IsAlive);

        // Keeps the strong references to the second owner out of the test method; only a weak one
        // is returned. The host and the first owner stay alive, so the check is about what they
        // might still hold.
        static WeakReference StartEndAndDestroy(HeadlessHost host)
        {
            var other = new GameObject("other").AddComponent<RoutineOwner>();
            other.StartUnkeptCoroutine(new Ticks().Again(1));
            // Again(1) is over after frame 1, so the routine has ended by itself before its owner
            // is destroyed.
            host.RunFrames(2);
            EngineObject.Destroy(other.GameObject);
            return new WeakReference(other);
        }
    }

    [Fact]
    public void AnUnkeptRoutineOnAnInactiveObjectLogsAndDoesNotStart()
    {
        using var host = Make(out var owner);
        using var log = new LogCapture();
        owner.GameObject.SetActive(false);
        var ticks = new Ticks();
        Assert.False(owner.StartUnkeptCoroutine(ticks.Again(1)));
        // A refused start does not run even the first step, which would otherwise happen inside
        // the call.
        Assert.Equal(0, ticks.Steps);
        Assert.Equal(1, log.Count(LogLevel.Error, "could not start"));
    }
}
