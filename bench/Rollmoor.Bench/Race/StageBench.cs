using System.Diagnostics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Content.App;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Services;
using Kestrilon.Services.Consent;

namespace Kestrilon.Rollmoor.Bench.Race;

/// <summary>
/// The whole stage scene headless: the real boot into stage 3 with 8 racers (the user's under an AI input), then races
/// from the "Go" to the user's finish with ranking, the camera rig and the scene's controllers running and no drawing.
/// Race seconds per wall second over whole races, and managed bytes per steady mid-race frame. Args: [timed races,
/// default 9] (more give a steadier median on this shared machine, whose speed swings between races, and a longer run to profile).
/// </summary>
public sealed class StageBench : IBenchCase
{
    private const int MaxWarmups = 80;
    private const int SettledJitMethods = 5;

    public string Name => "stage";

    public void Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "rollmoor-stage-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataFolder.SetPath(data);
        Log.WriteToConsole = false;
        WholeRecordFile.Save(User.FILENAME, new User.UserData { stage = 3 });
        try
        {
            using var host = new HeadlessHost();
            // The run's switches belong to its session, so they are set once the host stands.
            StageSceneBuilder.RacerCountOverride = 8;
            GameLaunch.SetStageRun(1, null);
            Sdks.InstallFakes();
            SceneCatalog.RegisterAll();
            host.LoadFirstScene(AppScenes.BootSceneIndex);
            int answered = 0;
            if (!host.RunUntil(() =>
                {
                    if (Sdks.Consent is FakeConsentSdk consent && consent.CountCalls("Update") > answered)
                    {
                        answered++;
                        consent.CompleteUpdate();
                    }
                    return InLobby();
                }, 60 * 60))
            {
                throw new InvalidOperationException("stage: the stage scene's lobby never came");
            }
            SettleLobby(host);
            Console.WriteLine($"stage: {SceneManager.ActiveScene.Name}, {Scene()!.UnfinishedPlayers.Count} racers");

            // Warm-up races until the runtime has finished optimising the race: tiered compilation promotes a method
            // after enough calls, and the scene's set-up code, run once a race, keeps the compiler busy for dozens of
            // races, so a race timed earlier times some of the game's code half-optimised. Settled means two races in
            // a row in which the compiler finished at most a handful of methods; at most 80 races.
            int warmups = 0, quietRaces = 0;
            long lastJit = 0;
            for (int i = 0; i < BenchMode.Pick(MaxWarmups, 1) && quietRaces < 2; i++)
            {
                warmups++;
                long jit = System.Runtime.JitInfo.GetCompiledMethodCount();
                Race(host, measureFrames: false);
                lastJit = System.Runtime.JitInfo.GetCompiledMethodCount() - jit;
                quietRaces = lastJit <= SettledJitMethods ? quietRaces + 1 : 0;
            }
            int timed = args.Length > 0 ? Math.Max(1, int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture)) : 9;
            var ratios = new double[BenchMode.Pick(timed, 1)];
            var cpuRatios = new double[ratios.Length];
            for (int i = 0; i < ratios.Length; i++)
            {
                var (ratio, seconds, cpuRatio) = Race(host, measureFrames: false);
                ratios[i] = ratio;
                cpuRatios[i] = cpuRatio;
                Console.WriteLine($"stage race: {seconds:0.00} race s, {ratio:0}x real time ({cpuRatio:0}x per CPU second of this thread)");
            }
            Array.Sort(ratios);
            Array.Sort(cpuRatios);
            double median = ratios[ratios.Length / 2];
            var (_, _, bytes) = RaceFrames(host, "stage mid-race frames (8 racers)");
            double hudBytes = HudFrames(host);
            // The thread's CPU time leaves out the time other processes take the core away, so it moves less under load.
            Console.WriteLine($"stage: median {cpuRatios[cpuRatios.Length / 2]:0}x per CPU second of this thread");
            Console.WriteLine($"stage: the HUD drawn, steady frames goal 0 bytes: {(hudBytes == 0 ? "met" : "NOT met")} ({hudBytes:0.##} bytes/frame)");
            Console.WriteLine($"stage: {warmups} warm-up races (the last compiled {lastJit} methods); median of {ratios.Length} (goal >= 150x: {(median >= 150 ? "met" : "NOT met")}); steady frames goal 0 bytes: {(bytes == 0 ? "met" : "NOT met")}");
            Console.WriteLine($"stage: {median:0}x real time, {bytes:0.##} bytes/frame");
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

    private static MainScene? Scene() => GameObject.Find("MainScene")?.GetComponent<MainScene>();

    private static bool InLobby() => Scene() is { IsLoaded: true, CurrentStateKey: MainSceneStateKey.Lobby };

    // One race from the "Go" to the user's finish; then the stage reloads into its lobby.
    private static (double Ratio, float Seconds, double CpuRatio) Race(HeadlessHost host, bool measureFrames)
    {
        var scene = Scene()!;
        double cpu = ThreadCpu.Seconds();
        var sw = Stopwatch.StartNew();
        scene.OnStartIngameHandler();
        host.RunUntil(() => scene.CurrentStateKey != MainSceneStateKey.Ingame, 60 * 60 * 5);
        sw.Stop();
        double cpuSpent = ThreadCpu.Seconds() - cpu;
        float seconds = scene.RaceSeconds;
        Reload(host, scene);
        return (seconds / sw.Elapsed.TotalSeconds, seconds, seconds / Math.Max(1e-6, cpuSpent));
    }

    // Builds the UI's draw list as the window does, without drawing it.
    private sealed class UiDrawListRenderer : IFrameRenderer
    {
        public void Render(World world) => Kestrilon.Engine.UI.UiSystem.Of(world).BuildDrawList();
    }

    // A race under way with the HUD on screen: a stage past the booster's unlock (the button with its gauges and
    // seconds, the speed dial and circle fed each frame) and the UI's draw list built every frame as the window does.
    private static double HudFrames(HeadlessHost host)
    {
        var scene = Scene()!;
        User.Stage = 5;
        Kestrilon.Rollmoor.Currency.ConsumableSkill.SetCount(Kestrilon.Rollmoor.Currency.ConsumableSkillType.Booster, 3);
        scene.GoToNextLevel();
        host.RunUntil(() => InLobby() && !ReferenceEquals(Scene(), scene), 600);
        SettleLobby(host);
        host.Renderer = new UiDrawListRenderer();
        // One race first: the new stage's first frames grow the draw list and text buffers once.
        Race(host, measureFrames: false);
        var (_, _, bytes) = RaceFrames(host, "stage mid-race frames with the HUD drawn (stage 5)");
        host.Renderer = null;
        return bytes;
    }

    // Mid-race frames. A frame in which a racer event fired (a near miss, a hit, a death, a respawn, a finish) is no
    // steady frame: the events count toward missions, pay bonuses and pop up on the HUD. Nor is one that hands the
    // server logger a record (the performance monitor's window every 100 s of real time).
    private static (int Zero, long Most, double Bytes) RaceFrames(HeadlessHost host, string label)
    {
        var scene = Scene()!;
        scene.OnStartIngameHandler();
        host.RunFrames(240);
        bool fired = false;
        Action<Kestrilon.Rollmoor.Race.Player> mark = _ => fired = true;
        Action<Kestrilon.Rollmoor.Race.Player, Kestrilon.Rollmoor.Race.Player.DeathType> markDeath = (_, _) => fired = true;
        var racers = new List<Kestrilon.Rollmoor.Race.Player>(scene.AIPlayers) { scene.UserPlayer! };
        foreach (var r in racers)
        {
            r.OnUserNearEvent += mark;
            r.OnPlayerHitEvent += mark;
            r.OnPlayerHitObstacleEvent += mark;
            r.OnRespawnEvent += mark;
            r.OnFinishEvent += mark;
            r.OnDeathEvent += markDeath;
        }
        int steady = 0, zero = 0, eventFrames = 0;
        long most = 0, total = 0;
        for (int i = 0; i < BenchMode.Pick(1200, 30) && scene.CurrentStateKey == MainSceneStateKey.Ingame; i++)
        {
            fired = false;
            int records = Kestrilon.Analytics.Server.Logger.RecordCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            // The performance monitor's record every 100 s of real time is an event of its own.
            if (fired || Kestrilon.Analytics.Server.Logger.RecordCount != records)
            {
                eventFrames++;
                continue;
            }
            steady++;
            total += b;
            zero += b == 0 ? 1 : 0;
            most = Math.Max(most, b);
        }
        Console.WriteLine($"{label}: {zero}/{steady} steady frames allocated 0 bytes (the most in one {most} bytes); {eventFrames} frames with racer events or records left out");
        Reload(host, scene);
        return (zero, most, steady == 0 ? 0 : (double)total / steady);
    }

    private static void Reload(HeadlessHost host, MainScene scene)
    {
        scene.Restart();
        host.RunUntil(() => InLobby() && !ReferenceEquals(Scene(), scene), 600);
        SettleLobby(host);
    }

    // The scene's set-up ends one frame after the lobby opens with a full garbage collection; a player sits in the
    // lobby far longer, so the race is started only after it, or every race would time the collection.
    private static void SettleLobby(HeadlessHost host)
    {
        int collections = GC.CollectionCount(2);
        host.RunUntil(() => GC.CollectionCount(2) > collections, 30);
    }
}

/// <summary>The CPU time the calling thread has used, from the system's per-thread clock.</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTimeId = 3;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of CPU time this thread has used (NaN where the clock is missing).</summary>
    public static double Seconds()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTimeId, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
        catch (EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
