using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Raylib;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Scene;

namespace Kestrilon.Rollmoor.Bench.Window;

/// <summary>
/// The window's frame rate (run under Xvfb): the stage-3 harness race of 8 racers with every visual, effect and
/// billboard and the HUD, drawn uncapped at 540×960 for a fixed number of frames; and in the same window, in blocks
/// taking turns with the game's, a bare Raylib loop that replays one recorded game frame's draws (the same meshes,
/// matrices, materials, effect and screen quads, so the same picture) with Raylib calls only. The ratio says how much
/// of the frame the game's own work costs beyond the drawing itself.
/// </summary>
public sealed class WindowBench : IBenchCase
{
    public string Name => "window";

    public string[] SmokeArgs => ["30"];

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 900;
        const int warmup = 120;
        using var host = new RaylibHost(540, 960);
        SceneManager.Register(-3000, "window-bench", () =>
        {
            RaceHarnessScene.Build("stage03", false, false);
            HudScreenBuilder.BuildIngame().SetOpen(true);
        });
        host.LoadFirstScene("window-bench");
        Application.TargetFrameRate = 0;
        // One run of the host, as the game runs (a run ends by pausing and quitting the game): the warm-up frames, then
        // the measured ones in blocks taking turns with the bare loop; the renderer's counts of each frame are read at
        // the start of the next.
        using var run = new Alternation(host, frames);
        host.InputScript = (frame, _) => run.Frame(frame, frame == warmup - 1);
        host.Run(warmup + frames);
        host.InputScript = null;
        var r = run.Finish();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per frame: {r.BytesPerFrame} bytes allocated, {r.Draws} mesh draws, {r.Triangles} triangles, {r.EffectQuads} effect quads, {r.ScreenQuads} screen quads, {r.Culled} renderers culled, {Alternation.Blocks} blocks of {run.BlockFrames} frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare replays per frame (mean of {r.Recorded} recorded frames): {r.ReplayDraws} mesh draws, {r.ReplayTriangles} triangles, {r.ReplayBillboards} billboards, {r.ReplayVertices} immediate-mode vertices, {r.ReplayGlyphs} glyphs and rectangles"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the replayed pictures differ from the recorded game frames in {r.DifferingPixels} of {r.Pixels} pixels"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goal: game >= 60 fps ({(r.GameFps >= 60 ? "met" : "NOT met")}), game/bare >= 0.8 ({(r.Ratio >= 0.8 ? "met" : "NOT met")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: game {r.GameFps:0.0} fps, bare {r.BareFps:0.0} fps, ratio {r.Ratio:0.00}, draw calls {r.Draws}"));
    }
}
