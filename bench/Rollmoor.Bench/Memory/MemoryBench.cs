using System.Diagnostics;
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Scene;

namespace Kestrilon.Rollmoor.Bench.Memory;

/// <summary>
/// Memory over a long session: the headless autoplay of the game (the real boot, the real screens, an AI driving the
/// user) for 40 stages. At the boundary after stage 2 and after the last stage (when the next stage's scene has loaded
/// over the finished one and opened its lobby) a full blocking collection and the live managed heap; the process's
/// peak resident set at the end. A stage that leaves something alive shows as live memory growing between the two.
/// Args: [stages, default 40; at least 3] [-v: the figures at every boundary, with the collector's heap, the world's
/// objects and the frame of the stage where the resident set peaked].
/// </summary>
public sealed class MemoryBench : IBenchCase
{
    // The first boundary measured: by then every cache of shared art and every pool has been filled once.
    private const int FirstMeasured = 2;

    public string Name => "memory";

    public string[] SmokeArgs => ["3"];

    public void Run(string[] args)
    {
        int stages = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? Math.Max(FirstMeasured + 1, n) : 40;
        bool verbose = args.Contains("-v");
        string data = Path.Combine(Path.GetTempPath(), "rollmoor-memory-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataFolder.SetPath(data);
        Log.WriteToConsole = false;
        double liveFirst = double.NaN, liveLast = double.NaN;
        int played = 0, measuredAt = 0;
        MainScene? seen = null;
        long stagePeak = 0, frame = 0;
        string peakWhere = "";
        var sw = Stopwatch.StartNew();
        try
        {
            using var host = new HeadlessHost();
            // The run's switches belong to its session, so they are set once the host stands. One stage more than
            // measured: the last boundary is the lobby of the stage after it.
            GameLaunch.SetStageRun(stages + 1, null);
            Kestrilon.Core.AppLaunch.PrepareDesktop();
            SceneCatalog.RegisterAll();
            host.LoadFirstScene(SceneCatalog.FirstScene);
            var autoplay = new StageAutoplay(stages + 1, line => played += line.StartsWith("stage ", StringComparison.Ordinal) ? 1 : 0);
            host.InputScript = (_, _) =>
            {
                // A boundary: a stage scene other than the last one seen has opened its lobby.
                var scene = GameObject.Find("MainScene")?.GetComponent<MainScene>();
                // The resident set every frame: where in a stage it peaks.
                if (verbose)
                {
                    frame++;
                    long rss = Environment.WorkingSet;
                    if (rss > stagePeak)
                    {
                        stagePeak = rss;
                        peakWhere = (scene is null ? "no stage scene" : scene.IsLoaded ? scene.CurrentStateKey.ToString() : "loading") + " frame " + frame;
                    }
                }
                if (scene is not { IsLoaded: true, CurrentStateKey: MainSceneStateKey.Lobby } || ReferenceEquals(scene, seen))
                {
                    return;
                }
                seen = scene;
                var (peakNow, whereNow) = (stagePeak, peakWhere);
                frame = 0;
                stagePeak = 0;
                if (played == measuredAt || played == 0)
                {
                    return;
                }
                measuredAt = played;
                if (played != FirstMeasured && played != stages && !verbose)
                {
                    return;
                }
                double live = LiveMegabytes();
                if (played == FirstMeasured)
                {
                    liveFirst = live;
                }
                if (played == stages)
                {
                    liveLast = live;
                }
                if (verbose)
                {
                    // The collector's view after that collection: what it holds beyond the live objects (free space
                    // between them, mostly in the large-object heap) and what it has taken from the system.
                    var gc = GC.GetGCMemoryInfo(GCKind.Any);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"after stage {played}: live {live:0.0} MB (heap {gc.HeapSizeBytes / 1048576.0:0}, free in it {gc.FragmentedBytes / 1048576.0:0}, committed {gc.TotalCommittedBytes / 1048576.0:0}), objects {World.Current?.Objects.Count}, RSS {Environment.WorkingSet / 1048576.0:0} MB (the stage's peak {peakNow / 1048576.0:0} MB at {whereNow}), {sw.Elapsed.TotalSeconds:0} s"));
                }
            };
            int exit = autoplay.RunHeadless(host, 0);
            if (exit != 0 || double.IsNaN(liveLast))
            {
                throw new InvalidOperationException($"memory: the autoplay ended after {played} of {stages} stages (exit {exit})");
            }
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
        double peak = PeakRssMegabytes();
        double growth = (liveLast - liveFirst) / liveFirst;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"goal: live after stage {stages} within 10% of stage {FirstMeasured} ({(Math.Abs(growth) <= 0.1 ? "met" : "NOT met")}, {growth * 100:+0.0;-0.0}%), peak RSS <= 250 MB ({(peak <= 250 ? "met" : "NOT met")}); {sw.Elapsed.TotalSeconds:0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory: live {liveFirst:0.0} MB after stage {FirstMeasured}, live {liveLast:0.0} MB after stage {stages}, peak RSS {peak:0} MB"));
    }

    // The managed heap's live bytes after a full, blocking, compacting collection (finalisers run, then again).
    private static double LiveMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false) / 1048576.0;
    }

    // The process's high-water resident set (VmHWM), or the current one where the kernel does not say.
    private static double PeakRssMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var kb = line["VmHWM:".Length..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
    }
}
