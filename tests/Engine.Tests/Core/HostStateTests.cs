/*
 * Checks that the static facades (Templates, Layers, Resources, Application, Time, World) answer
 * for the current host and that nothing set under one host leaks into the next. Making a host puts
 * its world in the current place, and disposing it gives the place back to an earlier host that is
 * still open. The tests therefore depend on where each using ends: a block closes the first host
 * before the second opens, while a plain declaration keeps both alive. The collection attribute
 * keeps these tests from running alongside others of the same collection, since the state they
 * touch is shared by the process.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

[Collection(ProcessWideCollection.Name)]
public sealed class HostStateTests
{
    [Fact]
    public void ASecondHostSeesNoneOfTheFirstHostsRegistries()
    {
        // Made before any host, this folder is the data folder that the second host must come back
        // to; the other one is used only as a target for changes made inside the first host.
        using var boot = new TempFolder();
        using var moved = new TempFolder(asDataFolder: false);
        using (var first = new HeadlessHost())
        {
            Templates.Register("tests/first-only", () => new GameObject("first"));
            Layers.Define(21, "FirstOnly");
            Resources.Register("tests/first-only", new object());
            Resources.ContentRoot = moved.Path;
            DataFolder.SetPath(moved.Path);
            Preferences.SetInt("first-only", 7);
            Application.Version = "9.9.9";
            Application.TargetFrameRate = 24;
            Assert.True(Templates.Has("tests/first-only"));
            Assert.Equal(21, Layers.NameToLayer("FirstOnly"));
        }

        // Opened only after the first host is disposed, so a value seen here would have outlived
        // its host. The checks cover removed registrations (-1, empty name, null) as well as
        // settings back at their starting values, such as 60 for the frame rate that was set to
        // 24.
        using var second = new HeadlessHost();
        Assert.False(Templates.Has("tests/first-only"));
        Assert.Equal(-1, Layers.NameToLayer("FirstOnly"));
        Assert.Equal(string.Empty, Layers.LayerToName(21));
        Assert.Null(Resources.Load<object>("tests/first-only"));
        Assert.NotEqual(moved.Path, Resources.ContentRoot);
        Assert.Equal(Path.GetFullPath(boot.Path), DataFolder.Path);
        Assert.False(Preferences.HasKey("first-only"));
        Assert.Equal("1.0.0", Application.Version);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void SettingsMadeBeforeAnyHostReachEveryHostButRegistrationsOnlyTheNext()
    {
        using var boot = new TempFolder();
        // Registered while no host is open, so the first host takes it over and it goes away with
        // that host. The data folder, chosen at the same stage, is still in force for the second.
        Templates.Register("tests/before-hosts", () => new GameObject("early"));
        using (var first = new HeadlessHost())
        {
            Assert.Equal(Path.GetFullPath(boot.Path), DataFolder.Path);
            Assert.True(Templates.Has("tests/before-hosts"));
            Assert.Equal("early", Templates.Instantiate("tests/before-hosts")!.Name);
        }
        using var second = new HeadlessHost();
        Assert.Equal(Path.GetFullPath(boot.Path), DataFolder.Path);
        Assert.False(Templates.Has("tests/before-hosts"));
    }

    [Fact]
    public void AWorldIsPresentedOnlyWhileItsHostHasARenderer()
    {
        using (var first = new HeadlessHost())
        {
            Assert.False(Application.IsPresenting);
            first.Renderer = new CountingRenderer();
            Assert.True(Application.IsPresenting);
            first.Renderer = null;
            Assert.False(Application.IsPresenting);
            // A test may turn the picture on by hand; it stays with this world.
            Application.IsPresenting = true;
        }
        // The flag left on by hand above must not carry over: the new world has no renderer and
        // starts unpresented.
        using var second = new HeadlessHost();
        Assert.False(Application.IsPresenting);
    }

    private sealed class CountingRenderer : IFrameRenderer
    {
        public int Frames { get; private set; }

        public void Render(World world) => Frames++;
    }

    [Fact]
    public void AnObjectKeepsTheWorldItWasMadeIn()
    {
        using var first = new HeadlessHost();
        var early = new GameObject("early");
        using var second = new HeadlessHost();
        var late = new GameObject("late");
        Assert.Same(first.World, early.World);
        Assert.Same(second.World, late.World);
        Assert.Same(second.World, World.Current);

        // Destroying goes to the object's own world: the first world's frame carries it out, the second never sees it.
        GameObject.Destroy(early);
        // Stepping the second world first shows that the pending destroy was not queued on the
        // current world; early survives until its own world runs a frame.
        second.Step();
        Assert.True(early.IsAlive());
        first.Step();
        Assert.False(early.IsAlive());
        Assert.True(late.IsAlive());
    }

    [Fact]
    public void ThePhysicsFacadeFollowsTheCurrentWorld()
    {
        // Declared outside the block so that the first world's physics can still be compared after
        // its host has ended.
        Kestrilon.Engine.Physics.PhysicsWorld before;
        using (var first = new HeadlessHost())
        {
            before = Kestrilon.Engine.Physics.Physics.Current;
            Assert.Same(Kestrilon.Engine.Physics.PhysicsWorld.Of(first.World), before);
        }
        using var second = new HeadlessHost();
        var now = Kestrilon.Engine.Physics.Physics.Current;
        Assert.NotSame(before, now);
        Assert.Same(Kestrilon.Engine.Physics.PhysicsWorld.Of(second.World), now);
    }

    [Fact]
    public void HostsOnTwoThreadsEachSeeTheirOwnWorld()
    {
        using var main = new HeadlessHost();
        World? seenThere = null;
        World? madeThere = null;
        var thread = new Thread(() =>
        {
            using var other = new HeadlessHost();
            madeThere = other.World;
            Templates.Register("tests/other-thread", () => new GameObject("other"));
            // Read before the lambda returns, because the using ends the other host there and its
            // world stops being current.
            seenThere = World.Current;
        });
        thread.Start();
        // Join makes the thread's writes to the two captured variables visible here and ensures
        // that its host is already gone.
        thread.Join();
        Assert.Same(madeThere, seenThere);
        Assert.Same(main.World, World.Current);
        Assert.False(Templates.Has("tests/other-thread"));
    }

    [Fact]
    public void WhenALaterHostEndsTheEarlierOneIsCurrentAgainOnEveryThread()
    {
        using var outer = new HeadlessHost();
        using (var inner = new HeadlessHost())
        {
            Assert.Same(inner.World, World.Current);
            // Gives the inner clock a frame count of 1, so that the 0 expected below can only come
            // from the outer world.
            inner.Step();
        }
        Assert.Same(outer.World, World.Current);

        // The clocks read through the current world: they are the outer world's, which has not stepped yet.
        Assert.Equal(0, Time.FrameCount);
        outer.Step();
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal((float)outer.FrameTime, Time.DeltaTime, 6);

        World? seenElsewhere = null;
        // This thread makes no host of its own, so it has to fall back on the one still open.
        var thread = new Thread(() => seenElsewhere = World.Current);
        thread.Start();
        thread.Join();
        Assert.Same(outer.World, seenElsewhere);
    }
}
