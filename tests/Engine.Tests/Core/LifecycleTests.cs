/*
 * Checks the order and timing of component hooks from Awake to OnDestroy. HookRecorder writes
 * "label.Hook" into one static list, and the tests compare that list after creating, activating,
 * stepping or destroying objects. Awake and OnEnable run at once when a component is added to an
 * active object outside a build scope; Start, Update and LateUpdate need a host step. As the list
 * is static, it is cleared before each test, and the collection attribute keeps users of the
 * recorder from running side by side.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

[Collection(HookRecorderCollection.Name)]
public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this empties the recorder before every one of
    /// them.
    /// </summary>
    public LifecycleTests() => HookRecorder.Reset();

    [Fact]
    public void ComponentCreatedActiveRunsHooksInOrder()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.AddComponent<HookRecorder>();
        Assert.Equal(["r.Awake", "r.OnEnable"], HookRecorder.Calls);

        host.Step();
        host.Step();
        go.SetActive(false);
        // The object is already inactive, so OnDisable has been recorded by SetActive; the destroy
        // adds only OnDestroy, during the following step.
        EngineObject.Destroy(go);
        host.Step();

        Assert.Equal(
            ["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"],
            HookRecorder.Calls);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesWhenActivated()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<HookRecorder>();
        host.Step();
        Assert.Empty(HookRecorder.Calls);

        go.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], HookRecorder.Calls);
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], HookRecorder.Calls);

        // Disabling and enabling again does not repeat Awake or Start.
        r.Enabled = false;
        r.Enabled = true;
        host.Step();
        // Skips the five calls checked above and leaves only what the disable, the enable and the
        // last step added.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], HookRecorder.Calls.Skip(5));
    }

    [Fact]
    public void ChildOfInactiveParentWakesWithTheParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // Parented before the recorder is added: the child is active until then, and a component
        // added to an active object would wake immediately.
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<HookRecorder>();
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(HookRecorder.Calls);

        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], HookRecorder.Calls);
    }

    private sealed class FindsChildOnAwake : Behaviour
    {
        public ChildMarker? Found;

        /// <summary>
        /// The search happens once, during Awake, so Found stays null if the child is not yet in
        /// the tree at that moment.
        /// </summary>
        protected internal override void Awake() => Found = GetComponentInChildren<ChildMarker>();
    }

    private sealed class ChildMarker : Behaviour
    {
    }

    [Fact]
    public void BuildScopeDefersAwakeUntilTheTreeIsComplete()
    {
        using var host = new HeadlessHost();
        FindsChildOnAwake finder;
        using (host.World.BeginBuild())
        {
            var root = new GameObject("root");
            // Set before AddComponent, because the label goes to the next recorder made; it tells
            // the two recorders apart in the shared list.
            HookRecorder.NextLabel = "root";
            root.AddComponent<HookRecorder>();
            finder = root.AddComponent<FindsChildOnAwake>();
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            HookRecorder.NextLabel = "child";
            child.AddComponent<HookRecorder>();
            child.AddComponent<ChildMarker>();
            Assert.Empty(HookRecorder.Calls);
            Assert.True(host.World.IsBuilding);
        }

        Assert.NotNull(finder.Found);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], HookRecorder.Calls);
        host.Step();
        // After the four wake-up calls, the frame runs phase by phase, not object by object: both
        // Starts, then both Updates, then both LateUpdates.
        Assert.Equal(["root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate"], HookRecorder.Calls.Skip(4));
    }

    private sealed class AddsInUpdate : Behaviour
    {
        protected internal override void Update()
        {
            // Limits the addition to the first frame; without it the second step would add another
            // recorder and its calls would join the list.
            if (Time.FrameCount == 1)
            {
                HookRecorder.NextLabel = "late";
                GameObject.AddComponent<HookRecorder>();
            }
        }
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsBeforeItsFirstUpdateNextFrame()
    {
        using var host = new HeadlessHost();
        new GameObject("a").AddComponent<AddsInUpdate>();
        host.Step();
        // The new recorder also gets no LateUpdate in the frame that added it, although that phase
        // comes after Update.
        Assert.Equal(["late.Awake", "late.OnEnable"], HookRecorder.Calls);
        host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], HookRecorder.Calls);
    }
}
