using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

/// <summary>Behaviours that tell the frame loop their hooks would do nothing are skipped, and keep their place.</summary>
public sealed class IdleUpdateTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public Recorder? WakeOnUpdate;

        public void Idle(bool idle) => SetUpdatesIdle(idle);

        protected internal override void Update()
        {
            Calls.Add(Name + ".Update");
            WakeOnUpdate?.Idle(false);
        }

        protected internal override void LateUpdate() => Calls.Add(Name + ".LateUpdate");

        protected internal override void FixedUpdate() => Calls.Add(Name + ".FixedUpdate");
    }

    private static Recorder[] Make(List<string> calls, params string[] names) =>
        names.Select(n =>
        {
            var r = new GameObject(n).AddComponent<Recorder>();
            r.Calls = calls;
            return r;
        }).ToArray();

    private static List<string> Frame(HeadlessHost host, List<string> calls)
    {
        calls.Clear();
        host.Step();
        return calls.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void AnIdleBehaviourGetsNoHookAndWokenRunsInItsOwnPlace()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var calls = new List<string>();
        var r = Make(calls, "a", "b", "c");
        Assert.Equal(["a.Update", "b.Update", "c.Update"], Frame(host, calls));

        r[1].Idle(true);
        Frame(host, calls);
        Assert.DoesNotContain(calls, c => c.StartsWith("b.", StringComparison.Ordinal));
        Assert.Contains("a.FixedUpdate", calls);

        r[1].Idle(false);
        Assert.Equal(["a.Update", "b.Update", "c.Update"], Frame(host, calls));
        Assert.Equal(["a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], calls.Where(c => c.EndsWith(".LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void IdlenessStaysWithItsBehaviourWhenTheListClosesUpAndOverADisable()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var r = Make(calls, "a", "b", "c", "d");
        host.Step();
        r[2].Idle(true);
        // Removing a and b moves c and d down two slots at the end of the frame.
        EngineObject.Destroy(r[0].GameObject);
        r[1].Enabled = false;
        Frame(host, calls);
        Assert.Equal(["d.Update"], Frame(host, calls));

        // Enabled again, a behaviour goes to the end of the order, still idle until it is woken.
        r[1].Enabled = true;
        r[2].Enabled = false;
        r[2].Enabled = true;
        Assert.Equal(["d.Update", "b.Update"], Frame(host, calls));
        r[2].Idle(false);
        Assert.Equal(["d.Update", "b.Update", "c.Update"], Frame(host, calls));
    }

    [Theory]
    // Woken by one before it in the order: it runs in the same frame, as a hook with work would have.
    [InlineData(0, 2, new[] { "a.Update", "c.Update" }, new[] { "a.Update", "c.Update" })]
    // Woken by one after it: its turn has passed, so it runs from the next frame.
    [InlineData(2, 0, new[] { "c.Update" }, new[] { "a.Update", "c.Update" })]
    public void ABehaviourWokenDuringTheLoopRunsWhenItsTurnComes(int waker, int sleeper, string[] first, string[] second)
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var r = Make(calls, "a", "b", "c");
        r[1].Enabled = false;
        host.Step();
        r[sleeper].Idle(true);
        r[waker].WakeOnUpdate = r[sleeper];
        Assert.Equal(first, Frame(host, calls));
        r[waker].WakeOnUpdate = null;
        Assert.Equal(second, Frame(host, calls));
    }
}
