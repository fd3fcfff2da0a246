using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Raylib;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Scene;
using Raylib_cs;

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
        // the measured ones; the renderer's counts of each frame are read at the start of the next. The machine is
        // shared, so the measured frames come in blocks, each followed by a block of the bare loop replaying the draws
        // of the block's last frame: both loops then see the same load, and the ratio stays honest when the load drifts.
        int block = Math.Max(1, frames / Blocks);
        var gameTime = new Stopwatch();
        var bareTime = new Stopwatch();
        int bareFrames = 0;
        // The managed bytes the game's measured frames allocate (the bare blocks are left out).
        // The last block ends with the run's quitting, so it is left out too.
        long allocated = 0, allocatedFrom = 0;
        int allocatedFrames = 0;
        int differing = 0, pixels = 0, recorded = 0;
        var replayed = default(Replayed);
        var total = default(Counts);
        var inBlock = default(Counts);
        // The bare loop's picture: the draws of the last frame before it (the warm-up's last for the check, then each
        // block's last), so the bare loop follows the race as the game's blocks do.
        using var replay = new FrameReplay();
        void Check()
        {
            host.Renderer.Recorder = null;
            if (!replay.Complete)
            {
                throw new InvalidOperationException("The frame before the bare loop was not drawn, so there is nothing to replay.");
            }
            differing += ReplayDiffers(host.Renderer.Frame, replay, out pixels);
            recorded++;
            replayed.Add(replay);
        }
        host.InputScript = (frame, _) =>
        {
            if (frame <= warmup)
            {
                if (frame == warmup - 1)
                {
                    host.Renderer.Recorder = replay;
                }
                if (frame == warmup)
                {
                    Check();
                    replay.Reset();
                    allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
                    gameTime.Start();
                }
                return;
            }
            inBlock.Add(host.Renderer);
            if ((frame - warmup) % block == 0 && frame - warmup < frames)
            {
                gameTime.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
                allocatedFrames += inBlock.Frames;
                Check();
                bareFrames += Bare(host.Renderer.Frame, replay, block, bareTime);
                replay.Reset();
                total.Add(inBlock);
                inBlock = default;
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
                gameTime.Start();
            }
            else if ((frame - warmup) % block == block - 1 || frame == warmup + frames - 1)
            {
                // The block's last frame (or the run's) is drawn with the recorder listening.
                host.Renderer.Recorder = replay;
            }
        };
        host.Run(warmup + frames);
        gameTime.Stop();
        host.InputScript = null;
        Check();
        bareFrames += Bare(host.Renderer.Frame, replay, block, bareTime);
        total.Add(inBlock);
        double gameFps = frames / gameTime.Elapsed.TotalSeconds;
        double bareFps = bareFrames / bareTime.Elapsed.TotalSeconds;
        int counted = Math.Max(1, total.Frames);
        int drawsPerFrame = (int)(total.Draws / counted);
        int trianglesPerFrame = (int)(total.Triangles / counted);
        int effectPerFrame = (int)(total.EffectQuads / counted);
        int screenPerFrame = (int)(total.ScreenQuads / counted);
        long culled = total.Culled;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per frame: {allocated / Math.Max(1, allocatedFrames)} bytes allocated, {drawsPerFrame} mesh draws, {trianglesPerFrame} triangles, {effectPerFrame} effect quads, {screenPerFrame} screen quads, {culled / counted} renderers culled, {Blocks} blocks of {block} frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare replays per frame (mean of {recorded} recorded frames): {replayed.Draws / recorded} mesh draws, {replayed.Triangles / recorded} triangles, {replayed.Billboards / recorded} billboards, {replayed.Vertices / recorded} immediate-mode vertices, {replayed.Glyphs / recorded} glyphs and rectangles"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the replayed pictures differ from the recorded game frames in {differing} of {(long)pixels * recorded} pixels"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goal: game >= 60 fps ({(gameFps >= 60 ? "met" : "NOT met")}), game/bare >= 0.8 ({(gameFps / bareFps >= 0.8 ? "met" : "NOT met")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: game {gameFps:0.0} fps, bare {bareFps:0.0} fps, ratio {gameFps / bareFps:0.00}, draw calls {drawsPerFrame}"));
    }

    // The measured blocks of game and bare frames.
    private const int Blocks = 6;

    // What the recorded frames held, summed.
    private struct Replayed
    {
        public long Draws, Triangles, Billboards, Vertices, Glyphs;

        public void Add(FrameReplay r)
        {
            Draws += r.MeshDraws;
            Triangles += r.Triangles;
            Billboards += r.Billboards;
            Vertices += r.Vertices;
            Glyphs += r.Glyphs;
        }
    }

    // The renderer's counts over some frames.
    private struct Counts
    {
        public int Frames;
        public long Draws, Triangles, EffectQuads, ScreenQuads, Culled;

        public void Add(RaylibRenderer r)
        {
            Frames++;
            Draws += r.LastDrawCalls;
            Triangles += r.LastTriangles;
            EffectQuads += r.LastEffectQuads;
            ScreenQuads += r.LastScreenQuads;
            Culled += r.LastCulled;
        }

        public void Add(in Counts c)
        {
            Frames += c.Frames;
            Draws += c.Draws;
            Triangles += c.Triangles;
            EffectQuads += c.EffectQuads;
            ScreenQuads += c.ScreenQuads;
            Culled += c.Culled;
        }
    }

    // Reads the frame the game just drew, replays the recording over it and reads again: the number of pixels that
    // differ (the bare loop must draw the game's picture, or its rate says nothing). Throws past a trace of them.
    private static unsafe int ReplayDiffers(RenderTexture2D target, FrameReplay replay, out int pixels)
    {
        var game = Raylib.LoadImageFromTexture(target.Texture);
        replay.Replay(target);
        var bare = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            pixels = game.Width * game.Height;
            var a = new ReadOnlySpan<uint>(game.Data, pixels);
            var b = new ReadOnlySpan<uint>(bare.Data, pixels);
            int differ = 0;
            for (int i = 0; i < pixels; i++)
            {
                differ += a[i] != b[i] ? 1 : 0;
            }
            if (differ > pixels / 1000)
            {
                throw new InvalidOperationException($"The replay does not draw the game's frame: {differ} of {pixels} pixels differ.");
            }
            return differ;
        }
        finally
        {
            Raylib.UnloadImage(game);
            Raylib.UnloadImage(bare);
        }
    }

    // The recorded frame drawn again and again into the same frame target, blitted to the window as the host shows a
    // frame. Times the given number of frames into the watch (after a few unmeasured ones) and returns that number.
    private static int Bare(RenderTexture2D target, FrameReplay replay, int frames, Stopwatch watch)
    {
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 10; i++)
        {
            BareFrame(target, replay);
        }
        watch.Start();
        for (int i = 0; i < frames; i++)
        {
            BareFrame(target, replay);
        }
        watch.Stop();
        return frames;
    }

    private static void BareFrame(RenderTexture2D target, FrameReplay replay)
    {
        replay.Replay(target);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var tex = target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
