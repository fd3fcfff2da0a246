using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>Process-wide set-up that follows from the command line, before the first scene.</summary>
public static class GameLaunch
{
    /// <summary>True when this run is a developer build (the --dev flag).</summary>
    public static bool DevRequested { get; private set; }

    /// <summary>The stage a developer race harness runs (--stage N; 1 when not given).</summary>
    public static int Stage { get; private set; } = 1;

    /// <summary>The race random seed a developer harness or autoplay race starts from (--seed N); null for the default.</summary>
    public static int? Seed { get; private set; }

    /// <summary>A developer harness drives the user's racer itself and ends the run (--autopilot).</summary>
    public static bool Autopilot { get; private set; }

    /// <summary>Stages a developer autoplay plays (--autoplay N; 0 when off).</summary>
    public static int AutoplayStages { get; private set; }

    /// <summary>The stage scene's screen a developer run opens (--screen NAME), or null.</summary>
    public static string? Screen { get; private set; }

    /// <summary>An AI input drives the user's racer in stage scenes (autoplay, and the race screens of --screen).</summary>
    public static bool IsUserDrivenByAI => AutoplayStages > 0 || Screen is "ingame" or "pause" or "result" or "roulette" or "shadow-charge" or "shadow-unlock";

    /// <summary>The process exit code a scene asks for when it ends the run itself.</summary>
    public static int ExitCode { get; set; }

    /// <summary>Sets the stage-scene developer switches alone, without the rest of a launch (tests and benchmarks).</summary>
    public static void SetStageRun(int autoplayStages, string? screen)
    {
        AutoplayStages = autoplayStages;
        Screen = screen;
    }

    /// <summary>Applies the launch options.</summary>
    public static void Prepare(LaunchOptions options)
    {
        DevRequested = options.Dev;
        Stage = options.Stage;
        Seed = options.Seed;
        Autopilot = options.Autopilot;
        AutoplayStages = options.Autoplay;
        Screen = options.Screen;
        if (options.Dev)
        {
            BuildSetting.OverrideDev(true);
        }
        BuildSetting.OverrideAdsOff(options.NoAds);
    }

    /// <summary>
    /// Settles the data folder before anything is written: the --data-dir flag, else the environment variable, else the
    /// platform's default, and takes its lock for this process (<paramref name="folderLock"/>, held until it is disposed
    /// or the process ends). False with a message for the user when the folder is a regular file, cannot be made, or is
    /// in use by another running copy (the program then exits 2). Temporary files of writes a kill interrupted are
    /// removed once the lock is held, so another run's write in progress is never touched.
    /// </summary>
    public static bool PrepareDataFolder(string? flagPath, out string error, out DataFolderLock? folderLock)
    {
        folderLock = null;
        var env = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        string path;
        string source;
        if (!string.IsNullOrWhiteSpace(flagPath))
        {
            (path, source) = (flagPath, "--data-dir");
        }
        else if (!string.IsNullOrWhiteSpace(env))
        {
            (path, source) = (env, DataFolder.EnvironmentVariable);
        }
        else
        {
            (path, source) = (DataFolder.DefaultPath, "the default data folder");
        }
        if (!DataFolder.TryUse(path, out var why))
        {
            error = source + ": " + why;
            return false;
        }
        folderLock = DataFolderLock.TryAcquire(DataFolder.Path, out var lockError);
        if (folderLock is null)
        {
            error = source + ": " + lockError;
            return false;
        }
        SafeFileWriter.RemoveLeftovers(DataFolder.Path);
        error = string.Empty;
        return true;
    }
}
