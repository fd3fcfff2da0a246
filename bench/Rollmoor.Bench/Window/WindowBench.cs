using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Raylib;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Race;
using Raylib_cs;

namespace Kestrilon.Rollmoor.Bench.Window;

/// <summary>
/// The window's frame rate (run under Xvfb): the stage-3 harness race of 8 racers with every visual, effect and
/// billboard, drawn uncapped at 540×960 for a fixed number of frames; then, in the same window, a bare Raylib loop that
/// draws as many meshes, triangles and billboard quads per frame as the game did. The ratio says how much of the frame
/// the game's own work costs beyond the drawing itself.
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
        SceneManager.Register(-3000, "window-bench", () => RaceHarnessScene.Build("stage03", false, false));
        host.LoadFirstScene("window-bench");
        Application.TargetFrameRate = 0;
        host.Run(warmup);
        long draws = 0, triangles = 0, quads = 0, culled = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.Run(1);
            draws += host.Renderer.LastDrawCalls;
            triangles += host.Renderer.LastTriangles;
            culled += host.Renderer.LastCulled;
            quads += Quads(host.World);
        }
        double gameFps = frames / sw.Elapsed.TotalSeconds;
        int drawsPerFrame = (int)(draws / frames);
        int trianglesPerFrame = (int)(triangles / frames);
        int quadsPerFrame = (int)(quads / frames);
        double bareFps = Bare(host.Renderer.Frame, drawsPerFrame, trianglesPerFrame, quadsPerFrame, frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"per frame: {drawsPerFrame} mesh draws, {trianglesPerFrame} triangles, {quadsPerFrame} particle quads, {culled / frames} renderers culled"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goal: game >= 60 fps ({(gameFps >= 60 ? "met" : "NOT met")}), game/bare >= 0.8 ({(gameFps / bareFps >= 0.8 ? "met" : "NOT met")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window: game {gameFps:0.0} fps, bare {bareFps:0.0} fps, ratio {gameFps / bareFps:0.00}, draw calls {drawsPerFrame}"));
    }

    // The live particles this frame (the renderer counts its meshes and triangles itself).
    private static long Quads(World world)
    {
        long q = 0;
        foreach (var ps in EffectRegistry.Of(world).Particles)
        {
            q += ps.ParticleCount;
        }
        return q;
    }

    // The same amount of drawing with nothing else: one mesh split evenly over the draws, and billboards.
    private static double Bare(RenderTexture2D target, int draws, int triangles, int quads, int frames)
    {
        Raylib.SetTargetFPS(0);
        int perMesh = Math.Max(12, triangles / Math.Max(1, draws));
        int rings = Math.Max(2, (int)MathF.Sqrt(perMesh / 2f));
        var mesh = Raylib.GenMeshSphere(0.3f, rings, rings);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 6f, -12f), new Vector3(0f, 0f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int i = 0; i < 30; i++)
        {
            BareFrame(target, mesh, material, camera, texture, draws, quads);
        }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            BareFrame(target, mesh, material, camera, texture, draws, quads);
        }
        double fps = frames / sw.Elapsed.TotalSeconds;
        Raylib.UnloadMesh(mesh);
        return fps;
    }

    private static void BareFrame(RenderTexture2D target, Raylib_cs.Mesh mesh, Raylib_cs.Material material, Camera3D camera, Texture2D texture, int draws, int quads)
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
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var tex = target.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, 540, 960), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
