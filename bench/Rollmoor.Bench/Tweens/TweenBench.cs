/*
 * Measures the managed bytes a frame allocates while 1,000 tweens run, 200 of each of five kinds.
 * All are started first, then the host is stepped through 300 warm-up and 600 measured frames.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Bench.Tweens;

/// <summary>1,000 running tweens (positions, rotations, scales, colours and yoyo loops) stepped headless by the job runner.</summary>
public sealed class TweenBench : IBenchCase
{
    public string Name => "tweens";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        // An hour in seconds, far beyond the 900 frames, so that no one-way tween finishes and
        // thins the load.
        const double longEnough = 3600.0;
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("tweened" + i).Transform;
            var far = new Vector3(i, 10f, -i);
            switch (i % 5)
            {
                case 0:
                    TweenUtil.TweenPosition(t, far, false, longEnough, null);
                    break;
                case 1:
                    TweenUtil.TweenLocalRotation(t, new Vector3(0f, 720f, 30f), false, longEnough, null);
                    break;
                case 2:
                    TweenUtil.TweenScale(t, Vector3.One * 3f, true, longEnough, null);
                    break;
                case 3:
                    // This kind drives a material of its own, so its game object stays still but
                    // counts in the object total.
                    TweenUtil.TweenColor(new Material(Color.White), Color.Red, false, longEnough, null);
                    break;
                default:
                    // Durations run from 2 to 8 seconds, for example 4 for i = 9 (9 % 7 = 2), so
                    // the loops do not all turn together.
                    TweenUtil.LoopPosition(t, Vector3.Zero, far, true, 2.0 + i % 7);
                    break;
            }
        }
        var (_, bytes) = FrameMeter.Measure("tweens (1000 running)", host.Step, warmup: 300, frames: 600);
        Console.WriteLine($"objects: {host.World.Objects.Count}; goal 0 bytes/frame: {(bytes == 0 ? "met" : "NOT met")}");
    }
}
