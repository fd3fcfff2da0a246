using System.Collections;
using System.Collections.Concurrent;
using Kestrilon.BuildTools;
using Kestrilon.Core.ABTestHelper;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Core.Audio;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Firebase;
using Kestrilon.Statics;
using Kestrilon.Util;
using KnPerformance;

namespace Kestrilon.Core;

/// <summary>
/// The application object of the first scene: starts every service and outside SDK in a fixed order, one step per
/// frame, then publishes <see cref="IsInitialized"/>. It also hosts timed routines of static code, keeps the app
/// language, reacts to pause, resume and quit, applies resolution presets and forwards error logs.
/// </summary>
public sealed class App : Behaviour
{
    /// <summary>English, the language used when none is stored.</summary>
    public const SystemLanguage DEFAULT_LAN = SystemLanguage.English;

    /// <summary>The version of this release.</summary>
    public const string ReleaseVersion = "1.0.0";

    /// <summary>The screen-resolution presets by short side.</summary>
    public enum ResolutionType
    {
        Native = 0,
        _540 = 1,
        _720 = 2,
        _900 = 3,
        _1080 = 4,
    }

    internal const string TraceRemoteConfig = "KN_RemoteConfig_b";
    internal const float RemoteConfigBudgetSeconds = 5.0f;
    internal const float FirebaseBudgetSeconds = 17.0f;
    internal const double PlayTimePingSeconds = 600.0;
    private const string PrefLanguage = "sa_l";
    private const string PrefLanguageChanged = "sa_cl";

    private static readonly LogClassPrinter _log = new("App", "#87cefa");
    // The run's state: one instance per game session. Disposing it unhooks the registered object's log receiver
    // from the process-wide log.
    private sealed class State : IDisposable
    {
        public SystemLanguage Language = SystemLanguage.Unknown;
        public App? Singleton;
        public bool InitFB;
        public Action? OnChangedRemoteConfig;
        public bool IsInitedFirebase;
        public bool IsWaitingUMPProc;

        public void Dispose()
        {
            if (Singleton is not null)
            {
                Log.MessageReceived -= Singleton.LogMessageReceiver;
            }
        }
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private static App? singleton
    {
        get => S.Singleton;
        set => S.Singleton = value;
    }

    private readonly ConcurrentQueue<(string Message, string Stack)> _offThreadErrors = new();
    private volatile bool _firebaseAvailable;
    private bool _isInitialized;
    private DateTime _pausedTime;
    private volatile bool _waitingFirebase;
    private int _mainThreadId;

    /// <summary>True once the analytics SDK reported all its dependencies available (set from a worker thread).</summary>
    public static bool IsInitedFirebase
    {
        get => S.IsInitedFirebase;
        private set => S.IsInitedFirebase = value;
    }

    /// <summary>True from creation until the consent flow calls back.</summary>
    public static bool IsWaitingUMPProc { get => S.IsWaitingUMPProc; private set => S.IsWaitingUMPProc = value; }

    /// <summary>True when the registered application object has finished its start-up sequence.</summary>
    public static bool IsInitialized => singleton.IsAlive() && singleton!._isInitialized;

    /// <summary>Raised after the start-up refresh of remote config when that refresh reports a change.</summary>
    public static event Action OnChangedRemoteConfig
    {
        add => S.OnChangedRemoteConfig += value;
        remove => S.OnChangedRemoteConfig -= value;
    }

    /// <summary>The app language: the preference "sa_l" read once per process (English when unset or unknown).</summary>
    public static SystemLanguage Language
    {
        get
        {
            var s = S;
            if (s.Language == SystemLanguage.Unknown)
            {
                int stored = Preferences.GetInt(PrefLanguage, (int)DEFAULT_LAN);
                s.Language = Enum.IsDefined(typeof(SystemLanguage), stored) ? (SystemLanguage)stored : DEFAULT_LAN;
            }
            return s.Language;
        }
        set
        {
            var s = S;
            if (value != s.Language)
            {
                s.Language = value;
                Preferences.SetInt(PrefLanguage, (int)value);
                IsChangedLanguage = true;
            }
        }
    }

    /// <summary>True once the app language was changed (preference "sa_cl").</summary>
    public static bool IsChangedLanguage
    {
        get => Preferences.GetInt(PrefLanguageChanged, 0) == 1;
        set => Preferences.SetInt(PrefLanguageChanged, value ? 1 : 0);
    }

    /// <summary>The app's version text as the engine reports it.</summary>
    public string AppFootTail => Application.Version;

    // ---- routine host ----

    // Static code's routines run on the session's one surviving host, so they live as long as the run does.

    /// <summary>Starts a timed routine of static code on the session's routine host and returns its handle.</summary>
    public static Engine.Core.Coroutine? Coroutine(IEnumerator routine) => Kestrilon.Util.GameSession.Current.StartRoutine(routine);

    /// <summary>Stops a routine started through <see cref="Coroutine(IEnumerator)"/>.</summary>
    public static void CancelCoroutine(Engine.Core.Coroutine? handle) => Kestrilon.Util.GameSession.CurrentOrNull?.StopRoutine(handle);

    /// <summary>Stops the routine in the variable if any, then starts the new one (or stores nothing without one).</summary>
    public static void SwapCoroutine(ref Engine.Core.Coroutine? handle, IEnumerator? routine)
    {
        if (handle is not null)
        {
            CancelCoroutine(handle);
            handle = null;
        }
        if (routine is not null)
        {
            handle = Coroutine(routine);
        }
    }

    /// <summary>Stops the routine in the variable if any and clears the variable.</summary>
    public static void ReleaseCoroutine(ref Engine.Core.Coroutine? handle)
    {
        if (handle is not null)
        {
            CancelCoroutine(handle);
            handle = null;
        }
    }

    /// <summary>Activates the application object and marks it surviving scene loads.</summary>
    public static void RegistDontDestroy()
    {
        if (singleton.IsAlive())
        {
            singleton!.GameObject.SetActive(true);
            DontDestroyOnLoad(singleton.GameObject);
        }
    }

    // ---- resolution ----

    /// <summary>Applies a resolution preset.</summary>
    public static void SetResolution(ResolutionType type)
    {
        switch (type)
        {
            case ResolutionType.Native:
                SetResolutionNative();
                break;
            case ResolutionType._720:
                SetResolution(720);
                break;
            case ResolutionType._900:
                SetResolution(900);
                break;
            case ResolutionType._1080:
                SetResolution(1080);
                break;
            default:
                SetResolution(540);
                break;
        }
    }

    /// <summary>Scales the screen down so its short side is the given pixels; never scales up.</summary>
    public static void SetResolution(int shortSide)
    {
        int w = Screen.Width;
        int h = Screen.Height;
        double ratio = (double)h / w;
        if (ratio < 1.0)
        {
            if (h >= shortSide)
            {
                Screen.SetResolution((int)(shortSide / ratio), shortSide);
            }
            else
            {
                SetResolutionNative();
            }
        }
        else if (w >= shortSide)
        {
            Screen.SetResolution(shortSide, (int)(ratio * shortSide));
        }
        else
        {
            SetResolutionNative();
        }
    }

    /// <summary>Re-applies the current screen size.</summary>
    public static void SetResolutionNative() => Screen.SetResolution(Screen.Width, Screen.Height);

    // ---- engine hooks ----

    protected override void Awake()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        Kestrilon.Statics.ExtensionMethod.AppLanguage = static () => (int)Language;
        TimeUtil.Localize = static key => key.Locale();
        ServicesPump.Ensure();
        // The stand-ins' card prompts drawn as the game's popups.
        Kestrilon.Rollmoor.Content.UI.ServicePanelSkin.Ensure();

        _log.Log("Awake", "Call UMPHelper.RunUMPProc");
        IsWaitingUMPProc = true;
        try
        {
            UMPHelper.RunUMPProc(static () => IsWaitingUMPProc = false);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            IsWaitingUMPProc = false;
        }
        User.Init(true);
        if (!BuildSetting.IS_DEV && !BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE)
        {
            Log.MinimumLevel = LogLevel.Error;
        }
        _isInitialized = false;
        Application.TargetFrameRate = 60;
        Application.VSyncCount = 0;
        if (!singleton.IsAlive())
        {
            singleton = this;
            // The game state reaches the application object through these: its routine host, resolution and version.
            Kestrilon.Rollmoor.GameStateSeams.SetResolution = static shortSide => SetResolution(shortSide);
            Kestrilon.Rollmoor.GameStateSeams.AppVersion = static () => Application.Version;
        }
        else if (singleton != this)
        {
            Destroy(GameObject);
        }
        InitErrorSender();
    }

    protected override void Start()
    {
        if (singleton == this)
        {
            StartCoroutine(Co_Start());
        }
    }

    protected override void Update()
    {
        while (_offThreadErrors.TryDequeue(out var e))
        {
            ForwardError(e.Message, e.Stack);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        var fp = _log.GetFuncPrinter("OnApplicationPause");
        fp.Begin("paused: " + paused);
        if (paused)
        {
            SessionTimeTracker.Pause();
            PerformanceManager.Instance.Pause();
            _pausedTime = DateTime.Now;
        }
        else
        {
            SessionTimeTracker.Resume();
            PerformanceManager.Instance.Resume();
            if ((DateTime.Now - _pausedTime).TotalSeconds > 5.0 && _isInitialized)
            {
                if (Sdks.Social.IsInitialized)
                {
                    Sdks.Social.ActivateApp();
                }
                if (AdManager.EnablePauseAd && (DateTime.Now - _pausedTime).TotalSeconds > 90.0)
                {
                    AnalyticsSender.AdsInterstitialEvent.Prompt("paused");
                    AdManager.ShowInterstitialByCondition(null, "paused");
                }
            }
        }
        fp.End();
    }

    protected override void OnApplicationQuit() => SessionTimeTracker.Quit();

    protected override void OnDestroy()
    {
        Log.MessageReceived -= LogMessageReceiver;
        if (singleton == this)
        {
            PerformanceManager.Instance.Cleanup();
        }
    }

    // ---- start-up sequence ----

    private IEnumerator Co_Start()
    {
        // 1
        _log.Log("Start", "Begin");
        DontDestroyOnLoad(GameObject);
        yield return null;

        // 2
        while (IsWaitingUMPProc)
        {
            yield return null;
        }
        InitSessionManager();
        yield return null;

        // 3
        InitAdjust();
        yield return null;

        // 4
        InitFacebook();
        yield return null;

        // 5
        yield return Co_InitStatics();

        // 6
        InitAudioManager();
        yield return null;

        // 7
        _log.Log("Start", "Proc Update RemoteConfig. with GA. Not USE");
        yield return null;

        // 8
        InitAnalytics();
        yield return null;

        // 9
        yield return Co_InitAdManager();

        // 10
        for (int i = 0; i < 5; i++)
        {
            yield return null;
        }

        // 11
        SetAdvertiserTrackingEnabled(true);
        yield return null;

        // 12
        yield return Co_UpdateRemoteConfigWithByteBrew();

        // 13
        yield return Co_InitMobileNotification();

        // 14
        LoadAppOpenAd();
        yield return null;

        // 15
        _log.Log("Start", "Proc Init Firebase. Begin");
        yield return InitFirebase();

        // 16
        _log.Log("Start", "Proc Init Firebase. End");
        _isInitialized = true;
        yield return null;

        // 17
        _log.Log("Start", "Proc. Foot tail");
        if (!BuildSetting.IS_DEV)
        {
            CheckVersion();
        }
        _log.Log("Start", "End");
        if (BuildSetting.IS_DEV && !BuildSetting.IS_DeployAll && !IsEditor)
        {
            StartCoroutine(Co_SendPlayTime());
        }
        PerformanceManager.Instance.StartMeasurement();
    }

    // There is no editor: every run is a player run.
    private static bool IsEditor => false;

    private static void InitSessionManager()
    {
        SessionTimeTracker.Initialize();
        DeviceInstallationInfo.RecordAccessDate();
        DeviceInfoManager.Initialize(static () =>
        {
            if (!BuildSetting.IS_DEV)
            {
                return;
            }
            Log.Info(string.Format("기기 설치일 출력 : {0}", DeviceInstallationInfo.InstallationDate));
            Log.Info("국가 코드 : " + DeviceInfoManager.CountryCode);
            Log.Info("유저 유입 채널 출력 : " + DeviceInstallationInfo.UserAcquisitionChannel);
            Log.Info(string.Format("가입 기준 경과일수 출력 : {0}", DeviceInstallationInfo.GetDaysSinceInstallation()));
            Log.Info(string.Format("접속한 날짜 수 출력 : {0}", DeviceInstallationInfo.GetActiveDaysCount()));
            Log.Info(string.Format("세션 카운트 출력 : {0}", SessionTimeTracker.GetSessionCount()));
            Log.Info(string.Format("누적 플레이 타임 출력 : {0}", SessionTimeTracker.GetTotalPlayTimeSeconds()));
            Log.Info(string.Format("오늘 플레이 타임 출력 : {0}", SessionTimeTracker.GetTodayPlayTimeSeconds()));
            Log.Info(string.Format("누적 유저 플레이 타임 출력 : {0}", SessionTimeTracker.GetUserTotalPlayTimeSeconds()));
        });
    }

    private static void InitAdjust() => AdjustVersionHelper.InitAdjust();

    private static void InitFacebook()
    {
        if (S.InitFB)
        {
            return;
        }
        _log.Log("Start", "Proc Facebook. Begin");
        var social = Sdks.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Init(() => Sdks.Social.ActivateApp());
        }
        _log.Log("Start", "Proc Facebook. End");
        S.InitFB = true;
    }

    private static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        _log.Log("Start", string.Format("Proc Advertiser Tracking. Facebook. enabled: {0}. Begin", enabled));
        if (Sdks.Social.IsInitialized)
        {
            Sdks.Social.SetAdvertiserTrackingEnabled(enabled);
        }
        _log.Log("Start", string.Format("Proc Advertiser Tracking. Facebook. enabled: {0}. End", enabled));
        _log.Log("Start", string.Format("Proc Advertiser Tracking. AudienceNetwork. enabled: {0}. Not USE", enabled));
    }

    private static IEnumerator Co_InitStatics()
    {
        _log.Log("Start", "Proc Statics. Begin");
        var type = typeof(App).Assembly.GetType("Kestrilon.Statics.Parser");
        if (type is null || Activator.CreateInstance(type) is not IParser parser)
        {
            _log.Error("Start", "Proc Statics. Fail. Kestrilon.Statics.Parser is null");
            yield break;
        }
        Helper.Init(parser);
        bool done = false;
        Helper.Load(isSuccess =>
        {
            done = true;
            if (isSuccess)
            {
                DataBase.SetInitialized();
            }
        });
        while (!done)
        {
            yield return null;
        }
        _log.Log("Start", "Proc Statics. End");
    }

    private static void InitAudioManager()
    {
        _log.Log("Start", "Proc AudioManager. Begin");
        AudioManager.Init(64, 64, 32);
        _log.Log("Start", "Proc AudioManager. End");
    }

    private static void InitAnalytics()
    {
        _log.Log("Start", "Proc Analytics v2. Begin");
        AnalyticsSender.Init();
        _log.Log("Start", "Proc Analytics v2. End");
    }

    private static IEnumerator Co_InitAdManager()
    {
        _log.Log("Start", "Proc AdManager. Begin");
        bool done = false;
        AdManager.Init(() => done = true);
        while (!done)
        {
            yield return null;
        }
        _log.Log("Start", "Proc AdManager. End");
    }

    internal static IEnumerator Co_UpdateRemoteConfigWithByteBrew()
    {
        FirebasePerformance.StartTrace(TraceRemoteConfig);
        _log.Log("Start", "Proc Update RemoteConfig. With ByteBrew. Begin");
        ByteBrewABTestHelper.Init();
        float budget = RemoteConfigBudgetSeconds;
        while (!ByteBrewABTestHelper.IsInited)
        {
            yield return null;
            budget -= Time.DeltaTime;
            if (budget < 0f)
            {
                _log.Log("Co_UpdateRemoteConfigWithByteBrew", "STOP. Timeout");
                // The trace is closed on this path too, so no trace is left running for the process.
                FirebasePerformance.StopTrace(TraceRemoteConfig);
                yield break;
            }
        }
        _log.Log("Start", "Proc Update RemoteConfig. With ByteBrew. Call ByteBrewABTestHelper.UpdateRemoveConfig");
        bool came = false;
        ByteBrewABTestHelper.UpdateRemoveConfig(isChanged =>
        {
            came = true;
            _log.Log("Start", string.Format("Proc Update RemoteConfig. With ByteBrew. Callback ByteBrewABTestHelper.UpdateRemoveConfig. isChanged: {0}", isChanged));
            if (isChanged)
            {
                S.OnChangedRemoteConfig?.Invoke();
            }
        });
        while (!came)
        {
            yield return null;
            budget -= Time.DeltaTime;
            if (budget < 0f)
            {
                _log.Log("Start", "Proc Update RemoteConfig. With ByteBrew. Stop. Timeout");
                _log.Log("Start", "Proc Update RemoteConfig. With ByteBrew. End");
                FirebasePerformance.StopTrace(TraceRemoteConfig);
                yield break;
            }
        }
        _log.Log("Start", "Proc Update RemoteConfig. With ByteBrew. End");
        FirebasePerformance.StopTrace(TraceRemoteConfig);
    }

    private static IEnumerator Co_InitMobileNotification()
    {
        _log.Log("Start", "Proc MobileNotification. Begin");
        MobileNotificationRegister.Initilize();
        while (!MobileNotificationRegister.isInitialized)
        {
            yield return null;
        }
        MobileNotificationRegister.RegistMobileNotification();
        _log.Log("Start", "Proc MobileNotification. End");
    }

    private static void LoadAppOpenAd()
    {
        _log.Log("Start", "Proc AppOpenAd. Begin");
        AppOpenAdManager.Instance.LoadAd();
        _log.Log("Start", "Proc AppOpenAd. End");
    }

    /// <summary>True while the analytics SDK's dependency check has not answered (tests wait on it between frames).</summary>
    internal bool IsWaitingFirebase => _waitingFirebase;

    /// <summary>The registered instance (tests).</summary>
    internal static App? Singleton => singleton;

    private IEnumerator InitFirebase()
    {
        _log.Log("InitFirebase", "BEGIN");
        _waitingFirebase = true;
        float budget = FirebaseBudgetSeconds;
        try
        {
            Sdks.Firebase.CheckAndFixDependenciesAsync().ContinueWith(t =>
            {
                var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
                // Usually a worker thread: the flags are set on the main thread when the wait below ends.
                _firebaseAvailable = status == DependencyStatus.Available;
                if (!_firebaseAvailable)
                {
                    Log.Error(string.Format("Could not resolve all Firebase dependencies {0}", status));
                }
                _waitingFirebase = false;
                // A check that has already answered is taken at once, on this thread, instead of waiting for a worker.
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception ex)
        {
            Log.Error(string.Format("Could not resolve all Firebase dependencies {0}", ex.Message));
            _waitingFirebase = false;
        }
        while (_waitingFirebase)
        {
            budget -= Time.DeltaTime;
            if (budget < 0f)
            {
                _log.Log("InitFirebase", "STOP | Timeout");
                yield break;
            }
            yield return null;
        }
        if (_firebaseAvailable)
        {
            IsInitedFirebase = true;
            FirebaseHelper.IsInitedFirebase = true;
        }
        if (IsInitedFirebase)
        {
            Sdks.Firebase.SetUserProperty("version", Application.Version);
            if (AdjustVersionHelper.IsChangedAttribution)
            {
                _log.Log("InitFirebase", "AppendCampaignInfo at now");
                AppendCampaignInfoToFirebaseUserProperty();
            }
            else
            {
                _log.Log("InitFirebase", "AppendCampaignInfo lazy");
                AdjustVersionHelper.RegisterOnChangedAttribution(OnChangedAdjustAttribution);
            }
        }
        _log.Log("InitFirebase", "END");
        yield return null;
    }

    private static void OnChangedAdjustAttribution()
    {
        AdjustVersionHelper.UnregisterOnChangedAttribution(OnChangedAdjustAttribution);
        AppendCampaignInfoToFirebaseUserProperty();
    }

    /// <summary>Sets the campaign name, and the id in its last parentheses, as analytics user properties.</summary>
    internal static void AppendCampaignInfoToFirebaseUserProperty()
    {
        const string fn = "AppendCampaign";
        _log.Log(fn, "BEGIN");
        var name = DeviceInstallationInfo.UserAcquisitionCampaign;
        if (string.IsNullOrEmpty(name))
        {
            _log.Log(fn, "STOP | name is null or empty");
            return;
        }
        Sdks.Firebase.SetUserProperty("campaign_name", name);
        _log.Log(fn, "name: " + name);
        int begin = name.LastIndexOf('(');
        int end = name.LastIndexOf(')');
        if (begin < 0 || end < 0 || end < begin)
        {
            _log.Log(fn, "STOP | not found id.");
            return;
        }
        var id = name.Substring(begin + 1, end - begin - 1);
        if (id.Length > 0)
        {
            Sdks.Firebase.SetUserProperty("campaign_id", id);
            _log.Log(fn, "id: " + id);
            _log.Log(fn, "END");
        }
        else
        {
            _log.Log(fn, string.Format("id is null or empty. begin: {0},  end: {1}", begin, end));
        }
    }

    private void CheckVersion()
    {
        if (!IsValidVersion(AppFootTail))
        {
            AnalyticsSender.CustomEvent.Send("invalid_ver", new List<CustomEventStringParam> { new("version", AppFootTail) }, null, null);
            Application.Quit();
        }
    }

    /// <summary>True for a version of exactly three dot-separated parts whose third is "0".</summary>
    public static bool IsValidVersion(string? version)
    {
        var parts = (version ?? string.Empty).Split('.');
        return parts.Length == 3 && parts[2] == "0";
    }

    private static IEnumerator Co_SendPlayTime()
    {
        double sum = 0;
        while (sum < PlayTimePingSeconds)
        {
            yield return null;
            sum += Time.DeltaTime;
        }
        Sdks.RealtimeDatabase.Put(PlayTimeAddress(), "1");
    }

    /// <summary>The developer test-log address of this build's play-time ping.</summary>
    internal static string PlayTimeAddress() =>
        DeveloperServiceSettings.Current.TestLogDatabaseUrl + "test_log/" + BundleIdForAddresses.Replace(".", "_") + "/"
        + (Application.Platform == RuntimePlatform.Android ? "aos" : "ios") + "/" + Application.Version.Replace(".", "_") + ".json";

    /// <summary>The bundle id of the build settings, or the application's identifier when the settings leave it empty.</summary>
    internal static string BundleIdForAddresses
    {
        get
        {
            var id = BuildSetting.BundleId;
            return string.IsNullOrEmpty(id) ? Application.Identifier : id;
        }
    }

    // ---- error hook ----

    private void InitErrorSender()
    {
        if (BuildSetting.IS_DEV)
        {
            SlackLogger.Init();
        }
        Log.MessageReceived -= LogMessageReceiver;
        Log.MessageReceived += LogMessageReceiver;
    }

    private void LogMessageReceiver(LogLevel level, string message, string stackTrace)
    {
        if (level < LogLevel.Error)
        {
            return;
        }
        if (IsDestroyed)
        {
            Log.MessageReceived -= LogMessageReceiver;
            return;
        }
        if (Environment.CurrentManagedThreadId != _mainThreadId)
        {
            // The chat reporter runs routines: errors of worker threads are forwarded from the next frame.
            _offThreadErrors.Enqueue((message, stackTrace));
            return;
        }
        ForwardError(message, stackTrace);
    }

    private static void ForwardError(string message, string stackTrace)
    {
        Sdks.Crash.Log(message + stackTrace);
        if (BuildSetting.IS_DEV)
        {
            SlackLogger.Send(message, stackTrace);
        }
    }

    // ---- operations nothing calls ----

    /// <summary>Instantiates the in-game-ads SDK's template and keeps it across scene loads.</summary>
    public static void InitAnzu()
    {
        if (!Templates.Has("AnzuSDK"))
        {
            _log.Log("Start", "Proc Anzu. STOP. failed to load AnzuSDK");
            return;
        }
        var go = Templates.Instantiate("AnzuSDK");
        if (go is null)
        {
            _log.Log("Start", "Proc Anzu. STOP. failed to instaintiate AnzuSDK");
            return;
        }
        DontDestroyOnLoad(go);
    }

    /// <summary>Audio ads are not used.</summary>
    public static void LoadAudioAd() => _log.Log("Start", "Proc AudioAd. Not USE");

    /// <summary>The partner SDK is not used.</summary>
    public static void LoadAppBroda() => _log.Log("Start", "Proc AppBroda. Not USE");

    /// <summary>Native ads are not used.</summary>
    public static void InitGoogleNative()
    {
    }

}
