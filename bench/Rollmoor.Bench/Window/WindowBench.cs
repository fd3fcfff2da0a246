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
/// taking turns with the game's, a bare Raylib loop that draws as many meshes, triangles, billboard and screen quads per
/// frame as the game did. The ratio says how much of the frame the game's own work costs beyond the drawing itself.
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
        // shared, so the measured frames come in blocks, each followed by a block of the bare loop drawing that block's
        // counts: both loops then see the same load, and the ratio stays honest when the load drifts.
        int block = Math.Max(1, frames / Blocks);
        var gameTime = new Stopwatch();
        var bareTime = new Stopwatch();
        int bareFrames = 0;
        // The managed bytes the game's measured frames allocate (the bare blocks are left out).
        // The last block ends with the run's quitting, so it is left out too.
        long allocated = 0, allocatedFrom = 0;
        int allocatedFrames = 0;
        var total = default(Counts);
        var inBlock = default(Counts);
        host.InputScript = (frame, _) =>
        {
            if (frame <= warmup)
            {
                if (frame == warmup)
                {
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
                bareFrames += Bare(host.Renderer.Frame, inBlock, block, bareTime);
                total.Add(inBlock);
                inBlock = default;
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
                gameTime.Start();
            }
        };
        host.Run(warmup + frames);
        gameTime.Stop();
        host.InputScript = null;
        bareFrames += Bare(host.Renderer.Frame, inBlock, block, bareTime);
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
            $"goal: game >= 60 fps ({(gameFps >= 60 ? "met" : "NOT met")}), game/bare >= 0.8 ({(gameFps / bareFps >= 0.8 ? "met" : "NOT met")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: game {gameFps:0.0} fps, bare {bareFps:0.0} fps, ratio {gameFps / bareFps:0.00}, draw calls {drawsPerFrame}"));
    }

    // The measured blocks of game and bare frames.
    private const int Blocks = 6;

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

    // The same amount of drawing as the counted frames had, with nothing else: one mesh split evenly over the draws,
    // billboards for the effects, and screen quads for the UI, into the same frame target blitted to the window the
    // same way. Times the given number of frames into the watch (after a few unmeasured ones) and returns that number.
    private static int Bare(RenderTexture2D target, in Counts counts, int frames, Stopwatch watch)
    {
        int n = Math.Max(1, counts.Frames);
        int draws = (int)(counts.Draws / n);
        int triangles = (int)(counts.Triangles / n);
        int quads = (int)(counts.EffectQuads / n);
        int screenQuads = (int)(counts.ScreenQuads / n);
        Raylib.SetTargetFPS(0);
        int perMesh = Math.Max(12, triangles / Math.Max(1, draws));
        int rings = Math.Max(2, (int)MathF.Sqrt(perMesh / 2f));
        var mesh = Raylib.GenMeshSphere(0.3f, rings, rings);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 6f, -12f), new Vector3(0f, 0f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int i = 0; i < 10; i++)
        {
            BareFrame(target, mesh, material, camera, texture, draws, quads, screenQuads);
        }
        watch.Start();
        for (int i = 0; i < frames; i++)
        {
            BareFrame(target, mesh, material, camera, texture, draws, quads, screenQuads);
        }
        watch.Stop();
        Raylib.UnloadMesh(mesh);
        return frames;
    }

    private static void BareFrame(RenderTexture2D target, Raylib_cs.Mesh mesh, Raylib_cs.Material material, Camera3D camera, Texture2D texture, int draws, int quads, int screenQuads)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(140, 184, 235, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < draws; i++)
        {
            var m = Matrix4x4.CreateTranslation((i % 12 - 6) * 1.2f, 0f, 4f + i / 12 * 2.5f);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(m));
        }
        var src = new Rectangle(0, 0, 1, 1);
        for (int i = 0; i < quads; i++)
        {
            var p = new Vector3((i % 20 - 10) * 0.5f, 1f + i / 20 * 0.3f, 5f);
            Raylib.DrawBillboardPro(camera, texture, src, p, Vector3.UnitY, new Vector2(0.4f), new Vector2(0.2f), 0f, new Raylib_cs.Color(255, 255, 255, 160));
        }
        Raylib.EndMode3D();
        for (int i = 0; i < screenQuads; i++)
        {
            Raylib.DrawRectangle(20 + i % 40 * 21, 40 + i / 40 % 60 * 25, 18, 22, new Raylib_cs.Color(40, 40, 60, 200));
        }
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var tex = target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
