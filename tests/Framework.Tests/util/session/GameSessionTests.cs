/*
 * Checks that framework state belongs to the session of a running host and does not leak into the
 * next one. The tests open each HeadlessHost themselves, since most of them must dispose one host
 * and start another within a single test. They change state under the first host, let its using
 * block end, and then expect defaults under the second. One test instead stays within a single
 * host and follows a routine across a scene load.
 */
using Xunit;
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Kestrilon.Util.STM;

namespace Kestrilon.Framework.Tests.Util;

public sealed class GameSessionTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Worker : IDisposable
    {
        /// <summary>
        /// Static, because the record has to outlive the session that disposes the worker. It
        /// therefore also outlives a test, which is why the test clears it first.
        /// </summary>
        public static readonly List<string> Stopped = new();
        public string Name = "";

        public void Dispose() => Stopped.Add(Name);
    }

    [Fact]
    public void EachHostStartsAFreshSessionAndTheFirstOnesStatesStopWithItsWorld()
    {
        Worker.Stopped.Clear();
        using (var first = new HeadlessHost())
        {
            // Nothing registers Counter beforehand: Get makes the state on first use and returns
            // the same instance afterwards.
            GameSession.Current.Get<Counter>().Value = 7;
            GameSession.Current.Get<Worker>().Name = "first";
            Assert.Same(GameSession.Current, GameSession.Of(first.World));
            Assert.Same(GameSession.Current.Get<Counter>(), GameSession.Current.Get<Counter>());
        }
        Assert.Equal(new[] { "first" }, Worker.Stopped);
        Assert.Null(GameSession.CurrentOrNull);

        using var second = new HeadlessHost();
        // Has is asked before Get, because Get would create the counter and hide a leak.
        Assert.False(GameSession.Current.Has<Counter>());
        Assert.Equal(0, GameSession.Current.Get<Counter>().Value);
        // Find only looks: for a state that was not yet requested it returns null and creates
        // nothing.
        Assert.Null(GameSession.Current.Find<Worker>());
    }

    [Fact]
    public void RoutinesOfStaticCodeOutliveSceneLoadsAndStopOnRequest()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(0, "A", () => { });
        SceneManager.Register(1, "B", () => { });
        host.LoadFirstScene("A");
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var routine = GameSession.Current.StartRoutine(Tick());
        host.Step();
        SceneManager.LoadScene("B");
        host.Step();
        host.Step();
        var before = ticks;
        // Three steps have run, two of them after the load was requested. A lower bound keeps the
        // test independent of which call makes the first tick.
        Assert.True(before >= 3);
        GameSession.Current.StopRoutine(routine);
        host.Step();
        Assert.Equal(before, ticks);
    }
}

public sealed class FrameworkSessionTests
{
    /// <summary>
    /// Never finishes by itself, so the job is still counted when JobCount is read.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    [Fact]
    public void ASecondHostSeesNoneOfTheFirstHostsFrameworkState()
    {
        ScreenLogPrinter firstPrinter;
        PrefabLoader firstLoader;
        using (new HeadlessHost())
        {
            // Each value set in this block differs from its default, so anything carried over
            // would show in the checks below.
            FrameHelper.FPS = 42f;
            FrameHelper.Visible = false;
            UpdateService.AddJob(Forever(), null);
            firstPrinter = ScreenLogPrinter.Instance;
            firstPrinter.GetPrinterHandler("FPS").Log = "old";
            firstLoader = PrefabLoader.Instance;
            TimeUtil.Localize = static _ => "translated";
            Assert.Equal(1, UpdateService.JobCount);
            Assert.Equal("translated", TimeUtil.GetEndedText());
        }

        using var second = new HeadlessHost();
        Assert.Equal(0f, FrameHelper.FPS);
        Assert.True(FrameHelper.Visible);
        Assert.Equal(0, UpdateService.JobCount);
        Assert.NotSame(firstPrinter, ScreenLogPrinter.Instance);
        Assert.Equal("", ScreenLogPrinter.Instance.GetPrinterHandler("FPS").Log);
        Assert.NotSame(firstLoader, PrefabLoader.Instance);
        Assert.Null(TimeUtil.Localize);
        Assert.Equal("Ended", TimeUtil.GetEndedText());
        Assert.Null(SimpleLoading.View);
        Assert.Null(SimpleToastMessage.View);
    }
}
