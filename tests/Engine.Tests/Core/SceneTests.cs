/*
 * Checks how a scene change treats objects, using a headless world stepped by hand. Scenes are
 * registered with an index, a name and a builder that creates their objects. LoadScene only
 * requests the change, and host.Step carries it out, so what is asserted before and after the step
 * differs.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void LoadSceneAtTheEndOfTheFrameKeepsSurvivorsAndDestroysTheRest()
    {
        using var host = new HeadlessHost();
        GameObject? ordinary = null;
        GameObject? keeper = null;
        GameObject? next = null;
        SceneManager.Register(0, "First", () =>
        {
            ordinary = new GameObject("ordinary");
            keeper = new GameObject("keeper");
            var keeperChild = new GameObject("keeper child");
            keeperChild.Transform.SetParent(keeper.Transform, false);
            // The child is the one marked, yet its root must survive with it: keeper is later
            // expected alive, still holding its one child, in the scene named DontDestroyOnLoad.
            EngineObject.DontDestroyOnLoad(keeperChild);
        });
        SceneManager.Register(1, "Second", () => next = new GameObject("next"));
        host.LoadFirstScene("First");
        Assert.Equal("First", SceneManager.ActiveScene.Name);

        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        SceneManager.LoadScene("Second");
        // The old scene stays whole until the frame ends.
        Assert.True(ordinary.IsAlive());
        host.Step();

        Assert.Equal(["Second"], loaded);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.False(ordinary.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.Single(keeper!.Transform.ChildList);
        Assert.Equal("DontDestroyOnLoad", keeper.Scene!.Name);
        Assert.True(next.IsAlive());
        Assert.Same(next, GameObject.Find("next"));
    }

    [Fact]
    public void LoadSceneOfAnUnknownNameLogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var stays = new GameObject("stays");
        // No scene was registered under this name, so the step must leave the object alone.
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.True(stays.IsAlive());
        Assert.Equal(1, log.Count(LogLevel.Error, "Nowhere"));
    }
}
