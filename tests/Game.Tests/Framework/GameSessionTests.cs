/*
 * Checks that a GameSession belongs to one host's world: its state objects are created on demand,
 * shared while the host lives and disposed with it. A second host must start with none of them,
 * and routines started on the session must survive a scene change until stopped.
 */
using Xunit;
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Tests.Framework;

public sealed class GameSessionTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Worker : IDisposable
    {
        /// <summary>
        /// Static so that the record outlives the session that disposes the workers; the test
        /// clears it first.
        /// </summary>
        public static readonly List<string> Stopped = new();
        public string Name = "";

        public void Dispose() => Stopped.Add(Name);
    }

    [Fact]
    public void Each_host_starts_a_fresh_session_and_the_first_ones_states_stop_with_its_world()
    {
        Worker.Stopped.Clear();
        using (var first = new HeadlessHost())
        {
            GameSession.Current.Get<Counter>().Value = 7;
            GameSession.Current.Get<Worker>().Name = "first";
            Assert.Same(GameSession.Current, GameSession.Of(first.World));
            Assert.Same(GameSession.Current.Get<Counter>(), GameSession.Current.Get<Counter>());
        }
        Assert.Equal(new[] { "first" }, Worker.Stopped);
        Assert.Null(GameSession.CurrentOrNull);

        using var second = new HeadlessHost();
        // Has must come before Get, because Get creates a missing counter. Find only looks, so it
        // gives null for the worker.
        Assert.False(GameSession.Current.Has<Counter>());
        Assert.Equal(0, GameSession.Current.Get<Counter>().Value);
        Assert.Null(GameSession.Current.Find<Worker>());
    }

    [Fact]
    public void Routines_of_static_code_outlive_scene_loads_and_stop_on_request()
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
        // Three ticks or more need the routine to go on after scene B replaced A.
        Assert.True(before >= 3);
        GameSession.Current.StopRoutine(routine);
        host.Step();
        Assert.Equal(before, ticks);
    }
}
