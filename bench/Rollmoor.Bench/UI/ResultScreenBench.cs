using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Services;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Bench.UI;

/// <summary>
/// The result screen on its own, as the stage builds it, over the shipped tables: 8 racers, the user first, so the
/// board climbs all seven places while the shadow-reward panel waits its turn, then the roulette sweeps. Managed
/// bytes per steady frame, with the UI's draw list built each frame; the goal is 0 bytes. Frames that pay a place
/// are left out (a payment counts toward missions), and sounds go nowhere (the engine records each sound it starts).
/// </summary>
public sealed class ResultScreenBench : IBenchCase
{
    public string Name => "result";

    private sealed class DrawListRenderer : IFrameRenderer
    {
        public void Render(World world) => UiSystem.Of(world).BuildDrawList();
    }

    public void Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "rollmoor-result-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataFolder.SetPath(data);
        Log.WriteToConsole = false;
        try
        {
            using var host = new HeadlessHost(900, 1600);
            Sdks.InstallFakes();
            host.Renderer = new DrawListRenderer();
            Helper.Init(new Parser());
            bool loaded = false;
            Helper.Load(ok => loaded = ok);
            if (!loaded)
            {
                Console.WriteLine("result: the shipped tables did not load");
                return;
            }
            DataBase.SetInitialized();
            SaveHelper.Load();
            BuiltinSprites.RegisterAll();
            CurrencyIcons.RegisterAll();
            RacerLooks.RegisterTemplates();
            Kestrilon.Rollmoor.Content.UI.SharedUiTemplates.Register();
            PlayerProfileSetting.Init(Resources.LoadSettings<PlayerProfileSetting>("race/profile"));
            MetaServices.PlaySound = static _ => { };
            // The screen opens once per stage scene: a fresh one each pass, the second measured warm.
            for (int pass = 0; pass < 2; pass++)
            {
                var result = ResultScreenBuilder.Build();
                Measure(host, result, pass == 1);
                GameObject.Destroy(result.GameObject);
                host.Step();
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
    }

    private static void Measure(HeadlessHost host, ResultController result, bool print)
    {
        CoinHelper.ResetRoundCoinAndBonus();
        var profiles = new List<PlayerProfile?>();
        for (int i = 0; i < 8; i++)
        {
            profiles.Add(new PlayerProfile(i == 0));
        }
        result.Open(profiles, 0, null, null, null);
        var board = result.RankingArea!;
        int climb = 0, climbZero = 0, roulette = 0, rouletteZero = 0, paid = 0;
        long most = 0;
        for (int i = 0; i < 60 * 30 && !result.IsContinueShowing; i++)
        {
            bool moving = !board.IsMoveDone;
            int next = board.NextRankToCollectCoin;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!moving || board.IsMoveDone)
            {
                continue;
            }
            if (board.NextRankToCollectCoin != next)
            {
                paid++;
                continue;
            }
            climb++;
            climbZero += b == 0 ? 1 : 0;
            most = Math.Max(most, b);
        }
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            roulette++;
            rouletteZero += b == 0 ? 1 : 0;
            most = Math.Max(most, b);
        }
        result.Close();
        if (!print)
        {
            return;
        }
        bool met = climbZero == climb && rouletteZero == roulette && climb > 0;
        Console.WriteLine($"result: climb {climbZero}/{climb} steady frames at 0 bytes ({paid} paying frames left out), roulette {rouletteZero}/{roulette} frames at 0 bytes, the most in one frame {most} bytes; goal 0 bytes: {(met ? "met" : "NOT met")}");
    }
}
