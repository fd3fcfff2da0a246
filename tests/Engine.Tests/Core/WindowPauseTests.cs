/*
 * Checks that WindowPauseWatcher turns per-frame window state into single pause and resume calls
 * on behaviours, and that pausing lets go of held input. A recorder component collects the calls,
 * which are compared as text.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;

namespace Kestrilon.Engine.Tests.Core;

public sealed class WindowPauseTests
{
    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Calls = new();

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    // Each step is the window's state in one frame: M minimised, F focused, - neither (a plain unfocused window).
    [Theory]
    [InlineData("F F M M F", "True False")]
    [InlineData("F - - F", "True False")]
    [InlineData("F M - F", "True False")]
    [InlineData("- - - F", "")]
    [InlineData("- M - F", "True False")]
    [InlineData("F F F", "")]
    public void MinimisingOrLeavingTheWindowPausesOnceAndComingBackResumesOnce(string states, string expected)
    {
        using var host = new HeadlessHost();
        var recorder = new GameObject("r").AddComponent<PauseRecorder>();
        var watcher = new WindowPauseWatcher(host.World);
        foreach (var s in states.Split(' '))
        {
            // In "F M - F" the M pauses, the unfocused frame adds nothing and F resumes. In "- - -
            // F" focus was never held, so losing it can't pause; minimising does so even then.
            watcher.Update(minimised: s == "M", focused: s == "F");
            host.Step();
        }
        Assert.Equal(expected, string.Join(" ", recorder.Calls));
        // Each sequence ends focused, so none may finish paused.
        Assert.False(watcher.IsPaused);
    }

    [Fact]
    public void PausingReleasesHeldInput()
    {
        using var host = new HeadlessHost();
        var watcher = new WindowPauseWatcher(host.World);
        watcher.Update(false, true);
        host.PointerDown(new Vector2(3, 3));
        host.SetKey(Key.W, true);
        host.Step();
        Assert.True(GameInput.IsPressing);
        // Update answers true on the call that pauses.
        Assert.True(watcher.Update(true, false));
        host.Step();
        Assert.False(GameInput.IsPressing);
        Assert.False(GameInput.GetKey(Key.W));
    }
}
