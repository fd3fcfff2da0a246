using Kestrilon.Core;
using Kestrilon.Engine.Core;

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

    private static GameUserData? _data;
    private static float _playtimeCheckStartTime;
    private static bool _dirty;
    private static bool _isAppOpenStageRegistered;
    private static int _appOpenStage = int.MinValue;
    private static bool _wasCreatedThisRun;

    /// <summary>True once the record is loaded.</summary>
    public static bool IsInitialized => _data is not null;

    /// <summary>True in the run that created the record.</summary>
    public static bool IsFirstOpen => _data is not null && _data._load_count == 1;

    /// <summary>True when this run found no readable record and started a new one (missing, empty or damaged file).</summary>
    public static bool WasCreatedThisRun => _wasCreatedThisRun;

    /// <summary>Loads the record once, starts the play-time clock and hangs the pause callback on the pause watcher.</summary>
    public static void Init()
    {
        if (_data is not null)
        {
            return;
        }
        var status = FileSaveUtil.TryLoad(FILE_NAME, out var text, USE_ENCODE, USE_ENCODE);
        Log.Info("Loading GameUserData\n" + text);
        var loaded = WholeRecordFile.Load<GameUserData>(FILE_NAME);
        if (loaded is null)
        {
            _wasCreatedThisRun = true;
            if (status == FileLoadStatus.Loaded || status == FileLoadStatus.Unreadable)
            {
                Log.Warning("[Kestrilon.GameUser.Init] GameUserData could not be read; a new record replaces it.");
            }
            _data = new GameUserData();
        }
        else
        {
            _data = loaded;
            _data._load_count = _data._load_count == int.MaxValue ? int.MaxValue : _data._load_count + 1;
        }
        WholeRecordFile.Save(FILE_NAME, _data);
        _playtimeCheckStartTime = Time.RealtimeSinceStartup;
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
        if (_data is null)
        {
            return;
        }
        RegisterPlayTime();
        if (_dirty)
        {
            WholeRecordFile.Save(FILE_NAME, _data);
        }
        _dirty = false;
    }

    /// <summary>Replaces the record with a new one, written at once; its play time starts at 0 from now.</summary>
    public static void Clear()
    {
        _data = new GameUserData();
        WholeRecordFile.Save(FILE_NAME, _data);
        _dirty = false;
        _playtimeCheckStartTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Seconds since the running measurement began, never below 0.</summary>
    public static float GetElapsedTime() => Math.Max(0f, Time.RealtimeSinceStartup - _playtimeCheckStartTime);

    /// <summary>The stored play time plus the running measurement in whole seconds.</summary>
    public static ulong TotalPlayTime => (_data?._play_time ?? 0UL) + (ulong)GetElapsedTime();

    /// <summary>Adds the measured whole seconds to the record and starts a new measurement.</summary>
    public static void RegisterPlayTime()
    {
        if (_data is null)
        {
            return;
        }
        var elapsed = GetElapsedTime();
        var seconds = (ulong)elapsed;
        _data._play_time += seconds;
        _playtimeCheckStartTime = Time.RealtimeSinceStartup;
        Log.Info(string.Format("Pause ON , PlayTime: {0}, _playtimeCheckStartTime: {1}, elapsedTime: {2} ", TotalPlayTime, _playtimeCheckStartTime, seconds));
        _dirty = true;
    }

    /// <summary>Starts a new measurement; time in the background is not counted.</summary>
    public static void RestartCheckingPlaytime()
    {
        _playtimeCheckStartTime = Time.RealtimeSinceStartup;
        Log.Info(string.Format("Pause OFF, PlayTime: {0}, _playtimeCheckStartTime: {1}", TotalPlayTime, _playtimeCheckStartTime));
    }

    private static GameUserData D
    {
        get
        {
            if (_data is null)
            {
                Init();
            }
            return _data!;
        }
    }

    public static int SaveVersion { get => D._save_version; set { D._save_version = value; _dirty = true; } }

    public static int HighScore { get => D._high_score; set { D._high_score = value; _dirty = true; } }

    public static ulong UserScoreSum { get => D._user_score_sum; set { D._user_score_sum = value; _dirty = true; } }

    /// <summary>Changed in memory only; reaches the file with the next save.</summary>
    public static bool LostLastround { get => D._lost_last_round; set => D._lost_last_round = value; }

    /// <summary>Changed in memory only; reaches the file with the next save.</summary>
    public static int AudioAdsLastPlayStage { get => D._audioadsLastPlayStage; set => D._audioadsLastPlayStage = value; }

    public static bool HasPreloaded { get => D._hasPreloaded; set { D._hasPreloaded = value; _dirty = true; } }

    public static int LobbyReachedStage => D._lobbyReachedStage;

    public static void RegisterLobbyReachedStage(int stage)
    {
        D._lobbyReachedStage = stage;
        _dirty = true;
    }

    /// <summary>The stage at which this run opened its first stage scene.</summary>
    public static int AppOpenStage => _appOpenStage;

    /// <summary>Stores the stage only the first time in a run.</summary>
    public static void RegisterAppOpenStage(int stage)
    {
        if (_isAppOpenStageRegistered)
        {
            return;
        }
        _isAppOpenStageRegistered = true;
        _appOpenStage = stage;
    }

    internal static void ResetForTests()
    {
        _data = null;
        _dirty = false;
        _playtimeCheckStartTime = 0f;
        _isAppOpenStageRegistered = false;
        _appOpenStage = int.MinValue;
        _wasCreatedThisRun = false;
    }
}
