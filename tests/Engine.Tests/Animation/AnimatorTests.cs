/*
 * Checks the animation engine through its public behaviour: controller states and transitions,
 * clips, tracks, cloning and per-frame allocation. Many tests build the shared popup controller
 * with Make, set parameters and step a headless host, then read the state name, the local scale or
 * the event log. Frames there last 0.1 s, so the expected scales follow from the number of steps.
 * The remaining tests build their own controller, clips or players. Each host is disposed at the
 * end of its test.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Xunit;

namespace Kestrilon.Engine.Tests.Animation;

public class AnimatorTests
{
    // Idle (loop) --"Show" trigger--> Pop (0.5 s, scale 0 -> 1) --exit time--> Shown; any --"Open" false--> Closed.
    private static AnimatorController Popup()
    {
        // Scale equals time divided by 0.5 s, so a test can read the playing time from it.
        var pop = new AnimationClip("Pop").UniformScale("", AnimationCurve.Linear(0f, 0f, 0.5f, 1f));
        pop.AddEvent(0.25f, "Half");
        // Open starts at 1, so the any-state transition to Closed does not fire until a test
        // clears it.
        var c = new AnimatorController("Popup")
            .AddParameter("Show", AnimatorParameterType.Trigger)
            .AddParameter("Open", AnimatorParameterType.Bool, 1f)
            .AddParameter("Level", AnimatorParameterType.Int);
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f }).AddTransition("Pop").OnTrigger("Show");
        c.AddState("Pop", pop).AddTransition("Shown").AfterExitTime(1f);
        c.AddState("Shown").AddTransition("Big").When("Level", AnimatorConditionMode.Greater, 2f);
        c.AddState("Big");
        c.AddState("Closed").AddTransition("Idle").WhenBool("Open", true);
        c.AddAnyStateTransition("Closed").WhenBool("Open", false);
        return c;
    }

    /// <summary>
    /// The log lists state changes and clip events in the order raised; the handlers are attached
    /// before any frame has run.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, List<string> Log) Make()
    {
        var host = new HeadlessHost(frameTime: 0.1);
        var animator = new GameObject("Panel").AddComponent<Animator>();
        animator.Controller = Popup();
        var log = new List<string>();
        animator.StateEntered += (_, s) => log.Add("enter " + s);
        animator.StateExited += (_, s) => log.Add("exit " + s);
        animator.StateEnded += (_, s) => log.Add("end " + s);
        animator.EventRaised += (_, e) => log.Add("event " + e.Name);
        return (host, animator, log);
    }

    [Fact]
    public void AControllerCompiledByAnimatorsOnSeveralThreadsAtOnceIsWhollyResolvedForEachOfThem()
    {
        // A shared controller big enough that its compile takes a while, started by eight threads at the same moment.
        for (int round = 0; round < 5; round++)
        {
            var c = new AnimatorController("Shared").AddParameter("Go", AnimatorParameterType.Trigger);
            for (int i = 0; i < 4000; i++)
            {
                // The states form a ring: S3999 leads back to S0, and each other destination names
                // a state not yet added, to be resolved later.
                c.AddState("S" + i).AddTransition("S" + ((i + 1) % 4000)).OnTrigger("Go");
            }
            int go = c.ParameterIndex("Go");
            using var start = new Barrier(8);
            var unresolved = new int[8];
            var threads = Enumerable.Range(0, 8).Select(k => new Thread(() =>
            {
                start.SignalAndWait();
                c.Compile();
                foreach (var s in c.States)
                {
                    var t = s.Transitions[0];
                    // Each thread checks right after its own Compile returns, which catches a
                    // return while another thread is still resolving.
                    if (t.DestinationIndex < 0 || t.ParameterIndices.Length != 1 || t.ParameterIndices[0] != go)
                    {
                        // Each thread counts in its own slot, so no lock is needed; the slots are
                        // read after the joins.
                        unresolved[k]++;
                    }
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            // The time limit turns a deadlock into a failed test instead of a hang.
            Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
            Assert.All(unresolved, n => Assert.Equal(0, n));
        }
    }

    [Fact]
    public void ValuesReadByIndexAreThoseReadByName()
    {
        var (host, animator, _) = Make();
        using var _h = host;
        var c = animator.Controller!;
        Assert.Equal(1f, animator.GetValue(c.ParameterIndex("Open")));
        animator.SetBool("Open", false);
        animator.SetInteger("Level", 3);
        animator.SetTrigger("Show");
        Assert.Equal(0f, animator.GetValue(c.ParameterIndex("Open")));
        Assert.Equal(3f, animator.GetValue(c.ParameterIndex("Level")));
        Assert.Equal(1f, animator.GetValue(c.ParameterIndex("Show")));
        // An unknown name still gives an index that GetValue accepts, and it reads 0.
        Assert.Equal(0f, animator.GetValue(c.ParameterIndex("None")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APendingPoseIsWrittenWhenTheAnimatorStopsDrivingTheBones(bool byObject)
    {
        var (host, animator, _) = Make();
        using var _h = host;
        var pose = new CountingPose();
        animator.PendingPose = pose;
        host.RunFrames(3);
        // While the Animator drives the bones the pose stays pending; switching off either the
        // object or the component writes it exactly once.
        Assert.Equal(0, pose.Writes);
        if (byObject)
        {
            animator.GameObject.SetActive(false);
        }
        else
        {
            animator.Enabled = false;
        }
        Assert.Equal(1, pose.Writes);
    }

    private sealed class CountingPose : IPendingPose
    {
        public int Writes { get; private set; }

        public void WritePendingPose() => Writes++;
    }

    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsConsumed()
    {
        var (host, animator, log) = Make();
        using var _ = host;
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("Show");
        // The step that takes the transition shows Pop at its start, so the scale is 0 and time
        // runs from the next step.
        host.Step();
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.False(animator.GetBool("Show"));
        Assert.Equal(Vector3.Zero, animator.Transform.LocalScale);
        // Three steps reach 0.3 s, and 0.3 / 0.5 = 0.6; the event at 0.25 s is passed on the way.
        host.RunFrames(3);
        Assert.Equal(0.6f, animator.Transform.LocalScale.X, 3);
        // Two more steps reach 0.5 s, the exit time; Shown has no clip of its own and the last
        // scale stays.
        host.RunFrames(2);
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(["enter Idle", "exit Idle", "enter Pop", "event Half", "end Pop", "exit Pop", "enter Shown"], log);
    }

    [Fact]
    public void AnUnusedTriggerWaitsForItsStateAndIntsCompare()
    {
        var (host, animator, _) = Make();
        using var __ = host;
        animator.Play("Shown");
        animator.SetTrigger("Show");
        animator.SetInteger("Level", 2);
        // Shown has no transition on Show, so the trigger stays set, and Level 2 fails the strict
        // test against 2.
        host.Step();
        Assert.Equal("Shown", animator.CurrentStateName);
        animator.SetInteger("Level", 3);
        host.Step();
        Assert.Equal("Big", animator.CurrentStateName);
        animator.Play("Idle");
        // The trigger set at the start is still waiting and fires as soon as Idle is current.
        host.Step();
        Assert.Equal("Pop", animator.CurrentStateName);
    }

    [Fact]
    public void BoolsDriveTransitionsFromAnyStateBothWays()
    {
        var (host, animator, log) = Make();
        using var _ = host;
        host.Step();
        animator.SetBool("Open", false);
        host.Step();
        Assert.Equal("Closed", animator.CurrentStateName);
        // Open is still false, but Closed is not entered again from itself; the count of one entry
        // and one exit below confirms it.
        host.Step();
        Assert.Equal("Closed", animator.CurrentStateName);
        animator.SetBool("Open", true);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(2, log.Count(l => l == "enter Closed") + log.Count(l => l == "exit Closed"));
    }

    [Fact]
    public void PlaySwitchesAtOnceAndMissingNamesAreIgnored()
    {
        var (host, animator, log) = Make();
        using var _ = host;
        Assert.True(animator.HasState("Pop"));
        Assert.False(animator.HasState("Nope"));
        Assert.True(animator.HasState(Animator.StringToHash("Big")));
        // The start is a fraction of the clip: 0.5 of 0.5 s is 0.25 s, where the scale is 0.5. It
        // is applied without a step, and the jump raises no Half event.
        animator.Play("Pop", 0.5f);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.Transform.LocalScale.X, 3);
        animator.Play("Nope");
        animator.SetTrigger("Nope");
        animator.SetFloat("Open", 2f);
        Assert.Equal("Pop", animator.CurrentStateName);
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(["enter Pop"], log);
    }

    [Fact]
    public void SpeedAndUnscaledTimeSetThePace()
    {
        var (host, animator, _) = Make();
        using var __ = host;
        animator.Play("Pop");
        animator.Speed = 2f;
        animator.UseUnscaledTime = true;
        Time.TimeScale = 0f;
        // One frame of 0.1 s at speed 2 is 0.2 s, and 0.2 / 0.5 = 0.4; on scaled time the zero
        // TimeScale would hold it at 0.
        host.Step();
        Assert.Equal(0.4f, animator.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void SwitchingOffAndOnStartsOverFromTheDefaults()
    {
        var (host, animator, _) = Make();
        using var __ = host;
        animator.SetBool("Open", false);
        host.Step();
        Assert.Equal("Closed", animator.CurrentStateName);
        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        // No step has run since, so the reset happens on activation; Open is back to its default
        // of 1.
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetBool("Open"));
    }

    public sealed class Fill : Component, IFillTarget, IColorTarget
    {
        public float FillAmount { get; set; }
        public Color Color { get; set; }
    }

    [Fact]
    public void TracksFindTheirTargetsByPathAndInterface()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var root = new GameObject("Root");
        var child = new GameObject("Bar");
        child.Transform.SetParent(root.Transform, false);
        var fill = (Fill)child.AddComponent(new Fill());
        var clip = new AnimationClip("Grow")
            .Fill("Bar", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Color("Bar", new Gradient([new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.White, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]), 1f)
            .Active("Bar", (0f, true), (0.75f, false))
            .Position("Missing", null, null, null);
        var player = root.AddComponent<SimpleAnimation>();
        player.Clip = clip;
        player.Play();
        // At 0.5 s of the 1 s clip, fill and red are halfway, and the Active key at 0.75 s is not
        // reached.
        host.RunFrames(5);
        Assert.Equal(0.5f, fill.FillAmount, 3);
        Assert.Equal(0.5f, fill.Color.R, 3);
        Assert.True(child.ActiveSelf);
        // At 0.8 s that key has passed. The clip plays on although the path Missing matches no
        // object.
        host.RunFrames(3);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void ASimpleAnimationReplaysItsClipFromTheStart()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var icon = new GameObject("Icon");
        var anim = icon.AddComponent<SimpleAnimation>();
        anim.Clip = new AnimationClip("Pulse").UniformScale("", AnimationCurve.Linear(0f, 1.5f, 0.2f, 1f));
        int finished = 0;
        anim.Finished += _ => finished++;
        anim.Play();
        Assert.Equal(1.5f, icon.Transform.LocalScale.X, 3);
        // Stopped at 0.1 of 0.2 s, so a replay that resumed would not show 1.5 again.
        host.Step();
        anim.Stop();
        anim.Play();
        Assert.Equal(1.5f, icon.Transform.LocalScale.X, 3);
        host.RunFrames(3);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 3);
        // The play cut short by Stop does not count as finished.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AClonedObjectAnimatesItsOwnTree()
    {
        var (host, animator, _) = Make();
        using var __ = host;
        animator.Play("Pop", 0.5f);
        // The copy is moved to its end while the source stays at 0.5, which shows that each drives
        // its own transform.
        var copy = Templates.Instantiate(animator.GameObject)!.GetComponent<Animator>()!;
        copy.Play("Pop", 1f);
        Assert.Equal(0.5f, animator.Transform.LocalScale.X, 3);
        Assert.Equal(1f, copy.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ASteadyAnimatorAndSequenceAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var go = new GameObject("Spinner");
        var clip = new AnimationClip("Spin", loop: true).Rotation("", null, AnimationCurve.Linear(0f, 0f, 1f, 360f), null);
        var c = new AnimatorController();
        c.AddParameter("Fast", AnimatorParameterType.Bool);
        c.AddState("Spin", clip).AddTransition("Spin").WhenBool("Fast", true);
        go.AddComponent<Animator>().Controller = c;
        var seq = new Sequence("Loop");
        seq.AddAnimationTrack("Self").Add(0f, clip);
        seq.AddSignalTrack("Self").Add(0.5f, "Tick");
        var player = go.AddComponent<SequencePlayer>();
        player.WrapMode = SequenceWrapMode.Loop;
        player.SetBinding("Self", go);
        player.Play(seq);
        // Two seconds of frames run first, so one-time setup stays out of the measured window.
        host.RunFrames(120);
        var r = AllocationWindow.Steady(() => host.RunFrames(120));
        Assert.True(r.Bytes == 0, r.ToString());
    }
}
