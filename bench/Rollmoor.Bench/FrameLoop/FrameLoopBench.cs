/*
 * Measures the time and managed bytes of one engine frame with 1,100 small objects in the world.
 * Run fills a headless host with workers and waiters, then hands host.Step to FrameMeter, which
 * warms up, times the frames and returns the bytes per frame that the printed goal is judged on.
 */
using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Bench.FrameLoop;

/// <summary>1,000 behaviours with Update and FixedUpdate and 100 routines waiting on seconds, stepped headless.</summary>
public sealed class FrameLoopBench : IBenchCase
{
    public string Name => "frameloop";

    private sealed class Worker : Behaviour
    {
        public float Value;

        protected override void Update() => Value += Time.DeltaTime;

        protected override void FixedUpdate() => Value -= Time.DeltaTime * 0.5f;
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One instance serves each pass of the loop, so a wake-up does not allocate a new wait and
        /// spoil the zero-byte goal.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.25f);
        public int Wakes;

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                Wakes++;
            }
        }
    }

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            new GameObject("worker" + i).AddComponent<Worker>();
        }
        for (int i = 0; i < 100; i++)
        {
            var w = new GameObject("waiter" + i).AddComponent<Waiter>();
            // Spread the wake-ups over the frames.
            w.Wakes = i;
        }
        var (ms, bytes) = FrameMeter.Measure("frameloop (1000 behaviours, 100 routines)", host.Step, warmup: 300, frames: 600);
        Console.WriteLine($"routines running: {host.World.RoutineCount}; goal 0 bytes/frame: {(bytes == 0 ? "met" : "NOT met")}");
    }
}
