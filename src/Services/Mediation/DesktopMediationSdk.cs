/*
 * Imitates the ad SDK inside the game: it keeps one Unit record per ad unit ID, made by Get on
 * first use, and reports through the event objects and OnImpression. Load posts AnswerLoad, which
 * decides between fill and failure and marks the unit ready. ShowFullScreen spends that readiness
 * on the one shared panel, which Tick counts down and OnPanelButton closes. ShowStrip opens a
 * banner or MREC, or starts a load that opens it later. Results are posted to Deliveries, so
 * callers must wait for the events instead of expecting an answer from the call.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Mediation;

/// <summary>
/// The desktop stand-in of the mediation SDK. Loads answer after a latency with the configured fill rate or failure
/// code; an interstitial is a full-screen panel whose close button wakes after a delay; a rewarded video counts down
/// and then pays; the banner (320×50) and MREC (300×250) are strips. Every display pays a small fixed revenue from
/// the network "LocalSim". All timers run on unscaled time, so a game paused during an ad still gets its events.
/// </summary>
public sealed class DesktopMediationSdk : StandIn, IMediationSdk
{
    /// <summary>The close button of full-screen ads.</summary>
    public const int ButtonClose = 1;

    /// <summary>The "visit advertiser" button (a click).</summary>
    public const int ButtonClick = 2;

    /// <summary>The network every stand-in ad comes from.</summary>
    public const string Network = "LocalSim";

    private sealed class Unit
    {
        public string Id = string.Empty;
        /// <summary>
        /// The fingerprint of Id, computed once in Get; log lines carry it in place of the ID.
        /// </summary>
        public string Tag = string.Empty;
        public AdFormat Format;
        public bool Loading;
        /// <summary>
        /// Independent of Loading: a unit that is ready can be loading again, and a failed reload
        /// takes the readiness away.
        /// </summary>
        public bool Ready;
        public string Placement = string.Empty;
        public BannerPosition Position;
        /// <summary>
        /// The caller's wish, not the state of the screen: it is already true while the strip still
        /// waits for its ad.
        /// </summary>
        public bool Shown;
        /// <summary>
        /// The ServiceClock time from which Tick may refresh a shown banner.
        /// </summary>
        public double NextRefresh;
        public ServicePanel? Strip;
    }

    private readonly DesktopServiceSettings.AdSettings _s;
    private readonly Random _random;
    private readonly Dictionary<string, Unit> _units = new();
    private string _sdkKey = string.Empty;
    private bool _initializing;

    // The one full-screen ad on screen.
    private Unit? _showing;
    /// <summary>
    /// Set and cleared together with _showing; UpdatePanelText relies on both being non-null.
    /// </summary>
    private ServicePanel? _panel;
    private double _shownAt;
    private bool _rewardPaid;
    /// <summary>
    /// Computed seconds are clamped to 0 or more, so -1 never matches and the first update of a new
    /// ad always writes the text.
    /// </summary>
    private int _lastSecondsShown = -1;

    public DesktopMediationSdk(DesktopServiceSettings.AdSettings? settings = null) : base("mediation")
    {
        _s = settings ?? new DesktopServiceSettings.AdSettings();
        // Seeded from the settings, so the same seed and the same order of loads give the same
        // fills.
        _random = new Random(_s.RandomSeed);
    }

    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool DoNotSell { get; private set; }
    public MediationAdEvents Interstitial { get; } = new();
    public MediationAdEvents Rewarded { get; } = new();
    public MediationAdEvents Banner { get; } = new();
    public MediationAdEvents MRec { get; } = new();
    public event Action<SdkConfiguration>? OnSdkInitialized;
    public event Action<AdFormat, AdInfo>? OnImpression;

    /// <summary>The full-screen panel on screen, if any (tests press its buttons).</summary>
    public ServicePanel? FullScreenPanel => _panel is not null && _panel.IsOpen ? _panel : null;

    public void SetSdkKey(string sdkKey)
    {
        _sdkKey = sdkKey ?? string.Empty;
        using var l = Events.Line(nameof(SetSdkKey));
        l.W.WriteString("key", Secrets.Mask(_sdkKey));
    }

    public void SetVerboseLogging(bool enabled) => Flag(nameof(SetVerboseLogging), enabled);

    public void InitializeSdk()
    {
        // _initializing covers the wait between the request and its delivery, so repeated calls
        // lead to one OnSdkInitialized.
        if (IsInitialized || _initializing)
        {
            return;
        }
        _initializing = true;
        Log.Info($"[mediation stand-in] initialising with key {Secrets.Mask(_sdkKey)}");
        Events.Write(nameof(InitializeSdk));
        Deliveries.Post(() =>
        {
            // Set before the event is raised, so its handlers already see an initialised SDK.
            IsInitialized = true;
            _initializing = false;
            Events.Write("OnSdkInitialized");
            OnSdkInitialized?.Invoke(new SdkConfiguration { CountryCode = "XX" });
        }, _s.InitLatency);
    }

    public void SetHasUserConsent(bool hasConsent)
    {
        HasUserConsent = hasConsent;
        Flag(nameof(SetHasUserConsent), hasConsent);
    }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        Flag(nameof(SetDoNotSell), doNotSell);
    }

    public void ShowMediationDebugger()
    {
        Log.Info("[mediation stand-in] the mediation debugger has no desktop form.");
        Events.Write(nameof(ShowMediationDebugger));
    }

    // ---- interstitial and rewarded ----

    public void LoadInterstitial(string adUnitId) => Load(Get(adUnitId, AdFormat.Interstitial));
    /// <summary>
    /// Looks the unit up without Get, so asking about an unknown ID returns false and creates no
    /// record.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.Ready;
    public void ShowInterstitial(string adUnitId, string? placement = null) => ShowFullScreen(Get(adUnitId, AdFormat.Interstitial), placement);
    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) => Extra(adUnitId, key, value);

    public void LoadRewardedAd(string adUnitId) => Load(Get(adUnitId, AdFormat.Rewarded));
    public bool IsRewardedAdReady(string adUnitId) => _units.TryGetValue(adUnitId, out var u) && u.Ready;
    public void ShowRewardedAd(string adUnitId, string? placement = null) => ShowFullScreen(Get(adUnitId, AdFormat.Rewarded), placement);
    public void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) => Extra(adUnitId, key, value);

    // ---- banner and MREC ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var u = Get(adUnitId, AdFormat.Banner);
        u.Position = position;
        // A banner starts loading as soon as it is created, whereas CreateMRec only stores the
        // position and leaves loading to LoadMRec or ShowMRec.
        Load(u);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        var u = Get(adUnitId, AdFormat.Banner);
        // A fully transparent colour keeps the current background. Otherwise each channel is
        // squeezed into 0.35 to 0.65 and made opaque, so black becomes 0.35 grey and white 0.65
        // grey.
        StripOf(u).Background = color.A <= 0f ? StripOf(u).Background : new Color(
            0.35f + color.R * 0.3f, 0.35f + color.G * 0.3f, 0.35f + color.B * 0.3f, 1f);
    }

    public void ShowBanner(string adUnitId) => ShowStrip(Get(adUnitId, AdFormat.Banner));
    public void HideBanner(string adUnitId) => HideStrip(Get(adUnitId, AdFormat.Banner));
    public void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => Extra(adUnitId, key, value);

    public void CreateMRec(string adUnitId, BannerPosition position)
    {
        var u = Get(adUnitId, AdFormat.MRec);
        u.Position = position;
    }

    public void LoadMRec(string adUnitId) => Load(Get(adUnitId, AdFormat.MRec));
    public void ShowMRec(string adUnitId) => ShowStrip(Get(adUnitId, AdFormat.MRec));
    public void HideMRec(string adUnitId) => HideStrip(Get(adUnitId, AdFormat.MRec));

    // ---- workings ----

    private Unit Get(string id, AdFormat format)
    {
        id ??= string.Empty;
        // The format counts only when the record is made; a known ID keeps the format of its first
        // use.
        if (!_units.TryGetValue(id, out var u))
        {
            u = new Unit { Id = id, Tag = Secrets.Fingerprint(id), Format = format };
            _units[id] = u;
        }
        return u;
    }

    private MediationAdEvents EventsOf(Unit u) => u.Format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        AdFormat.MRec => MRec,
        _ => Interstitial,
    };

    /// <summary>
    /// Reads the placement at the moment of the call. Revenue stays 0 unless the caller passes it,
    /// which the paid impressions do.
    /// </summary>
    private AdInfo InfoOf(Unit u, double revenue = 0) => new()
    {
        AdUnitIdentifier = u.Id,
        NetworkName = Network,
        NetworkPlacement = "local-" + u.Format.ToString().ToLowerInvariant(),
        Placement = u.Placement,
        Revenue = revenue,
        WaterfallInfo = new WaterfallInfo { Name = "local" },
    };

    private void Load(Unit u)
    {
        using (var l = Events.Line("Load"))
        {
            l.W.WriteString("format", u.Format.ToString());
            l.W.WriteString("unit", u.Tag);
        }
        // A request during a running load is logged but posts no second answer, so one load yields
        // one result.
        if (u.Loading)
        {
            return;
        }
        u.Loading = true;
        Deliveries.Post(() => AnswerLoad(u), _s.LoadLatency);
    }

    private void AnswerLoad(Unit u)
    {
        // Cleared before any event goes out, so a handler that loads again at once is not turned
        // away by Load.
        u.Loading = false;
        // A forced code wins and uses up no random draw. Otherwise the draw, from 0 up to but not
        // including 1, fills when it is below FillRate: at 0.9 a draw of 0.42 gives 0 (loaded) and
        // 0.95 gives NoFillCode.
        int code = _s.ForcedFailureCode != 0 ? _s.ForcedFailureCode : _random.NextDouble() < _s.FillRate ? 0 : _s.NoFillCode;
        if (code != 0)
        {
            u.Ready = false;
            var error = new ErrorInfo { Code = code, Message = code == _s.NoFillCode ? "No fill" : "Simulated load failure" };
            using (var l = Events.Line("OnAdLoadFailed"))
            {
                l.W.WriteString("unit", u.Tag);
                l.W.WriteNumber("code", code);
            }
            EventsOf(u).LoadFailed(u.Id, error);
            return;
        }
        u.Ready = true;
        using (var l = Events.Line("OnAdLoaded"))
        {
            l.W.WriteString("unit", u.Tag);
        }
        EventsOf(u).Loaded(u.Id, InfoOf(u));
        // The strip was asked for before its ad arrived, so it is opened now; if it is already
        // open, ShowStrip pays nothing again.
        if (u.Shown && u.Strip is not null)
        {
            ShowStrip(u);
        }
    }

    private void ShowFullScreen(Unit u, string? placement)
    {
        u.Placement = placement ?? string.Empty;
        using (var l = Events.Line("Show"))
        {
            l.W.WriteString("format", u.Format.ToString());
            l.W.WriteString("unit", u.Tag);
            l.W.WriteString("placement", u.Placement);
        }
        // A refused show leaves the unit's readiness and the current panel alone. When both
        // reasons apply, "already showing" is the one reported.
        if (!u.Ready || _showing is not null)
        {
            var error = _showing is not null
                ? new ErrorInfo { Code = (int)MediationErrorCode.FullscreenAdAlreadyShowing, Message = "Another full-screen ad is showing" }
                : new ErrorInfo { Code = (int)MediationErrorCode.FullscreenAdNotReady, Message = "No ad is ready to show" };
            Deliveries.Post(() => EventsOf(u).DisplayFailed(u.Id, error, InfoOf(u)));
            return;
        }
        // Showing uses up the loaded ad, so the unit must be loaded again before its next show.
        u.Ready = false;
        _showing = u;
        _shownAt = ServiceClock.Now;
        _rewardPaid = false;
        _lastSecondsShown = -1;
        bool rewarded = u.Format == AdFormat.Rewarded;
        _panel = new ServicePanel(PanelStyle.FullScreen, (rewarded ? "Test rewarded video – " : "Test interstitial – ") + u.Placement)
        {
            Background = rewarded ? new Color(0.22f, 0.1f, 0.3f, 1f) : new Color(0.08f, 0.16f, 0.3f, 1f),
            Pressed = OnPanelButton,
        };
        // A rewarded video can be closed from the start. An interstitial's button stays disabled
        // until UpdatePanelText finds the delay over.
        _panel.AddButton(ButtonClose, "Close").Enabled = rewarded;
        _panel.AddButton(ButtonClick, "Visit advertiser");
        ServicePanels.Show(_panel);
        // Fills in text and button state now instead of leaving the panel blank until the next
        // Tick.
        UpdatePanelText(_shownAt);
        // Built now, so the paid impression keeps this show's placement even if a later call
        // changes u.Placement before the delivery runs.
        var info = InfoOf(u, _s.Revenue);
        Deliveries.Post(() =>
        {
            EventsOf(u).Displayed(u.Id, InfoOf(u));
            PayRevenue(u, info);
        });
    }

    /// <summary>
    /// Raises the event of the unit's format first and then OnImpression, which spans the formats
    /// and is what the analytics classes subscribe to. The log line is closed before handlers run,
    /// so lines they write do not fall inside it.
    /// </summary>
    private void PayRevenue(Unit u, AdInfo info)
    {
        using (var l = Events.Line("OnAdRevenuePaid"))
        {
            l.W.WriteString("unit", u.Tag);
            l.W.WriteString("placement", info.Placement);
            l.W.WriteNumber("revenue", info.Revenue);
        }
        EventsOf(u).RevenuePaid(u.Id, info);
        OnImpression?.Invoke(u.Format, info);
    }

    private void OnPanelButton(int id)
    {
        var u = _showing;
        if (u is null)
        {
            return;
        }
        if (id == ButtonClick)
        {
            // A click leaves the ad open; only the close button ends it.
            Deliveries.Post(() => EventsOf(u).Clicked(u.Id, InfoOf(u)));
            return;
        }
        if (id != ButtonClose)
        {
            return;
        }
        // A countdown that ran out this frame pays before the close, whichever of the two the frame saw first.
        UpdatePanelText(ServiceClock.Now);
        ServicePanels.Hide(_panel!);
        // Both fields are cleared before Hidden is posted, so a handler of that event can show the
        // next ad without being refused. A reward earned in the update above was posted earlier
        // than Hidden.
        _panel = null;
        _showing = null;
        using (var l = Events.Line("OnAdHidden"))
        {
            l.W.WriteString("unit", u.Tag);
            l.W.WriteBoolean("rewarded", _rewardPaid);
        }
        Deliveries.Post(() => EventsOf(u).Hidden(u.Id, InfoOf(u)));
    }

    protected override void Tick(double now)
    {
        if (_showing is not null && _panel is not null)
        {
            UpdatePanelText(now);
        }
        // Handlers are posted, not called from the loop: one that names a new ad unit would add to
        // _units, and the enumeration would then throw.
        foreach (var u in _units.Values)
        {
            // Only banners refresh; an MREC stays as it is. The next time counts from now, so late
            // ticks cause no burst: with an interval of 30, a refresh due at 100 but seen at 175
            // happens once and is next due at 205.
            if (u.Shown && u.Format == AdFormat.Banner && u.Ready && now >= u.NextRefresh)
            {
                // A shown banner refreshes: a new ad, so Loaded and a paid impression again.
                u.NextRefresh = now + _s.BannerRefreshSeconds;
                // The lambda captures this inner local, so a closure is made only when a refresh
                // is due, not for each unit on each tick.
                var unit = u;
                Deliveries.Post(() =>
                {
                    EventsOf(unit).Loaded(unit.Id, InfoOf(unit));
                    PayRevenue(unit, InfoOf(unit, _s.Revenue));
                });
            }
        }
    }

    /// <summary>
    /// Needs an ad on screen. Example: 3.2 seconds into a 5-second rewarded video, 1.8 are left,
    /// the text says 2 and the progress is 0.64.
    /// </summary>
    private void UpdatePanelText(double now)
    {
        var u = _showing!;
        var panel = _panel!;
        double elapsed = now - _shownAt;
        if (u.Format == AdFormat.Rewarded)
        {
            double left = _s.RewardedSeconds - elapsed;
            // Paid before the text is chosen, so the update that reaches 0 already says the reward
            // is earned. _rewardPaid limits it to once per show.
            if (left <= 0 && !_rewardPaid)
            {
                PayReward(u);
            }
            int seconds = Math.Max(0, (int)Math.Ceiling(left));
            // The body is set only when the whole second changes, although this runs on each tick.
            if (seconds != _lastSecondsShown)
            {
                _lastSecondsShown = seconds;
                panel.Body = _rewardPaid ? "Reward earned - close to collect" : CountdownText(seconds, "Reward in ", RewardedHint);
            }
            // A duration of zero or less counts as finished, which also avoids dividing by zero.
            panel.Progress = _s.RewardedSeconds > 0 ? (float)Math.Clamp(elapsed / _s.RewardedSeconds, 0.0, 1.0) : 1f;
            return;
        }
        var close = panel.FindButton(ButtonClose)!;
        double wait = _s.InterstitialCloseDelay - elapsed;
        // Rounding up keeps the text in step with the button: the count reaches 0 exactly when the
        // wait is over, and 0.2 seconds still reads 1.
        close.Enabled = wait <= 0;
        int s = Math.Max(0, (int)Math.Ceiling(wait));
        if (s != _lastSecondsShown)
        {
            _lastSecondsShown = s;
            panel.Body = s > 0 ? CountdownText(s, "Close in ", string.Empty) : "You can close this ad";
        }
    }

    // Kept apart from the per-frame text update so that its closure is made only when the reward is paid.
    private void PayReward(Unit u)
    {
        _rewardPaid = true;
        var reward = new Reward { Amount = _s.RewardAmount, Label = _s.RewardLabel };
        using (var l = Events.Line("OnAdReceivedReward"))
        {
            l.W.WriteString("unit", u.Tag);
            l.W.WriteNumber("amount", reward.Amount);
        }
        Deliveries.Post(() => Rewarded.ReceivedReward(u.Id, reward, InfoOf(u)));
    }

    // Said under the countdown of a rewarded video: the close button works at once, but pays only after the end.
    private const string RewardedHint = "\nClosing it before then gives no reward";

    /// <summary>
    /// The suffix is not part of the key, so each prefix must keep to one suffix; a second one
    /// would get the text cached for the first.
    /// </summary>
    private static readonly Dictionary<(string, int), string> _countdowns = new();

    private static string CountdownText(int seconds, string prefix, string suffix)
    {
        // Shared by every world's stand-in (worlds may run side by side), so it is read and filled under its lock.
        lock (_countdowns)
        {
            if (!_countdowns.TryGetValue((prefix, seconds), out var text))
            {
                text = prefix + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s" + suffix;
                _countdowns[(prefix, seconds)] = text;
            }
            return text;
        }
    }

    /// <summary>
    /// Creates the strip on first need, which may be a colour change before anything is shown.
    /// Creating it does not open it.
    /// </summary>
    private ServicePanel StripOf(Unit u)
    {
        if (u.Strip is null)
        {
            bool mrec = u.Format == AdFormat.MRec;
            u.Strip = new ServicePanel(PanelStyle.Strip, mrec ? "Test MREC 300x250" : "Test banner 320x50")
            {
                Background = new Color(0.35f, 0.35f, 0.38f, 1f),
            };
            var unit = u;
            u.Strip.Pressed = _ => Deliveries.Post(() =>
            {
                EventsOf(unit).Clicked(unit.Id, InfoOf(unit));
                if (unit.Format == AdFormat.MRec)
                {
                    // An MREC click opens and closes its expanded view, as the landing page would.
                    MRec.Expanded(unit.Id, InfoOf(unit));
                    MRec.Collapsed(unit.Id, InfoOf(unit));
                }
            });
        }
        return u.Strip;
    }

    private void ShowStrip(Unit u)
    {
        var strip = StripOf(u);
        // Set before the readiness check, because AnswerLoad opens the strip only for a unit
        // marked as shown.
        u.Shown = true;
        strip.StripRect = StripRect(u);
        using (var l = Events.Line("ShowStrip"))
        {
            l.W.WriteString("format", u.Format.ToString());
            l.W.WriteString("unit", u.Tag);
        }
        if (!u.Ready)
        {
            // Nothing to show yet: the strip appears when the ad loads.
            if (!u.Loading)
            {
                Load(u);
            }
            return;
        }
        // Only opening the strip pays an impression and restarts the refresh timer; showing an
        // open one just updates its rectangle.
        if (!strip.IsOpen)
        {
            ServicePanels.Show(strip);
            u.NextRefresh = ServiceClock.Now + _s.BannerRefreshSeconds;
            var info = InfoOf(u, _s.Revenue);
            Deliveries.Post(() => PayRevenue(u, info));
        }
    }

    private void HideStrip(Unit u)
    {
        // Stops the refreshes and keeps a pending load from opening the strip. Ready is untouched,
        // so a loaded ad can be shown again at once.
        u.Shown = false;
        if (u.Strip is not null)
        {
            ServicePanels.Hide(u.Strip);
        }
        using var l = Events.Line("HideStrip");
        l.W.WriteString("unit", u.Tag);
    }

    /// <summary>
    /// Scales the ad as if the screen were 360 units wide. On 1080 by 1920 the scale is 3, so a
    /// bottom-centre banner is 960 by 150 at x = 60, y = 1770.
    /// </summary>
    private static Rect StripRect(Unit u)
    {
        // Without a current world the size falls back to 900 by 1600.
        float w = World.Current?.ScreenWidth ?? 900;
        float h = World.Current?.ScreenHeight ?? 1600;
        float scale = w / 360f;
        bool mrec = u.Format == AdFormat.MRec;
        float sw = (mrec ? 300 : 320) * scale;
        float sh = (mrec ? 250 : 50) * scale;
        float x = u.Position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0,
            BannerPosition.TopRight or BannerPosition.BottomRight => w - sw,
            _ => (w - sw) * 0.5f,
        };
        bool top = u.Position is BannerPosition.TopCenter or BannerPosition.TopLeft or BannerPosition.TopRight;
        return new Rect(x, top ? 0 : h - sh, sw, sh);
    }

    private void Extra(string unit, string key, object? value)
    {
        using var l = Events.Line("SetLocalExtraParameter");
        l.W.WriteString("unit", Secrets.Fingerprint(unit));
        l.W.WriteString("key", key);
        // Only the type name of the value is logged, never its content.
        l.W.WriteString("value", value is null ? "null" : value.GetType().Name);
    }

    private void Flag(string name, bool value)
    {
        using var l = Events.Line(name);
        l.W.WriteBoolean("value", value);
    }
}
