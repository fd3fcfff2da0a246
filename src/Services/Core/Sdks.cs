using Kestrilon.Services.Adjust;
using Kestrilon.Services.AppOpen;
using Kestrilon.Services.Bidding;
using Kestrilon.Services.ByteBrew;
using Kestrilon.Services.Consent;
using Kestrilon.Services.Crash;
using Kestrilon.Services.Firebase;
using Kestrilon.Services.GameAnalytics;
using Kestrilon.Services.Haptics;
using Kestrilon.Services.Mediation;
using Kestrilon.Services.Notifications;
using Kestrilon.Services.Performance;
using Kestrilon.Services.Review;
using Kestrilon.Services.Social;
using Kestrilon.Services.Store;
using Kestrilon.Services.TeamChat;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// The current instance of every outside service. The application object installs the desktop stand-ins
/// (<see cref="InstallDesktop"/>); tests install recording fakes (<see cref="InstallFakes"/>) or set one service.
/// Until something is installed every service is a silent fake, so a call never fails for want of a service.
/// </summary>
public static class Sdks
{
    private static readonly List<IServicePump> _pumps = new();
    private static IMediationSdk _mediation = null!;
    private static IAmazonAds _amazon = null!;
    private static IPubMatic _pubMatic = null!;
    private static IAppOpenAds _appOpen = null!;
    private static IConsentSdk _consent = null!;
    private static IFirebaseAnalytics _firebase = null!;
    private static ICrashReporter _crash = null!;
    private static IGameAnalytics _gameAnalytics = null!;
    private static IAdjust _adjust = null!;
    private static IByteBrew _byteBrew = null!;
    private static IPerformanceTraces _traces = null!;
    private static ISocialSdk _social = null!;
    private static IReviewFlow _review = null!;
    private static ILocalNotifications _notifications = null!;
    private static IHaptics _haptics = null!;
    private static IStore _store = null!;
    private static ITeamChat _teamChat = null!;
    private static IRealtimeDatabase _realtimeDatabase = null!;

    static Sdks() => InstallFakes();

    public static IMediationSdk Mediation { get => _mediation; set => Set(ref _mediation, value); }
    public static IAmazonAds Amazon { get => _amazon; set => Set(ref _amazon, value); }
    public static IPubMatic PubMatic { get => _pubMatic; set => Set(ref _pubMatic, value); }
    public static IAppOpenAds AppOpen { get => _appOpen; set => Set(ref _appOpen, value); }
    public static IConsentSdk Consent { get => _consent; set => Set(ref _consent, value); }
    public static IFirebaseAnalytics Firebase { get => _firebase; set => Set(ref _firebase, value); }
    public static ICrashReporter Crash { get => _crash; set => Set(ref _crash, value); }
    public static IGameAnalytics GameAnalytics { get => _gameAnalytics; set => Set(ref _gameAnalytics, value); }
    public static IAdjust Adjust { get => _adjust; set => Set(ref _adjust, value); }
    public static IByteBrew ByteBrew { get => _byteBrew; set => Set(ref _byteBrew, value); }
    public static IPerformanceTraces Traces { get => _traces; set => Set(ref _traces, value); }
    public static ISocialSdk Social { get => _social; set => Set(ref _social, value); }
    public static IReviewFlow Review { get => _review; set => Set(ref _review, value); }
    public static ILocalNotifications Notifications { get => _notifications; set => Set(ref _notifications, value); }
    public static IHaptics Haptics { get => _haptics; set => Set(ref _haptics, value); }
    public static IStore Store { get => _store; set => Set(ref _store, value); }
    public static ITeamChat TeamChat { get => _teamChat; set => Set(ref _teamChat, value); }
    public static IRealtimeDatabase RealtimeDatabase { get => _realtimeDatabase; set => Set(ref _realtimeDatabase, value); }

    /// <summary>The installed services that need a per-frame pump.</summary>
    public static IReadOnlyList<IServicePump> Pumps => _pumps;

    /// <summary>Installs a fresh recording fake of every service and returns them; panels left open are closed.</summary>
    public static FakeSdks InstallFakes()
    {
        var f = new FakeSdks();
        ServicePanels.CloseAll();
        _mediation = f.Mediation;
        _amazon = f.Amazon;
        _pubMatic = f.PubMatic;
        _appOpen = f.AppOpen;
        _consent = f.Consent;
        _firebase = f.Firebase;
        _crash = f.Crash;
        _gameAnalytics = f.GameAnalytics;
        _adjust = f.Adjust;
        _byteBrew = f.ByteBrew;
        _traces = f.Traces;
        _social = f.Social;
        _review = f.Review;
        _notifications = f.Notifications;
        _haptics = f.Haptics;
        _store = f.Store;
        _teamChat = f.TeamChat;
        _realtimeDatabase = f.RealtimeDatabase;
        RebuildPumps();
        return f;
    }

    /// <summary>Installs the desktop stand-ins (settings from the content asset unless given) and returns them.</summary>
    public static DesktopSdks InstallDesktop(DesktopServiceSettings? settings = null)
    {
        var d = new DesktopSdks(settings ?? DesktopServiceSettings.Load());
        ServicePanels.CloseAll();
        _mediation = d.Mediation;
        _amazon = d.Amazon;
        _pubMatic = d.PubMatic;
        _appOpen = d.AppOpen;
        _consent = d.Consent;
        _firebase = d.Firebase;
        _crash = d.Crash;
        _gameAnalytics = d.GameAnalytics;
        _adjust = d.Adjust;
        _byteBrew = d.ByteBrew;
        _traces = d.Traces;
        _social = d.Social;
        _review = d.Review;
        _notifications = d.Notifications;
        _haptics = d.Haptics;
        _store = d.Store;
        _teamChat = d.TeamChat;
        _realtimeDatabase = d.RealtimeDatabase;
        RebuildPumps();
        return d;
    }

    /// <summary>Pumps every installed service once (the services pump calls this each frame).</summary>
    public static void Pump()
    {
        ServiceClock.MarkMainThread();
        for (int i = 0; i < _pumps.Count; i++)
        {
            try
            {
                _pumps[i].Pump();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private static void Set<T>(ref T field, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        field = value;
        RebuildPumps();
    }

    private static void RebuildPumps()
    {
        _pumps.Clear();
        Add(_mediation);
        Add(_amazon);
        Add(_pubMatic);
        Add(_appOpen);
        Add(_consent);
        Add(_firebase);
        Add(_crash);
        Add(_gameAnalytics);
        Add(_adjust);
        Add(_byteBrew);
        Add(_traces);
        Add(_social);
        Add(_review);
        Add(_notifications);
        Add(_haptics);
        Add(_store);
        Add(_teamChat);
        Add(_realtimeDatabase);
    }

    private static void Add(object? service)
    {
        if (service is IServicePump p && !_pumps.Contains(p))
        {
            _pumps.Add(p);
        }
    }
}

/// <summary>A full set of recording fakes, typed so tests reach their drivers.</summary>
public sealed class FakeSdks
{
    public FakeMediationSdk Mediation { get; } = new();
    public FakeAmazonAds Amazon { get; } = new();
    public FakePubMatic PubMatic { get; } = new();
    public FakeAppOpenAds AppOpen { get; } = new();
    public FakeConsentSdk Consent { get; } = new();
    public FakeFirebaseAnalytics Firebase { get; } = new();
    public FakeCrashReporter Crash { get; } = new();
    public FakeGameAnalytics GameAnalytics { get; } = new();
    public FakeAdjust Adjust { get; } = new();
    public FakeByteBrew ByteBrew { get; } = new();
    public FakePerformanceTraces Traces { get; } = new();
    public FakeSocialSdk Social { get; } = new();
    public FakeReviewFlow Review { get; } = new();
    public FakeLocalNotifications Notifications { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public FakeStore Store { get; } = new();
    public FakeTeamChat TeamChat { get; } = new();
    public FakeRealtimeDatabase RealtimeDatabase { get; } = new();
}

/// <summary>A full set of desktop stand-ins, typed so the gallery and tests reach their panels and hooks.</summary>
public sealed class DesktopSdks
{
    public DesktopSdks(DesktopServiceSettings settings)
    {
        Settings = settings;
        Mediation = new DesktopMediationSdk(settings.Ads);
        Amazon = new DesktopAmazonAds(settings.Bidding);
        AppOpen = new DesktopAppOpenAds(settings.AppOpen);
        Consent = new DesktopConsentSdk(settings.Consent);
        Crash = new DesktopCrashReporter(settings.Crash);
        Notifications = new DesktopLocalNotifications(settings.Notifications);
        Store = new DesktopStore(settings.Store);
    }

    public DesktopServiceSettings Settings { get; }
    public DesktopMediationSdk Mediation { get; }
    public DesktopAmazonAds Amazon { get; }
    public DesktopPubMatic PubMatic { get; } = new();
    public DesktopAppOpenAds AppOpen { get; }
    public DesktopConsentSdk Consent { get; }
    public DesktopFirebaseAnalytics Firebase { get; } = new();
    public DesktopCrashReporter Crash { get; }
    public DesktopGameAnalytics GameAnalytics { get; } = new();
    public DesktopAdjust Adjust { get; } = new();
    public DesktopByteBrew ByteBrew { get; } = new();
    public DesktopPerformanceTraces Traces { get; } = new();
    public DesktopSocialSdk Social { get; } = new();
    public DesktopReviewFlow Review { get; } = new();
    public DesktopLocalNotifications Notifications { get; }
    public RecordingHaptics Haptics { get; } = new();
    public DesktopStore Store { get; }
    public DesktopTeamChat TeamChat { get; } = new();
    public DesktopRealtimeDatabase RealtimeDatabase { get; } = new();

    /// <summary>Test hook: delivers every pending callback of every stand-in now.</summary>
    public void DeliverAllNow()
    {
        foreach (var p in Sdks.Pumps)
        {
            (p as StandIn)?.DeliverNow();
        }
    }
}
