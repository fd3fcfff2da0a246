/*
 * Steps a sequence player through simulated frames and checks what its tracks do to the objects
 * bound to them. Make builds a host with 0.1 s frames and binds a receiver, a flash object and a
 * board to the tracks laid out by Upgrade; the tests then move time on with host.RunFrames.
 * Expected values follow from the number of frames times 0.1 s, counted from Play. The last test
 * builds its own model and sequence, since its track drives an Animator.
 */
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Xunit;

namespace Kestrilon.Engine.Tests.Animation;

public class SequencePlayerTests
{
    public sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        public void BoardStart() => Calls.Add("start");
        public void BoardEnd() => Calls.Add("end");
    }

    /// <summary>
    /// Lays out one second: signals at 0 and 0.5, the flash active from 0.2 for 0.2 s, and the
    /// board rising from 0 to 1 between 0.1 and 0.6. The signal lambdas get the bound object as
    /// their argument, so the Signals binding must be a Receiver or the cast throws.
    /// </summary>
    private static Sequence Upgrade()
    {
        var seq = new Sequence("Upgrade");
        seq.AddSignalTrack("Signals")
            .Add(0f, "Start", static o => ((Receiver)o).BoardStart())
            .Add(0.5f, "End", static o => ((Receiver)o).BoardEnd());
        seq.AddActivationTrack("Flash").Add(0.2f, 0.2f);
        seq.AddAnimationTrack("Board").Add(0.1f, new AnimationClip("Lift").Position("", null, AnimationCurve.Linear(0f, 0f, 0.5f, 1f), null));
        seq.Duration = 1f;
        return seq;
    }

    private static (HeadlessHost, SequencePlayer, Receiver, GameObject, GameObject) Make()
    {
        var host = new HeadlessHost(frameTime: 0.1);
        var stage = new GameObject("Stage");
        var receiver = stage.AddComponent<Receiver>();
        var player = stage.AddComponent<SequencePlayer>();
        var flash = new GameObject("Flash");
        var board = new GameObject("Board");
        // Bindings are matched by track name, so these three strings must equal the names used in
        // Upgrade.
        player.SetBinding("Signals", receiver);
        player.SetBinding("Flash", flash);
        player.SetBinding("Board", board);
        player.Sequence = Upgrade();
        return (host, player, receiver, flash, board);
    }

    [Fact]
    public void SignalsCallTheirMethodsOnceAndTheEndStopsOnce()
    {
        var (host, player, receiver, flash, board) = Make();
        using var _ = host;
        int stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        Assert.Equal(["start"], receiver.Calls);
        Assert.False(flash.ActiveSelf);
        host.RunFrames(3);
        Assert.True(flash.ActiveSelf);
        // Three frames reach 0.3 s, which is 0.2 s into the board's 0.5 s curve: 0.2 / 0.5 = 0.4.
        Assert.Equal(0.4f, board.Transform.LocalPosition.Y, 3);
        host.RunFrames(3);
        Assert.Equal(["start", "end"], receiver.Calls);
        host.RunFrames(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, stopped);
        Assert.Equal(["start", "end"], receiver.Calls);
        Assert.Equal(1f, board.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void StopRaisesStoppedOnceAndRewindEvaluatesTheFirstFrame()
    {
        var (host, player, receiver, flash, board) = Make();
        using var _ = host;
        int stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        host.RunFrames(3);
        player.Stop();
        player.Stop();
        Assert.Equal(1, stopped);
        player.Rewind();
        // Time 0 lies before the board's clip starts at 0.1, so its position stays at 0.4, while
        // the flash, outside its window, is switched off. Evaluate raises no signal: the two
        // starts checked below come from the two Play calls.
        player.Evaluate();
        Assert.False(flash.ActiveSelf);
        Assert.Equal(0.4f, board.Transform.LocalPosition.Y, 3);
        player.Play();
        player.GameObject.SetActive(false);
        Assert.Equal(2, stopped);
        Assert.Equal(["start", "start"], receiver.Calls);
    }

    [Fact]
    public void TimeSetByHandSkipsSignalsAndLoopingRaisesThemEachPass()
    {
        var (host, player, receiver, _, _) = Make();
        using var __ = host;
        player.WrapMode = SequenceWrapMode.Loop;
        player.Play();
        // Jumping to 0.6 passes the End signal at 0.5 without raising it. Five frames then cross
        // 1.0 and wrap to about 0.1, so Start is raised again and End is not reached.
        player.Time = 0.6f;
        host.RunFrames(5);
        Assert.Equal(["start", "start"], receiver.Calls);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void AnAnimatorStateClipPlaysTheStateWhenReached()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var model = new GameObject("Model");
        var animator = model.AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddState("Cheer");
        animator.Controller = c;
        var seq = new Sequence("Show");
        seq.AddAnimationTrack("Character").AddState(0.2f, "Cheer", 0.5f);
        var player = model.AddComponent<SequencePlayer>();
        player.SetBinding("Character", animator);
        int entered = 0;
        animator.StateEntered += (_, s) => entered += s == "Cheer" ? 1 : 0;
        player.Play(seq);
        // Five frames reach 0.5 s, well past the state's start at 0.2, so later frames must not
        // enter it again.
        host.RunFrames(5);
        Assert.Equal("Cheer", animator.CurrentStateName);
        Assert.Equal(1, entered);
    }
}
