/*
 * Exercises trigger calls, kinematic moves, dynamic bodies, a joint and manual stepping against a
 * world run by HeadlessHost, which each test opens before it makes any object. With a frame time
 * of 0.02 one frame carries one fixed step, so RunFrames(3) inside a zone yields three trigger
 * calls. MakeRacer builds the usual moving side: StepMover requests a move in FixedUpdate, the
 * simulation then applies it, and Recorder logs the trigger calls that result. Tests read that
 * log, the body's state or the world's TriggerPairCount to tell what the step did.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Xunit;
using P = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Engine.Tests.Physics;

public class BodyAndTriggerTests
{
    /// <summary>
    /// Logs calls in order of arrival as text such as "enter gate", so one list comparison checks
    /// kind, order and partner together. The name is that of the other side: a racer's log names
    /// the zone, and the zone's log names the racer.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerReceiver
    {
        public readonly List<string> Calls = new();

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Name);
        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    /// <summary>
    /// Counts in plain integers so that receiving a call allocates nothing. Recorder can't serve in
    /// the allocation test, since it builds a string and grows a list on each call.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerReceiver
    {
        public int Enters;
        public int Exits;

        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Body must be set before the first fixed step, because FixedUpdate reads it without a null
    /// check. MakeRacer sets it right after adding the component.
    /// </summary>
    private sealed class StepMover : Behaviour
    {
        public Rigidbody? Body;
        public Vector3 Step;
        public readonly List<float> SeenBeforeMove = new();

        protected internal override void FixedUpdate()
        {
            // The old Z has to be read before the move is requested, since the ray is dropped
            // there afterwards. If the move took effect at once, a shape reaching 0.25 along Z
            // would already be 1 further on, the ray would miss and NaN would be logged. The mask
            // admits layer 3 alone, so only a racer put on that layer gets meaningful entries.
            float oldZ = Body!.Position.Z;
            Body.MovePosition(Body.Position + Step);
            // A query later in the same step still sees the pose from before the move.
            P.Raycast(new Vector3(0, 10, oldZ), -Vector3.UnitY, out var hit, 20f, 1 << 3);
            SeenBeforeMove.Add(hit.Collider is null ? float.NaN : hit.Point.Z);
        }
    }

    /// <summary>
    /// The step is added to the body's current position in every FixedUpdate, so a zero step keeps
    /// requesting a move to the same place. The body is kinematic and goes only where it is told,
    /// which lets tests predict each pose exactly.
    /// </summary>
    private static (GameObject Go, Rigidbody Body, StepMover Mover, Recorder Rec) MakeRacer(Vector3 at, Vector3 step, float radius = 0.25f)
    {
        var go = new GameObject("racer");
        go.Transform.Position = at;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var mover = go.AddComponent<StepMover>();
        mover.Body = body;
        mover.Step = step;
        var rec = go.AddComponent<Recorder>();
        return (go, body, mover, rec);
    }

    /// <summary>
    /// In the first case the gate spans z 11.95 to 12.45 and the racer, radius 0.25, rests at 10
    /// and then at 15. It reaches 10.25 before the jump and starts at 14.75 after it, so no resting
    /// pose touches the gate and only the swept path can find it. The last case moves slowly enough
    /// to overlap at rest, at z 12 and 12.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(5f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    public void AFastBodyEntersAndLeavesAThinTriggerOnItsSweptPath(float perStep, float depth)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var trigger = QueryTests.MakeBox(new Vector3(0, 0, 12.2f), new Vector3(10, 4, depth), trigger: true, name: "gate");
        var triggerRec = trigger.GameObject.AddComponent<Recorder>();
        var racer = MakeRacer(Vector3.Zero, new Vector3(0, 0, perStep));
        // The frame count takes the racer well past the gate at either speed: 5 per step gives 8
        // frames and ends at z 40, 0.5 gives 62 frames and ends at z 31.
        host.RunFrames((int)(30f / perStep) + 2);
        // Enter and exit are counted by filtering, because the slow case also logs stay calls
        // between them.
        Assert.Equal(1, racer.Rec.Calls.Count(c => c == "enter gate"));
        Assert.Equal(1, racer.Rec.Calls.Count(c => c == "exit gate"));
        Assert.Equal(1, triggerRec.Calls.Count(c => c == "enter racer"));
        Assert.Equal(1, triggerRec.Calls.Count(c => c == "exit racer"));
        Assert.True(racer.Rec.Calls.IndexOf("enter gate") < racer.Rec.Calls.IndexOf("exit gate"));
        // Once the exit has been sent the pair must be forgotten, or a later pass would start with
        // stay instead of enter.
        Assert.Equal(0, P.Current.TriggerPairCount);
    }

    [Fact]
    public void ABodyInsideATriggerGetsStayEveryStepAndDeactivationSendsNoExit()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var trigger = QueryTests.MakeBox(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "zone");
        var racer = MakeRacer(Vector3.Zero, Vector3.Zero);
        // The first overlapping step gives enter and each later one gives stay; the step that
        // sends enter sends no stay as well.
        host.RunFrames(3);
        Assert.Equal(["enter zone", "stay zone", "stay zone"], racer.Rec.Calls);
        racer.Rec.Calls.Clear();
        trigger.GameObject.SetActive(false);
        host.RunFrames(2);
        Assert.Empty(racer.Rec.Calls);
        trigger.GameObject.SetActive(true);
        // Enter rather than stay shows that deactivation dropped the pair silently instead of
        // keeping it for later.
        host.RunFrames(1);
        Assert.Equal(["enter zone"], racer.Rec.Calls);
    }

    [Fact]
    public void StaticCollidersAndDisabledReceiversGetNoTriggerCalls()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var trigger = QueryTests.MakeBox(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "zone");
        var rec = trigger.GameObject.AddComponent<Recorder>();
        // The rock overlaps the zone too, but neither of them has a body. Its absence from the
        // zone's log shows that two bodiless colliders form no pair.
        var staticSphere = new GameObject("rock").AddComponent<SphereCollider>();
        var racer = MakeRacer(Vector3.Zero, Vector3.Zero);
        racer.Rec.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(["enter racer", "stay racer"], rec.Calls);
        Assert.Empty(racer.Rec.Calls);
        Assert.NotNull(staticSphere);
        // Enabled again, the same receiver hears the pair it is still in.
        racer.Rec.Enabled = true;
        // The zone's own Recorder kept the pair alive while the racer's was disabled, so the racer
        // joins midway and hears stay, not enter.
        host.RunFrames(1);
        Assert.Equal(["stay zone"], racer.Rec.Calls);
    }

    // A kinematic rig whose sphere sits on a child object, inside a trigger zone (static, or on a body of its own);
    // receivers go where the case says.
    [Theory]
    [InlineData("none", false)]
    [InlineData("zone", false)]
    [InlineData("zone", true)]
    [InlineData("probe", false)]
    [InlineData("rig", false)]
    [InlineData("rig", true)]
    public void ATriggerPairIsTrackedOnlyWhileSomeReceiverCouldHearIt(string receiverOn, bool zoneOnABody)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var zone = QueryTests.MakeBox(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "zone");
        if (zoneOnABody)
        {
            zone.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        var rig = new GameObject("rig");
        rig.AddComponent<Rigidbody>().IsKinematic = true;
        var probe = new GameObject("probe");
        probe.Transform.SetParent(rig.Transform, false);
        probe.AddComponent<SphereCollider>().Radius = 0.5f;
        // The null case leaves the overlap without any receiver, and the count below must then be
        // zero although the shapes still intersect.
        var on = receiverOn switch { "zone" => zone.GameObject, "probe" => probe, "rig" => rig, _ => null };
        var rec = on?.AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Equal(on is null ? 0 : 1, P.Current.TriggerPairCount);
        if (rec is not null)
        {
            // A receiver on the rig hears about the child's collider as if it were its own, so
            // both "probe" and "rig" expect "zone". The zone hears "probe", the object that
            // carries the sphere, and not the rig that carries the body.
            string other = on == zone.GameObject ? "probe" : "zone";
            Assert.Equal(["enter " + other, "stay " + other], rec.Calls);
        }
    }

    // A pair of two bodies' colliders is tested from the earlier one, which need not be the trigger; the zone may also
    // become a trigger only after the bodies have stepped together without one.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ATriggerOnABodyIsHeardWhicheverOfThePairWasMadeFirst(bool zoneFirst, bool triggerLater)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        BoxCollider? zone = null;
        // The box spans -1 to 3 along Z, so the racer at the origin is inside from the first step
        // whichever object is made first.
        void MakeZone()
        {
            zone = QueryTests.MakeBox(new Vector3(0, 0, 1), new Vector3(4, 4, 4), trigger: !triggerLater, name: "zone");
            zone.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }
        if (zoneFirst)
        {
            MakeZone();
        }
        var racer = new GameObject("racer");
        racer.AddComponent<SphereCollider>().Radius = 0.5f;
        racer.AddComponent<Rigidbody>().IsKinematic = true;
        var rec = racer.AddComponent<Recorder>();
        if (!zoneFirst)
        {
            MakeZone();
        }
        host.RunFrames(2);
        if (triggerLater)
        {
            // The zone is still solid during these two steps, and two kinematic bodies overlapping
            // without a trigger produce no calls. Flipping the flag must start the pair with
            // enter, even though the shapes have overlapped all along.
            Assert.Empty(rec.Calls);
            zone!.IsTrigger = true;
            host.RunFrames(1);
            Assert.Equal(["enter zone"], rec.Calls);
            return;
        }
        Assert.Equal(["enter zone", "stay zone"], rec.Calls);
    }

    // The receiver turns up on the racer, or on the static zone, while the two already overlap.
    [Theory]
    [InlineData("racer")]
    [InlineData("zone")]
    public void AReceiverAddedInsideATriggerHearsEnterOnTheNextStepAndRemovingItDropsThePair(string addTo)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var zone = QueryTests.MakeBox(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "zone");
        var racer = new GameObject("racer");
        racer.AddComponent<SphereCollider>().Radius = 0.5f;
        racer.AddComponent<Rigidbody>().IsKinematic = true;
        var target = addTo == "zone" ? zone.GameObject : racer;
        string other = addTo == "zone" ? "enter racer" : "enter zone";
        host.RunFrames(2);
        // The overlap exists already, but with nobody to hear it no pair is tracked. That is why a
        // receiver added now gets enter first.
        Assert.Equal(0, P.Current.TriggerPairCount);
        var first = target.AddComponent<Recorder>();
        host.RunFrames(2);
        // "enter" is five characters long, so the slice keeps the space and the name: "enter zone"
        // gives "stay zone".
        Assert.Equal([other, "stay" + other[5..]], first.Calls);
        // Destroyed at the end of the frame: it hears nothing after that, and the pair goes without a listener.
        EngineObject.Destroy(first);
        host.RunFrames(1);
        // The count is taken after the frame in which the destruction is carried out, because that
        // frame's step may still deliver a call.
        int heard = first.Calls.Count;
        host.RunFrames(2);
        Assert.Equal(0, P.Current.TriggerPairCount);
        Assert.Equal(heard, first.Calls.Count);
        Assert.DoesNotContain(first.Calls, c => c.StartsWith("exit", StringComparison.Ordinal));
        var second = target.AddComponent<Recorder>();
        host.RunFrames(1);
        // A pair that had survived without a listener would greet the new receiver with stay.
        Assert.Equal([other], second.Calls);
    }

    [Fact]
    public void KinematicMovesApplyInTheSimulationPhaseAfterFixedUpdate()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var racer = MakeRacer(Vector3.Zero, new Vector3(0, 0, 1));
        // The flat top of the box gives StepMover's downward ray a clear hit, and layer 3 is the
        // one its mask accepts.
        racer.Go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        racer.Go.Layer = 3;
        host.RunFrames(3);
        Assert.Equal([0f, 1f, 2f], racer.Mover.SeenBeforeMove.Select(z => MathF.Round(z, 3)));
        Assert.Equal(3f, racer.Body.Position.Z, 4);
        // Velocity is derived from the move: 1 unit in a step of 0.02 s is 50 units per second.
        Assert.Equal(50f, racer.Body.Velocity.Z, 2);
    }

    [Fact]
    public void ADynamicBodyFallsOntoTheGroundAndStaysThere()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        QueryTests.MakeGround(40f, 8);
        var go = new GameObject("piece");
        go.Transform.Position = new Vector3(1, 5, 1);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        host.RunSeconds(3);
        // A ball of radius 0.5 at rest has its centre 0.5 above the ground; the band allows slight
        // sinking or hovering.
        Assert.InRange(body.Position.Y, 0.49f, 0.52f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f);
    }

    [Fact]
    public void ImpulsesAndTorqueChangeADynamicBodysMotionAndAJointHoldsItsDistance()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var a = new GameObject("a");
        a.AddComponent<SphereCollider>().Radius = 0.2f;
        var ba = a.AddComponent<Rigidbody>();
        ba.UseGravity = false;
        ba.Mass = 2f;
        ba.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by mass, 4 / 2 = 2, and shows in Velocity before any step runs.
        // The velocity change below ignores mass, so 1 stays 1.
        Assert.Equal(2f, ba.Velocity.X, 4);
        ba.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(1f, ba.Velocity.Z, 4);
        ba.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(-1, 0, 0);
        b.AddComponent<SphereCollider>().Radius = 0.2f;
        var bb = b.AddComponent<Rigidbody>();
        bb.UseGravity = false;
        var joint = b.AddComponent<DistanceJoint>();
        joint.ConnectedBody = ba;
        host.RunSeconds(1);
        // Body b starts at rest 1 unit away. Without the joint, a would drift off alone and the
        // gap would grow to about 3.2 after a second. The next check makes sure the pair really
        // travelled, since a joint that pinned both in place would keep the distance too.
        Assert.Equal(1f, Vector3.Distance(a.Transform.Position, b.Transform.Position), 2);
        Assert.True(a.Transform.Position.X > 0.5f);
        Assert.NotEqual(Quaternion.Identity, a.Transform.Rotation);
    }

    [Fact]
    public void TurningAutomaticSimulationOffFreezesBodiesUntilSimulateIsCalled()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var racer = MakeRacer(Vector3.Zero, new Vector3(0, 0, 1));
        P.AutoSimulation = false;
        // FixedUpdate still runs in these frames, but each one requests 0 + 1 because the position
        // hasn't changed. The requests replace each other, so the single Simulate below moves the
        // body to 1 and not to 3.
        host.RunFrames(3);
        Assert.Equal(0f, racer.Body.Position.Z);
        P.Simulate(0.02f);
        Assert.Equal(1f, racer.Body.Position.Z, 4);
        // The flag is static, so it is put back for the tests that follow.
        P.AutoSimulation = true;
    }

    [Fact]
    public void SteadySimulationStepsAllocateNothing()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        P.AutoSimulation = false;
        QueryTests.MakeGround(60f, 6);
        for (int i = 0; i < 5; i++)
        {
            QueryTests.MakeBox(new Vector3(0, 0.5f, i * 4f), new Vector3(6, 2, 0.5f), trigger: true, name: "gate" + i);
        }
        var racer = MakeRacer(new Vector3(0, 0.6f, -2f), Vector3.Zero);
        // Recorder would allocate on each call and spoil the measurement, so Counter listens in
        // its place.
        racer.Rec.Enabled = false;
        var counter = racer.Go.AddComponent<Counter>();
        var piece = new GameObject("piece");
        piece.Transform.Position = new Vector3(3, 2, 0);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        piece.AddComponent<Rigidbody>();
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Z runs from -2 to 17 and then jumps back, so each round of 20 steps crosses the
                // five gates at 0, 4, 8, 12 and 16.
                float z = (i % 20) - 2f;
                racer.Body.MovePosition(new Vector3(0, 0.6f, z));
                P.Simulate(0.02f);
            }
        }
        // Ten warm-up rounds let buffers and lists reach their working size before allocation is
        // measured.
        Steps(200);
        int before = counter.Enters + counter.Exits;
        var r = AllocationWindow.Steady(() => Steps(100));
        // Zero bytes would mean little if no trigger call had been made. A hundred steps are five
        // rounds, each with five enters and five exits on the forward run alone, well above 20.
        Assert.True(counter.Enters + counter.Exits - before > 20);
        Assert.True(r.Bytes == 0, r.ToString());
        P.AutoSimulation = true;
    }
}
