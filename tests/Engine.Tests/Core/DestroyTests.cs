/*
 * Checks when destroying an object takes effect and what goes with it. Destroy only marks its
 * target; the object stays alive through the rest of the frame and is gone once host.Step returns.
 * Two small behaviours sample the target's state during the frame, as it can no longer be seen
 * afterwards, and HookRecorder logs hook calls in a static list that the tests read.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

/// <summary>
/// HookRecorder's call list is static, so tests using it share a collection, which xUnit does not
/// run in parallel within itself.
/// </summary>
[Collection(HookRecorderCollection.Name)]
public sealed class DestroyTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the recorder starts empty every time.
    /// </summary>
    public DestroyTests() => HookRecorder.Reset();

    private sealed class DestroysInUpdate : Behaviour
    {
        public GameObject? Target;
        public bool AliveRightAfter;
        public bool PendingRightAfter;

        protected internal override void Update()
        {
            // Acts only on frame 1, the frame run by the test's single Step, and does nothing
            // until a target is set.
            if (Target is null || Time.FrameCount != 1)
            {
                return;
            }
            Destroy(Target);
            AliveRightAfter = Target.IsAlive();
            PendingRightAfter = Target.IsPendingDestroy;
        }
    }

    private sealed class ChecksInLateUpdate : Behaviour
    {
        public GameObject? Target;
        public bool AliveInLateUpdate;

        /// <summary>
        /// LateUpdate follows Update in the same frame, so this samples the target after the other
        /// behaviour has called Destroy on it.
        /// </summary>
        protected internal override void LateUpdate() => AliveInLateUpdate = Target.IsAlive();
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("target");
        target.AddComponent<HookRecorder>();
        var killer = new GameObject("killer").AddComponent<DestroysInUpdate>();
        killer.Target = target;
        var checker = new GameObject("checker").AddComponent<ChecksInLateUpdate>();
        checker.Target = target;

        host.Step();

        Assert.True(killer.AliveRightAfter);
        Assert.True(killer.PendingRightAfter);
        Assert.True(checker.AliveInLateUpdate);
        Assert.False(target.IsAlive());
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, host.World.Objects);
        // The last entry is read because earlier hooks are recorded too; OnDestroy must come after
        // all of them.
        Assert.Equal("r.OnDestroy", HookRecorder.Calls[^1]);
    }

    [Fact]
    public void IsAliveIsFalseForNull()
    {
        GameObject? none = null;
        Component? noComponent = null;
        // These calls work on null because IsAlive is an extension method; an instance method
        // would throw.
        Assert.False(none.IsAlive());
        Assert.False(noComponent.IsAlive());
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndTheirComponents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        // Must be set before AddComponent, as the recorder takes this label when it is created.
        HookRecorder.NextLabel = "gc";
        var recorder = grandchild.AddComponent<HookRecorder>();

        // Only the parent is passed in; the child, the grandchild and its recorder must follow
        // through the hierarchy during the step.
        EngineObject.Destroy(parent);
        host.Step();

        Assert.False(child.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.False(recorder.IsAlive());
        // Skipping to the last two entries ignores the start-up hooks and fixes the order:
        // disabled first, then destroyed.
        Assert.Equal(["gc.OnDisable", "gc.OnDestroy"], HookRecorder.Calls.Skip(HookRecorder.Calls.Count - 2));
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyThatComponent()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("go");
        var recorder = go.AddComponent<HookRecorder>();
        EngineObject.Destroy(recorder);
        host.Step();
        Assert.True(go.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Null(go.GetComponent<HookRecorder>());
    }
}
