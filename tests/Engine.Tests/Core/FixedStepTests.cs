/*
 * Checks how frame time becomes fixed steps: how many run in a frame, how time scale and the
 * per-frame cap limit them, and who is called. Make wires one host to two counters, a behaviour
 * counting FixedUpdate and a simulation counting Simulate. The tests drive frames and compare the
 * two counts, which agree unless AutoSimulation is off.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

public sealed class FixedStepTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        protected internal override void FixedUpdate() => Count++;
    }

    private sealed class CountingSimulation : IFixedStepSimulation
    {
        public int Count;
        public float LastDt;

        public void Simulate(float dt)
        {
            Count++;
            LastDt = dt;
        }
    }

    private static (HeadlessHost, FixedCounter, CountingSimulation) Make()
    {
        // One fixed step (0.02 s) per frame.
        var host = new HeadlessHost(frameTime: 0.02);
        // Needs the host to exist already, because a new object joins the world that is current
        // when it is made.
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        var sim = new CountingSimulation();
        host.World.AddSimulation(sim);
        return (host, counter, sim);
    }

    [Fact]
    public void EachFrameRunsTheStepsScaledTimeAllows()
    {
        var (host, counter, sim) = Make();
        using var _ = host;
        host.RunFrames(5);
        Assert.Equal(5, counter.Count);
        Assert.Equal(5, sim.Count);
        Assert.Equal(0.02f, sim.LastDt);
        Assert.Equal(0.1, host.World.Clock.FixedTime, 6);
    }

    [Fact]
    public void TimeScaleZeroRunsNoFixedSteps()
    {
        var (host, counter, sim) = Make();
        using var _ = host;
        Time.TimeScale = 0f;
        host.RunFrames(50);
        Assert.Equal(0, counter.Count);
        Assert.Equal(0, sim.Count);
    }

    [Fact]
    public void LongFrameIsCappedAndTheBacklogDropped()
    {
        var (host, counter, _) = Make();
        using var __ = host;
        // Raised above the 1.0 s frame below, so the step cap is the limit under test: 1.0 / 0.02
        // makes 50 steps due, of which only the cap runs.
        Time.MaximumDeltaTime = 10f;
        int cap = host.World.Clock.MaxFixedStepsPerFrame;

        host.Step(1.0);
        Assert.Equal(cap, counter.Count);

        // The 40 steps that did not fit are not carried into the next frame.
        host.Step();
        Assert.Equal(cap + 1, counter.Count);
    }

    [Fact]
    public void AutoSimulationOffStillCallsFixedUpdateButNotSimulations()
    {
        var (host, counter, sim) = Make();
        using var _ = host;
        host.World.AutoSimulation = false;
        host.RunFrames(3);
        Assert.Equal(3, counter.Count);
        Assert.Equal(0, sim.Count);

        // A direct call reaches the simulation despite the switch, once and with the whole 0.5 s,
        // not cut into 0.02 s steps.
        host.World.Simulate(0.5f);
        Assert.Equal(1, sim.Count);
        Assert.Equal(0.5f, sim.LastDt);
    }
}
