using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>
/// The set-up of a run that follows from the command line, before the first scene. It is the game session's (the
/// executable applies it once its host stands), so hosts side by side each keep their own.
/// </summary>
public static class GameLaunch
{
    private sealed class State
    {
        public bool DevRequested;
        public int Stage = 1;
        public int? Seed;
        public bool Autopilot;
        public int AutoplayStages;
        public string? Screen;
        public int ExitCode;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>True when this run is a developer build (the --dev flag).</summary>
    public static bool DevRequested => S.DevRequested;

    /// <summary>The stage a developer race harness runs (--stage N; 1 when not given).</summary>
    public static int Stage => S.Stage;

    /// <summary>The race random seed a developer harness or autoplay race starts from (--seed N); null for the default.</summary>
    public static int? Seed => S.Seed;

    /// <summary>A developer harness drives the user's racer itself and ends the run (--autopilot).</summary>
    public static bool Autopilot => S.Autopilot;

    /// <summary>Stages a developer autoplay plays (--autoplay N; 0 when off).</summary>
    public static int AutoplayStages => S.AutoplayStages;

    /// <summary>The stage scene's screen a developer run opens (--screen NAME), or null.</summary>
    public static string? Screen => S.Screen;

    /// <summary>An AI input drives the user's racer in stage scenes (autoplay, and the race screens of --screen).</summary>
    public static bool IsUserDrivenByAI => AutoplayStages > 0 || Screen is "ingame" or "pause" or "result" or "roulette" or "shadow-charge" or "shadow-unlock";

    /// <summary>The process exit code a scene asks for when it ends the run itself.</summary>
    public static int ExitCode
    {
        get => S.ExitCode;
        set => S.ExitCode = value;
    }

    /// <summary>Sets the stage-scene developer switches alone, without the rest of a launch (tests and benchmarks).</summary>
    public static void SetStageRun(int autoplayStages, string? screen)
    {
        var s = S;
        s.AutoplayStages = autoplayStages;
        s.Screen = screen;
    }

    /// <summary>Applies the launch options to the running host's session.</summary>
    public static void Prepare(LaunchOptions options)
    {
        var s = S;
        s.DevRequested = options.Dev;
        s.Stage = options.Stage;
        s.Seed = options.Seed;
        s.Autopilot = options.Autopilot;
        s.AutoplayStages = options.Autoplay;
        s.Screen = options.Screen;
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
    public static bool PrepareDataFolder(string? flagPath, out string error, out DataFolderLock? folderLock) =>
        PrepareDataFolder(flagPath, Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable), out error, out folderLock);

    /// <summary>
    /// As <see cref="PrepareDataFolder(string?, out string, out DataFolderLock?)"/> with the environment variable's
    /// value given (tests hand it in instead of setting the variable other tests read).
    /// </summary>
    public static bool PrepareDataFolder(string? flagPath, string? env, out string error, out DataFolderLock? folderLock)
    {
        folderLock = null;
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
