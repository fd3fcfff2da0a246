using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>
/// The game-user record "GameUserData" (save version, load count, play-time clock, lobby and preload flags) with its
/// play-time measurement, which pauses while the app is in the background.
/// </summary>
public static class GameUser
{
    /// <summary>The record's file.</summary>
    public const string FILE_NAME = "GameUserData";

    /// <summary>Name and content are stored Base64-encoded.</summary>
    public const bool USE_ENCODE = true;

    /// <summary>The save format this build writes.</summary>
    public const int TARGET_SAVE_VERSION = 1;

    /// <summary>The saved record; keys equal the field names, in this order.</summary>
    public sealed class GameUserData
    {
        public int _save_version;
        public int _load_count = 1;
        public int _high_score;
        public ulong _user_score_sum;
        public ulong _play_time;
        public bool _lost_last_round;
        public bool _hasPreloaded;
        public int _lobbyReachedStage;
        public int _audioadsLastPlayStage;
    }

    // The run's record and play-time clock: one per session.
    private sealed class State : SavedRecord<GameUserData>
    {
        public float PlaytimeCheckStartTime;
        public bool IsAppOpenStageRegistered;
        public int AppOpenStage = int.MinValue;

        public State() : base(FILE_NAME, RecordShape.Of(("_save_version", FieldKind.Int), ("_load_count", FieldKind.Int)))
        {
        }

        /// <summary>The record's text as the file held it (or its last good copy), empty for a new record.</summary>
        public string LoadedText = string.Empty;

        protected override GameUserData? Read()
        {
            var data = base.Read();
            LoadedText = data is null ? string.Empty : System.Text.Json.JsonSerializer.Serialize(data, WholeRecordFile.Json);
            return data;
        }

        protected override void OnLoaded(GameUserData data) =>
            data._load_count = data._load_count == int.MaxValue ? int.MaxValue : data._load_count + 1;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>True once the record is loaded.</summary>
    public static bool IsInitialized => S.IsLoaded;

    /// <summary>True in the run that created the record.</summary>
    public static bool IsFirstOpen => S.IsLoaded && S.Data._load_count == 1;

    /// <summary>True when this run found no readable record and started a new one (missing, empty or damaged file).</summary>
    public static bool WasCreatedThisRun => S.WasCreated;

    /// <summary>Loads the record once, starts the play-time clock and hangs the pause callback on the pause watcher.</summary>
    public static void Init()
    {
        var s = S;
        if (s.IsLoaded)
        {
            return;
        }
        s.Load();
        Log.Info("Loading GameUserData\n" + s.LoadedText);
        if (!s.WasCreated)
        {
            // The raised load count reaches the file at once.
            s.WriteNow();
        }
        s.PlaytimeCheckStartTime = Time.RealtimeSinceStartup;
        PauseChecker.UnregisterPauseEvent(OnPauseChanged);
        PauseChecker.RegisterPauseEvent(OnPauseChanged);
    }

    private static void OnPauseChanged(bool isPaused)
    {
        if (isPaused)
        {
            RegisterPlayTime();
            Save();
        }
        else
        {
            RestartCheckingPlaytime();
        }
    }

    /// <summary>Adds the measured play time and writes the record (every save writes, as registration marks it dirty).</summary>
    public static void Save()
    {
        if (!S.IsLoaded)
        {
            return;
        }
        RegisterPlayTime();
        S.Save();
    }

    /// <summary>Replaces the record with a new one, written at once; its play time starts at 0 from now.</summary>
    public static void Clear()
    {
        S.Clear();
        S.PlaytimeCheckStartTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Seconds since the running measurement began, never below 0.</summary>
    public static float GetElapsedTime() => Math.Max(0f, Time.RealtimeSinceStartup - S.PlaytimeCheckStartTime);

    /// <summary>The stored play time plus the running measurement in whole seconds.</summary>
    public static ulong TotalPlayTime => (S.IsLoaded ? S.Data._play_time : 0UL) + (ulong)GetElapsedTime();

    /// <summary>Adds the measured whole seconds to the record and starts a new measurement.</summary>
    public static void RegisterPlayTime()
    {
        var s = S;
        if (!s.IsLoaded)
        {
            return;
        }
        var elapsed = GetElapsedTime();
        var seconds = (ulong)elapsed;
        s.Data._play_time += seconds;
        s.PlaytimeCheckStartTime = Time.RealtimeSinceStartup;
        Log.Info(string.Format("Pause ON , PlayTime: {0}, _playtimeCheckStartTime: {1}, elapsedTime: {2} ", TotalPlayTime, s.PlaytimeCheckStartTime, seconds));
        s.MarkDirty();
    }

    /// <summary>Starts a new measurement; time in the background is not counted.</summary>
    public static void RestartCheckingPlaytime()
    {
        S.PlaytimeCheckStartTime = Time.RealtimeSinceStartup;
        Log.Info(string.Format("Pause OFF, PlayTime: {0}, _playtimeCheckStartTime: {1}", TotalPlayTime, S.PlaytimeCheckStartTime));
    }

    private static GameUserData D => S.Data;

    public static int SaveVersion { get => D._save_version; set { D._save_version = value; S.MarkDirty(); } }

    public static int HighScore { get => D._high_score; set { D._high_score = value; S.MarkDirty(); } }

    public static ulong UserScoreSum { get => D._user_score_sum; set { D._user_score_sum = value; S.MarkDirty(); } }

    /// <summary>Changed in memory only; reaches the file with the next save.</summary>
    public static bool LostLastround { get => D._lost_last_round; set => D._lost_last_round = value; }

    /// <summary>Changed in memory only; reaches the file with the next save.</summary>
    public static int AudioAdsLastPlayStage { get => D._audioadsLastPlayStage; set => D._audioadsLastPlayStage = value; }

    public static bool HasPreloaded { get => D._hasPreloaded; set { D._hasPreloaded = value; S.MarkDirty(); } }

    public static int LobbyReachedStage => D._lobbyReachedStage;

    public static void RegisterLobbyReachedStage(int stage)
    {
        D._lobbyReachedStage = stage;
        S.MarkDirty();
    }

    /// <summary>The stage at which this run opened its first stage scene.</summary>
    public static int AppOpenStage => S.AppOpenStage;

    /// <summary>Stores the stage only the first time in a run.</summary>
    public static void RegisterAppOpenStage(int stage)
    {
        var s = S;
        if (s.IsAppOpenStageRegistered)
        {
            return;
        }
        s.IsAppOpenStageRegistered = true;
        s.AppOpenStage = stage;
    }
}
