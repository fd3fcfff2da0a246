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
/// The current instance of every outside service, held by the running world (<see cref="ServiceRegistry"/>), so a
/// new host starts with silent fakes. The application object installs the desktop stand-ins
/// (<see cref="InstallDesktop"/>); tests install recording fakes (<see cref="InstallFakes"/>) or set one service.
/// </summary>
public static class Sdks
{
    private static ServiceRegistry R => ServiceRegistry.Current;

    private static ServiceRegistry W => ServiceRegistry.Of(World.Require());

    public static IMediationSdk Mediation { get => R.Mediation; set => W.Mediation = value; }
    public static IAmazonAds Amazon { get => R.Amazon; set => W.Amazon = value; }
    public static IPubMatic PubMatic { get => R.PubMatic; set => W.PubMatic = value; }
    public static IAppOpenAds AppOpen { get => R.AppOpen; set => W.AppOpen = value; }
    public static IConsentSdk Consent { get => R.Consent; set => W.Consent = value; }
    public static IFirebaseAnalytics Firebase { get => R.Firebase; set => W.Firebase = value; }
    public static ICrashReporter Crash { get => R.Crash; set => W.Crash = value; }
    public static IGameAnalytics GameAnalytics { get => R.GameAnalytics; set => W.GameAnalytics = value; }
    public static IAdjust Adjust { get => R.Adjust; set => W.Adjust = value; }
    public static IByteBrew ByteBrew { get => R.ByteBrew; set => W.ByteBrew = value; }
    public static IPerformanceTraces Traces { get => R.Traces; set => W.Traces = value; }
    public static ISocialSdk Social { get => R.Social; set => W.Social = value; }
    public static IReviewFlow Review { get => R.Review; set => W.Review = value; }
    public static ILocalNotifications Notifications { get => R.Notifications; set => W.Notifications = value; }
    public static IHaptics Haptics { get => R.Haptics; set => W.Haptics = value; }
    public static IStore Store { get => R.Store; set => W.Store = value; }
    public static ITeamChat TeamChat { get => R.TeamChat; set => W.TeamChat = value; }
    public static IRealtimeDatabase RealtimeDatabase { get => R.RealtimeDatabase; set => W.RealtimeDatabase = value; }

    /// <summary>The installed services that need a per-frame pump.</summary>
    public static IReadOnlyList<IServicePump> Pumps => R.Pumps;

    /// <summary>Installs a fresh recording fake of every service and returns them; panels left open are closed.</summary>
    public static FakeSdks InstallFakes()
    {
        var f = new FakeSdks();
        W.Install(f);
        return f;
    }

    /// <summary>Installs the desktop stand-ins (settings from the content asset unless given) and returns them.</summary>
    public static DesktopSdks InstallDesktop(DesktopServiceSettings? settings = null)
    {
        var d = new DesktopSdks(settings ?? DesktopServiceSettings.Load());
        W.Install(d);
        return d;
    }

    /// <summary>
    /// For a scene that shows the stand-ins' panels: installs the desktop stand-ins unless they already are (a scene
    /// started on its own), and makes sure the services pump runs.
    /// </summary>
    public static void EnsureDesktop()
    {
        if (Mediation is not DesktopMediationSdk)
        {
            InstallDesktop();
        }
        ServicesPump.Ensure();
    }

    /// <summary>Pumps every installed service once (the services pump calls this each frame).</summary>
    public static void Pump() => R.Pump();
}

/// <summary>
/// One full set of services, as the registry installs it: each kind of set (recording fakes, desktop stand-ins)
/// overrides the members with its own typed services, so the list of services is written once.
/// </summary>
public abstract class ServiceSet
{
    public abstract IMediationSdk Mediation { get; }
    public abstract IAmazonAds Amazon { get; }
    public abstract IPubMatic PubMatic { get; }
    public abstract IAppOpenAds AppOpen { get; }
    public abstract IConsentSdk Consent { get; }
    public abstract IFirebaseAnalytics Firebase { get; }
    public abstract ICrashReporter Crash { get; }
    public abstract IGameAnalytics GameAnalytics { get; }
    public abstract IAdjust Adjust { get; }
    public abstract IByteBrew ByteBrew { get; }
    public abstract IPerformanceTraces Traces { get; }
    public abstract ISocialSdk Social { get; }
    public abstract IReviewFlow Review { get; }
    public abstract ILocalNotifications Notifications { get; }
    public abstract IHaptics Haptics { get; }
    public abstract IStore Store { get; }
    public abstract ITeamChat TeamChat { get; }
    public abstract IRealtimeDatabase RealtimeDatabase { get; }
}

/// <summary>
/// The services of one world: the installed instance of every service, their pumps, the open stand-in panels and the
/// running services pump. A world module, so it ends with its host; until something is installed every service is a
/// silent fake, so a call never fails for want of a service.
/// </summary>
public sealed class ServiceRegistry
{
    // What code running with no world (after a host ended) talks to: silent fakes, never the next world's services.
    private static readonly ServiceRegistry _noWorld = new();

    private readonly List<IServicePump> _pumps = new();
    private IMediationSdk _mediation = null!;
    private IAmazonAds _amazon = null!;
    private IPubMatic _pubMatic = null!;
    private IAppOpenAds _appOpen = null!;
    private IConsentSdk _consent = null!;
    private IFirebaseAnalytics _firebase = null!;
    private ICrashReporter _crash = null!;
    private IGameAnalytics _gameAnalytics = null!;
    private IAdjust _adjust = null!;
    private IByteBrew _byteBrew = null!;
    private IPerformanceTraces _traces = null!;
    private ISocialSdk _social = null!;
    private IReviewFlow _review = null!;
    private ILocalNotifications _notifications = null!;
    private IHaptics _haptics = null!;
    private IStore _store = null!;
    private ITeamChat _teamChat = null!;
    private IRealtimeDatabase _realtimeDatabase = null!;

    private ServiceRegistry()
    {
        Fill(new FakeSdks());
    }

    /// <summary>The running world's services, or silent fakes when no world runs.</summary>
    public static ServiceRegistry Current => World.Current is { } w ? Of(w) : _noWorld;

    /// <summary>The services of a given world, made (all silent fakes) on first use.</summary>
    public static ServiceRegistry Of(World world) => world.GetModule(static _ => new ServiceRegistry());

    /// <summary>The open stand-in panels and the pointer press they track.</summary>
    internal PanelState Panels { get; } = new();

    /// <summary>The services pump of this world, once one was made.</summary>
    internal ServicesPump? RunningPump { get; set; }

    public IMediationSdk Mediation { get => _mediation; set => Set(ref _mediation, value); }
    public IAmazonAds Amazon { get => _amazon; set => Set(ref _amazon, value); }
    public IPubMatic PubMatic { get => _pubMatic; set => Set(ref _pubMatic, value); }
    public IAppOpenAds AppOpen { get => _appOpen; set => Set(ref _appOpen, value); }
    public IConsentSdk Consent { get => _consent; set => Set(ref _consent, value); }
    public IFirebaseAnalytics Firebase { get => _firebase; set => Set(ref _firebase, value); }
    public ICrashReporter Crash { get => _crash; set => Set(ref _crash, value); }
    public IGameAnalytics GameAnalytics { get => _gameAnalytics; set => Set(ref _gameAnalytics, value); }
    public IAdjust Adjust { get => _adjust; set => Set(ref _adjust, value); }
    public IByteBrew ByteBrew { get => _byteBrew; set => Set(ref _byteBrew, value); }
    public IPerformanceTraces Traces { get => _traces; set => Set(ref _traces, value); }
    public ISocialSdk Social { get => _social; set => Set(ref _social, value); }
    public IReviewFlow Review { get => _review; set => Set(ref _review, value); }
    public ILocalNotifications Notifications { get => _notifications; set => Set(ref _notifications, value); }
    public IHaptics Haptics { get => _haptics; set => Set(ref _haptics, value); }
    public IStore Store { get => _store; set => Set(ref _store, value); }
    public ITeamChat TeamChat { get => _teamChat; set => Set(ref _teamChat, value); }
    public IRealtimeDatabase RealtimeDatabase { get => _realtimeDatabase; set => Set(ref _realtimeDatabase, value); }

    /// <summary>The installed services that need a per-frame pump.</summary>
    public IReadOnlyList<IServicePump> Pumps => _pumps;

    /// <summary>Installs a full set of services; panels left open by the previous set are closed.</summary>
    public void Install(ServiceSet set)
    {
        ServicePanels.CloseAll(this);
        Fill(set);
    }

    private void Fill(ServiceSet set)
    {
        _mediation = set.Mediation;
        _amazon = set.Amazon;
        _pubMatic = set.PubMatic;
        _appOpen = set.AppOpen;
        _consent = set.Consent;
        _firebase = set.Firebase;
        _crash = set.Crash;
        _gameAnalytics = set.GameAnalytics;
        _adjust = set.Adjust;
        _byteBrew = set.ByteBrew;
        _traces = set.Traces;
        _social = set.Social;
        _review = set.Review;
        _notifications = set.Notifications;
        _haptics = set.Haptics;
        _store = set.Store;
        _teamChat = set.TeamChat;
        _realtimeDatabase = set.RealtimeDatabase;
        RebuildPumps();
    }

    /// <summary>Pumps every installed service once; a failing service is logged and the rest still run.</summary>
    public void Pump()
    {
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

    private void Set<T>(ref T field, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        field = value;
        RebuildPumps();
    }

    private void RebuildPumps()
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

    private void Add(object? service)
    {
        if (service is IServicePump p && !_pumps.Contains(p))
        {
            _pumps.Add(p);
        }
    }

    /// <summary>The open panels and the press in progress.</summary>
    internal sealed class PanelState
    {
        public readonly List<ServicePanel> Open = new();
        public bool Swallowing;
        public bool WasDown;
        public ServicePanel? PressPanel;
        public int PressButton = -1;
    }
}

/// <summary>A full set of recording fakes, typed so tests reach their drivers.</summary>
public sealed class FakeSdks : ServiceSet
{
    public override FakeMediationSdk Mediation { get; } = new();
    public override FakeAmazonAds Amazon { get; } = new();
    public override FakePubMatic PubMatic { get; } = new();
    public override FakeAppOpenAds AppOpen { get; } = new();
    public override FakeConsentSdk Consent { get; } = new();
    public override FakeFirebaseAnalytics Firebase { get; } = new();
    public override FakeCrashReporter Crash { get; } = new();
    public override FakeGameAnalytics GameAnalytics { get; } = new();
    public override FakeAdjust Adjust { get; } = new();
    public override FakeByteBrew ByteBrew { get; } = new();
    public override FakePerformanceTraces Traces { get; } = new();
    public override FakeSocialSdk Social { get; } = new();
    public override FakeReviewFlow Review { get; } = new();
    public override FakeLocalNotifications Notifications { get; } = new();
    public override RecordingHaptics Haptics { get; } = new();
    public override FakeStore Store { get; } = new();
    public override FakeTeamChat TeamChat { get; } = new();
    public override FakeRealtimeDatabase RealtimeDatabase { get; } = new();
}

/// <summary>A full set of desktop stand-ins, typed so the gallery and tests reach their panels and hooks.</summary>
public sealed class DesktopSdks : ServiceSet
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
        Store = new DesktopStore(settings.Store, settings.PopupLook);
        Review = new DesktopReviewFlow(settings.PopupLook);
    }

    public DesktopServiceSettings Settings { get; }
    public override DesktopMediationSdk Mediation { get; }
    public override DesktopAmazonAds Amazon { get; }
    public override DesktopPubMatic PubMatic { get; } = new();
    public override DesktopAppOpenAds AppOpen { get; }
    public override DesktopConsentSdk Consent { get; }
    public override DesktopFirebaseAnalytics Firebase { get; } = new();
    public override DesktopCrashReporter Crash { get; }
    public override DesktopGameAnalytics GameAnalytics { get; } = new();
    public override DesktopAdjust Adjust { get; } = new();
    public override DesktopByteBrew ByteBrew { get; } = new();
    public override DesktopPerformanceTraces Traces { get; } = new();
    public override DesktopSocialSdk Social { get; } = new();
    public override DesktopReviewFlow Review { get; }
    public override DesktopLocalNotifications Notifications { get; }
    public override RecordingHaptics Haptics { get; } = new();
    public override DesktopStore Store { get; }
    public override DesktopTeamChat TeamChat { get; } = new();
    public override DesktopRealtimeDatabase RealtimeDatabase { get; } = new();

    /// <summary>Test hook: delivers every pending callback of every stand-in now.</summary>
    public void DeliverAllNow()
    {
        foreach (var p in Sdks.Pumps)
        {
            (p as StandIn)?.DeliverNow();
        }
    }
}
