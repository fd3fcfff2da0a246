/*
 * Tests whether saves survive a sudden process death. The same executable plays two roles: the
 * parent starts a copy of itself with "--child", waits for its "ready" line, kills it after a
 * random delay and checks the folder, while the child rewrites records until it dies. One
 * temporary folder serves the whole run, so a new child boots on whatever the killed one before it
 * left behind. A round is bad when a file does not parse or when there was no live child to kill,
 * and bad rounds set a non-zero exit code.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Bench.SaveKill;

/// <summary>
/// Kills a child process that saves every record in a loop at random moments, then checks that every save file in
/// its data folder still reads and parses. Usage: save-kill [kills (200)] [seed].
/// </summary>
public sealed class SaveKillBench : IBenchCase
{
    public string Name => "save-kill";

    public string[] SmokeArgs => ["2"];

    public void Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--child")
        {
            RunChild(args[1]);
            return;
        }
        int kills = args.Length > 0 && int.TryParse(args[0], out var k) ? k : 200;
        // The fixed default seed repeats the same delays from run to run, though where a kill
        // lands within a save still depends on machine timing.
        var random = new Random(args.Length > 1 && int.TryParse(args[1], out var s) ? s : 7);
        var dir = Path.Combine(Path.GetTempPath(), "rollmoor-savekill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int bad = 0;
        int files = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < kills; i++)
        {
            using var child = StartChild(dir);
            string? line;
            // ReadLine blocks until the child prints, skips other lines, and gives null once the
            // child's output closes, which here means it ended before "ready".
            do
            {
                line = child.StandardOutput.ReadLine();
            }
            while (line is not null && line != "ready");
            if (line is null)
            {
                // ExitCode throws while the process is still running, and closed output alone does
                // not prove that it has exited.
                child.WaitForExit();
                Console.WriteLine("child ended before it was ready, exit code " + child.ExitCode);
                bad++;
                continue;
            }
            // The upper bound is exclusive, so the delay is 0 to 119 ms.
            Thread.Sleep(random.Next(0, 120));
            // A child that ended on its own was not killed mid-write, so its folder proves nothing.
            if (child.HasExited)
            {
                Console.WriteLine("kill " + (i + 1) + ": the child had already ended, exit code " + child.ExitCode);
                bad++;
                continue;
            }
            child.Kill(true);
            // Kill only requests the end; without this wait the check could read files that the
            // child still holds or is still writing.
            child.WaitForExit();
            var (count, unreadable) = CheckFolder(dir);
            // Overwritten each round, so the summary shows the count from the last checked round,
            // not a sum.
            files = count;
            if (unreadable.Count > 0)
            {
                bad++;
                Console.WriteLine("kill " + (i + 1) + ": unreadable " + string.Join(", ", unreadable));
            }
        }
        Console.WriteLine($"save-kill: {kills} kills, {files} files checked after each, {bad} bad kills (an unreadable file, or no live child to kill), {sw.Elapsed.TotalSeconds:0.0} s");
        if (bad > 0)
        {
            Environment.ExitCode = 1;
        }
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static Process StartChild(string dir)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
        // Under the dotnet host the process path names the host, so the assembly's path must come
        // first; an executable of its own is started directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.FileName = self;
            psi.ArgumentList.Add(typeof(SaveKillBench).Assembly.Location);
        }
        else
        {
            psi.FileName = self;
        }
        psi.ArgumentList.Add("save-kill");
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(dir);
        return Process.Start(psi)!;
    }

    /// <summary>Every save file (not the writer's temporaries or kept-aside copies) must decode to a JSON value.</summary>
    public static (int Count, List<string> Unreadable) CheckFolder(string dir)
    {
        var unreadable = new List<string>();
        int count = 0;
        foreach (var path in Directory.GetFiles(dir))
        {
            var file = Path.GetFileName(path);
            // The preferences and log files are skipped as well, and skipped files do not enter
            // the count.
            if (file.StartsWith('.') || file.EndsWith(FileSaveUtil.CorruptSuffix, StringComparison.Ordinal) || file is "prefs.json" or "rollmoor.log")
            {
                continue;
            }
            count++;
            try
            {
                var raw = File.ReadAllText(path, Encoding.UTF8);
                // The telemetry files are plain JSON; every other record is stored Base64-encoded.
                bool plain = file is "session_data.json" or "device_info.json" or "device_installation_info.json";
                // An empty file bypasses decoding and is reported as empty below, as is a record
                // that decodes to no text.
                var text = raw.Length == 0 || plain ? raw : Kestrilon.Core.ExtensionMethod.DecodeFromBase64(raw);
                if (text.Length == 0)
                {
                    unreadable.Add(file + " (empty)");
                    continue;
                }
                // Text cut off in mid-value throws JsonException here, which the catch turns into
                // an entry in the list.
                using var _ = JsonDocument.Parse(text);
            }
            catch (Exception ex) when (ex is FormatException or JsonException or IOException)
            {
                unreadable.Add(file + " (" + ex.GetType().Name + ")");
            }
        }
        return (count, unreadable);
    }

    // The child boots the game state on the folder and then rewrites every kind of record as fast as it can.
    private static void RunChild(string dir)
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        // Set before the tables load and the first scene boots, so that they work on the folder
        // the parent checks.
        DataFolder.SetPath(dir);
        Helper.Init(new Parser());
        Helper.Load(ok =>
        {
            if (ok)
            {
                DataBase.SetInitialized();
            }
        });
        GameStateScenes.Register();
        host.LoadFirstScene(GameStateScenes.InitialSceneName);
        host.RunFrames(3);
        // Printed after the boot and three frames, so the parent's delay starts when the save loop
        // is about to begin.
        Console.WriteLine("ready");
        Console.Out.Flush();
        var board = SkinManager.Instance.EquippedBoardSkinGroup;
        var skins = SkinManager.Instance.GetCharacterSkinItemByFilter(null);
        // There is no exit condition: the loop ends by the kill or an exception. The counter
        // varies what is written; with 4 skins, pass 5 touches skin 1 and passes 2 to the upgrade
        // call.
        for (int n = 0; ; n++)
        {
            User.Coin = n;
            SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 1);
            ConsumableSkill.AddCount(ConsumableSkillType.Booster, 1);
            OnboardingManager.StartIfCan(OnboardingType.FirstSkill);
            EventCollector.AddEventCount(EGlobalEventType.Near, 1, 1);
            AdCounter.AddAndGetCount("ResultCoinMulti");
            skins[n % skins.Count].AddWatchRvCount();
            board?.TryToUpgrade(n % 3);
            SaveHelper.Save();
            host.Step();
        }
    }
}
