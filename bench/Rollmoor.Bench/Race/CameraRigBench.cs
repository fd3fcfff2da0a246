using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Bench.Race;

/// <summary>
/// The race camera rig in a headless race on stage 3: time and managed bytes of one rig step (pivots, then camera,
/// as the stage scene runs it each frame), then the bytes of steady mid-race frames with the rig driven. Goal: a rig
/// step allocates 0 bytes.
/// </summary>
public sealed class CameraRigBench : IBenchCase
{
    public string Name => "camera";

    public void Run(string[] args)
    {
        string stage = args.Length > 0 ? args[0] : "stage03";
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true });
        if (runner is null)
        {
            Console.WriteLine($"no stage '{stage}'");
            return;
        }
        var rig = RaceCameraDriver.Attach(runner).Rig!;
        var user = runner.User!;
        host.RunUntil(() => runner.IsStarted, 600);
        host.RunFrames(240);
        var (ms, stepBytes) = FrameMeter.Measure("camera rig step", () =>
        {
            rig.OnCameraPivotUpdate(1f / 60f);
            rig.OnCameraUpdate(user.GetMoveInfo(), 1f / 60f, Time.GameTime);
        }, warmup: 2000, frames: 20000);
        var (zero, most) = FrameMeter.CountSteadyFrames(host.Step, 600);
        Console.WriteLine($"race {stage} frames with the rig: {zero}/600 allocated 0 bytes (the most in one frame {most} bytes)");
        Console.WriteLine($"camera: {ms * 1000:0.0} us/step, {stepBytes:0.##} bytes/step (goal 0: {(stepBytes == 0 ? "met" : "NOT met")})");
    }
}
