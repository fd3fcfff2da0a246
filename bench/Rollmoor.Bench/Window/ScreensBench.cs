using System.Diagnostics;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Raylib;
using Kestrilon.Rollmoor.Content;

namespace Kestrilon.Rollmoor.Bench.Window;

/// <summary>
/// Every screen's frame rate in the window (run under Xvfb): the real game booted at 540×960 on a player at stage 12
/// and brought to each screen as --screen brings it, drawn uncapped, in blocks taking turns with a bare Raylib loop
/// replaying that screen's own frame (checked pixel for pixel). One process per screen, so each starts from a fresh
/// window as the game does. One line per screen with its bytes per steady frame, then the worst ratio and frame rate.
/// Args: [measured frames per screen, default 600] [screen names, default all] [--shots DIR: each screen's measured
/// frame also written to DIR/name.png].
/// </summary>
public sealed class ScreensBench : IBenchCase
{
    // Each screen and the wall seconds it is given to come up and settle (loading, the race's start, the result's
    // roulette) before the measured frames.
    private static readonly (string Name, string Screen, double SettleSeconds)[] Screens =
    [
        ("lobby", "lobby", 6),
        ("race", "ingame", 9),
        ("pause", "pause", 12),
        ("result", "roulette", 14),
        ("garage-rider", "garage-character", 7),
        ("garage-board", "garage-board", 7),
        ("garage-upgrade", "garage-upgrade", 7),
        ("package-shop", "package-shop", 7),
        ("christmas", "christmas", 7),
        ("missions", "missions", 7),
    ];

    // The stage the player stands at: past every unlock (garage, booster, missions, package shop).
    private const int PlayerStage = 12;

    public string Name => "screens";

    public string[] SmokeArgs => ["12"];

    public void Run(string[] args)
    {
        // "--shots DIR" anywhere: each screen's measured frame is also written to DIR/<name>.png, as the window showed it.
        string? shots = null;
        int at = Array.IndexOf(args, "--shots");
        if (at >= 0)
        {
            shots = at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : throw new ArgumentException("screens: --shots needs a folder");
            args = [.. args[..at], .. args[Math.Min(args.Length, at + 2)..]];
        }
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? Math.Max(Alternation.Blocks, n) : 600;
        if (args.Length > 2 && args[1] == "--one")
        {
            RunOne(args[2], frames, args.Length > 3 ? args[3] : null);
            return;
        }
        var chosen = args.Skip(1).ToHashSet(StringComparer.Ordinal);
        var results = new List<(string Name, double Game, double Bare, double Ratio)>();
        foreach (var (name, _, _) in Screens)
        {
            if (chosen.Count > 0 && !chosen.Contains(name))
            {
                continue;
            }
            var line = RunChild(name, frames, shots);
            var f = line.Split(' ');
            // "screens: <name> game <f> fps, bare <f> fps, ratio <r>, <b> bytes/frame"
            double game = double.Parse(f[3], CultureInfo.InvariantCulture);
            double bare = double.Parse(f[6], CultureInfo.InvariantCulture);
            double ratio = double.Parse(f[9].TrimEnd(','), CultureInfo.InvariantCulture);
            results.Add((name, game, bare, ratio));
        }
        if (results.Count == 0)
        {
            throw new ArgumentException("screens: no such screen; the screens are " + string.Join(", ", Screens.Select(s => s.Name)));
        }
        var worstRatio = results.MinBy(r => r.Ratio);
        var worstFps = results.MinBy(r => r.Game);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goal: every screen >= 60 fps ({(worstFps.Game >= 60 ? "met" : "NOT met")}, {worstFps.Name} the slowest), game/bare >= 0.8 ({(worstRatio.Ratio >= 0.8 ? "met" : "NOT met")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"screens: worst {worstRatio.Name} ratio {worstRatio.Ratio:0.00}, worst fps {worstFps.Game:0.0}"));
    }

    // This program again for one screen; its figures line, or an exception with what it printed.
    private static string RunChild(string name, int frames, string? shots)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as a dll by the dotnet host (dotnet run, dotnet X.dll) or as the apphost itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ScreensBench).Assembly.Location);
        }
        foreach (var a in new[] { "screens", frames.ToString(CultureInfo.InvariantCulture), "--one", name })
        {
            start.ArgumentList.Add(a);
        }
        if (shots is not null)
        {
            start.ArgumentList.Add(Path.Combine(shots, name + ".png"));
        }
        // A loaded machine's X server now and then refuses the window's connection: such a start is tried again.
        string output = string.Empty, errors = string.Empty;
        int exit = 0;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            using var child = Process.Start(start)!;
            var stderr = child.StandardError.ReadToEndAsync();
            output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            errors = stderr.Result;
            exit = child.ExitCode;
            // Raylib goes on after the refused window and the process dies of it (SIGSEGV) before its words are flushed.
            if (exit != 139 && !(output + errors).Contains("Failed to open display", StringComparison.Ordinal))
            {
                break;
            }
        }
        string? line = null;
        foreach (var l in output.Split('\n'))
        {
            if (l.StartsWith("screens: " + name + " ", StringComparison.Ordinal))
            {
                line = l.TrimEnd('\r');
                Console.WriteLine(line);
            }
            else if (l.StartsWith("  ", StringComparison.Ordinal))
            {
                Console.WriteLine(l.TrimEnd('\r'));
            }
        }
        if (exit != 0 || line is null)
        {
            throw new InvalidOperationException($"screens: {name} failed (exit {exit}):\n{output}\n{errors}");
        }
        return line;
    }

    // The frame target as the window shows it (its rows run up from the bottom), to a PNG.
    private static void WriteFrame(Raylib_cs.RenderTexture2D frame, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib_cs.Raylib.LoadImageFromTexture(frame.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException("screens: the frame could not be written to " + path);
        }
    }

    private static void RunOne(string name, int frames, string? shot)
    {
        var (_, screen, settle) = Screens.First(s => s.Name == name);
        if (BenchMode.Smoke)
        {
            settle = Math.Min(settle, 4);
        }
        string data = Path.Combine(Path.GetTempPath(), "rollmoor-screens-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataFolder.SetPath(data);
        Log.WriteToConsole = false;
        WholeRecordFile.Save(User.FILENAME, new User.UserData { stage = PlayerStage, coin = 5000 });
        try
        {
            using var host = new RaylibHost(540, 960);
            // The run's switches belong to its session, so they are set once the host stands.
            GameLaunch.SetStageRun(0, screen);
            Kestrilon.Core.AppLaunch.PrepareDesktop();
            SceneCatalog.RegisterAll();
            host.LoadFirstScene(SceneCatalog.FirstScene);
            Application.TargetFrameRate = 0;
            using var run = new Alternation(host, frames);
            var clock = Stopwatch.StartNew();
            host.InputScript = (frame, _) =>
            {
                // A screen that applies the quality preset (the garage, the shop) sets the frame cap again: uncapped
                // it stays, or the game's rate would read the cap.
                Application.TargetFrameRate = 0;
                // Settled: the screen has had its seconds, and this frame's picture is recorded for the check.
                if (run.Frame(frame, clock.Elapsed.TotalSeconds >= settle))
                {
                    Application.Quit();
                }
            };
            host.Run();
            host.InputScript = null;
            var r = run.Finish();
            if (shot is not null)
            {
                WriteFrame(host.Renderer.Frame, shot);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name}: {r.AllocatingFrames} of {r.CountedFrames} frames allocated (the most {r.MostBytes} bytes); {r.Draws} mesh draws, {r.Triangles} triangles, {r.ScreenQuads} screen quads; bare replay {r.ReplayGlyphs} glyphs and rectangles, {r.ReplayVertices} immediate-mode vertices; {r.DifferingPixels} of {r.Pixels} pixels differ; processor time game {r.GameCpuMs:0.0} ms/frame, bare {r.BareCpuMs:0.0} ms/frame (its cameras alone {r.CamerasCpuMs:0.0}, its 2-D pass alone {r.ScreenCpuMs:0.0})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"screens: {name} game {r.GameFps:0.0} fps, bare {r.BareFps:0.0} fps, ratio {r.Ratio:0.00}, {r.BytesPerFrame} bytes/frame"));
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
