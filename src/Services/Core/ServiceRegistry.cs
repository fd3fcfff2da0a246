using Kestrilon.Engine.Core;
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

namespace Kestrilon.Services;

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
