using System.Diagnostics;
using Kestrilon.Services.Mediation;

namespace Kestrilon.Services.GameAnalytics;

public enum GAAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}

public enum GAAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}

public enum GAAdError
{
    Undefined = 0,
    Unknown = 1,
    Offline = 2,
    NoFill = 3,
    InternalError = 4,
    InvalidRequest = 5,
    UnableToPrecache = 6,
}

public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

public enum GAResourceFlowType
{
    Undefined = 0,
    Source = 1,
    Sink = 2,
}

/// <summary>The GameAnalytics SDK as the router and its handlers call it.</summary>
public interface IGameAnalytics
{
    /// <summary>The setting "use player-settings build number".</summary>
    bool UsePlayerSettingsBuildNumber { get; set; }

    void Initialize();

    /// <summary>The impression-level revenue integration: every paid impression of the mediation SDK becomes an "impression" event.</summary>
    void SubscribeImpressions(IMediationSdk mediation);

    void SetCustomDimension01(string dimension);

    void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement);
    void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, GAAdError error);
    void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, long duration);

    void StartTimer(string key);

    /// <summary>Stops a timer and returns its running time in milliseconds (0 for an unknown key).</summary>
    long StopTimer(string key);

    void PauseTimer(string key);
    void ResumeTimer(string key);

    void NewDesignEvent(string eventId);
    void NewDesignEvent(string eventId, float value);

    void NewProgressionEvent(GAProgressionStatus status, string progression01);
    void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02);
    void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03);
    void NewProgressionEvent(GAProgressionStatus status, string progression01, int score);
    void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, int score);
    void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03, int score);

    void NewResourceEvent(GAResourceFlowType flow, string currency, float amount, string itemType, string itemId);
    void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);
}

/// <summary>Timers by key on a milliseconds clock (a real stopwatch unless replaced), with pause and resume.</summary>
internal sealed class GATimers
{
    private static readonly Stopwatch _process = Stopwatch.StartNew();
    private readonly Dictionary<string, (long Banked, long RunningSince, bool Running)> _timers = new();

    /// <summary>The clock the timers read, in milliseconds.</summary>
    public Func<long> Clock { get; set; } = static () => _process.ElapsedMilliseconds;

    public void Start(string key) => _timers[key] = (0, Clock(), true);

    public long Stop(string key)
    {
        if (!_timers.Remove(key, out var t))
        {
            return 0;
        }
        return t.Running ? t.Banked + (Clock() - t.RunningSince) : t.Banked;
    }

    public void Pause(string key)
    {
        if (_timers.TryGetValue(key, out var t) && t.Running)
        {
            _timers[key] = (t.Banked + (Clock() - t.RunningSince), 0, false);
        }
    }

    public void Resume(string key)
    {
        if (_timers.TryGetValue(key, out var t) && !t.Running)
        {
            _timers[key] = (t.Banked, Clock(), true);
        }
    }
}

/// <summary>The recording fake: each event is a call line such as "NewDesignEvent(Tutorial:Level002:Start)".</summary>
public sealed class FakeGameAnalytics : CallRecorder, IGameAnalytics
{
    private readonly GATimers _timers = new();

    public bool UsePlayerSettingsBuildNumber { get; set; }
    public bool IsInitialized { get; private set; }
    public string CustomDimension01 { get; private set; } = string.Empty;

    public void Initialize()
    {
        IsInitialized = true;
        Record(nameof(Initialize));
    }

    public void SubscribeImpressions(IMediationSdk mediation)
    {
        Record(nameof(SubscribeImpressions));
        mediation.OnImpression += (format, info) => Record("impression", format, info.AdUnitIdentifier, info.Revenue);
    }

    public void SetCustomDimension01(string dimension)
    {
        CustomDimension01 = dimension;
        Record(nameof(SetCustomDimension01), dimension);
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement) => Record(nameof(NewAdEvent), action, adType, sdkName, placement);
    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, GAAdError error) => Record(nameof(NewAdEvent), action, adType, sdkName, placement, error);
    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, long duration) => Record(nameof(NewAdEvent), action, adType, sdkName, placement, "duration");

    public void StartTimer(string key)
    {
        Record(nameof(StartTimer), key);
        _timers.Start(key);
    }

    public long StopTimer(string key)
    {
        Record(nameof(StopTimer), key);
        return _timers.Stop(key);
    }

    public void PauseTimer(string key)
    {
        Record(nameof(PauseTimer), key);
        _timers.Pause(key);
    }

    public void ResumeTimer(string key)
    {
        Record(nameof(ResumeTimer), key);
        _timers.Resume(key);
    }

    public void NewDesignEvent(string eventId) => Record(nameof(NewDesignEvent), eventId);
    public void NewDesignEvent(string eventId, float value) => Record(nameof(NewDesignEvent), eventId, value);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01) => Record(nameof(NewProgressionEvent), status, progression01);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02) => Record(nameof(NewProgressionEvent), status, progression01, progression02);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03) => Record(nameof(NewProgressionEvent), status, progression01, progression02, progression03);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, int score) => Record(nameof(NewProgressionEvent), status, progression01, score);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, int score) => Record(nameof(NewProgressionEvent), status, progression01, progression02, score);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03, int score) => Record(nameof(NewProgressionEvent), status, progression01, progression02, progression03, score);
    public void NewResourceEvent(GAResourceFlowType flow, string currency, float amount, string itemType, string itemId) => Record(nameof(NewResourceEvent), flow, currency, amount, itemType, itemId);
    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) => Record(nameof(NewBusinessEvent), currency, amount, itemType, itemId, cartType);
}

/// <summary>The desktop stand-in: every event is a JSON line in "gameanalytics.jsonl"; timers are real stopwatches.</summary>
public sealed class DesktopGameAnalytics : StandIn, IGameAnalytics
{
    private readonly GATimers _timers = new();
    private IMediationSdk? _subscribed;

    public DesktopGameAnalytics() : base("gameanalytics")
    {
    }

    /// <summary>The milliseconds clock the timers read: a real stopwatch unless a test injects one.</summary>
    public Func<long> TimerClock
    {
        get => _timers.Clock;
        set => _timers.Clock = value;
    }

    public bool UsePlayerSettingsBuildNumber { get; set; }
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        using var l = Events.Line(nameof(Initialize));
        l.W.WriteBoolean("playerSettingsBuildNumber", UsePlayerSettingsBuildNumber);
    }

    public void SubscribeImpressions(IMediationSdk mediation)
    {
        if (_subscribed == mediation)
        {
            return;
        }
        _subscribed = mediation;
        mediation.OnImpression += OnImpression;
    }

    private void OnImpression(AdFormat format, AdInfo info)
    {
        using var l = Events.Line("impression");
        l.W.WriteString("format", format.ToString());
        l.W.WriteString("adUnit", Secrets.Fingerprint(info.AdUnitIdentifier));
        l.W.WriteString("network", info.NetworkName);
        l.W.WriteString("networkPlacement", info.NetworkPlacement);
        l.W.WriteString("placement", info.Placement);
        l.W.WriteNumber("revenue", info.Revenue);
        l.W.WriteString("waterfall", info.WaterfallInfo?.Name);
    }

    public void SetCustomDimension01(string dimension) => Strings(nameof(SetCustomDimension01), "dimension", dimension);

    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement)
    {
        using var l = Ad(action, adType, sdkName, placement);
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, GAAdError error)
    {
        using var l = Ad(action, adType, sdkName, placement);
        l.W.WriteString("error", error.ToString());
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, long duration)
    {
        using var l = Ad(action, adType, sdkName, placement);
        l.W.WriteNumber("duration", duration);
    }

    private JsonLine Ad(GAAdAction action, GAAdType adType, string sdkName, string placement)
    {
        var l = Events.Line("ad");
        l.W.WriteString("action", action.ToString());
        l.W.WriteString("adType", adType.ToString());
        l.W.WriteString("sdk", sdkName);
        l.W.WriteString("placement", placement);
        return l;
    }

    public void StartTimer(string key) => _timers.Start(key);
    public long StopTimer(string key) => _timers.Stop(key);
    public void PauseTimer(string key) => _timers.Pause(key);
    public void ResumeTimer(string key) => _timers.Resume(key);

    public void NewDesignEvent(string eventId) => Strings("design", "eventId", eventId);

    public void NewDesignEvent(string eventId, float value)
    {
        using var l = Events.Line("design");
        l.W.WriteString("eventId", eventId);
        l.W.WriteNumber("value", value);
    }

    public void NewProgressionEvent(GAProgressionStatus status, string progression01) => Progression(status, progression01, null, null, null);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02) => Progression(status, progression01, progression02, null, null);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03) => Progression(status, progression01, progression02, progression03, null);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, int score) => Progression(status, progression01, null, null, score);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, int score) => Progression(status, progression01, progression02, null, score);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03, int score) => Progression(status, progression01, progression02, progression03, score);

    private void Progression(GAProgressionStatus status, string p1, string? p2, string? p3, int? score)
    {
        using var l = Events.Line("progression");
        var w = l.W;
        w.WriteString("status", status.ToString());
        w.WriteString("p1", p1);
        if (p2 is not null)
        {
            w.WriteString("p2", p2);
        }
        if (p3 is not null)
        {
            w.WriteString("p3", p3);
        }
        if (score is { } s)
        {
            w.WriteNumber("score", s);
        }
    }

    public void NewResourceEvent(GAResourceFlowType flow, string currency, float amount, string itemType, string itemId)
    {
        using var l = Events.Line("resource");
        l.W.WriteString("flow", flow.ToString());
        l.W.WriteString("currency", currency);
        l.W.WriteNumber("amount", amount);
        l.W.WriteString("itemType", itemType);
        l.W.WriteString("itemId", itemId);
    }

    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType)
    {
        using var l = Events.Line("business");
        l.W.WriteString("currency", currency);
        l.W.WriteNumber("amount", amount);
        l.W.WriteString("itemType", itemType);
        l.W.WriteString("itemId", itemId);
        l.W.WriteString("cartType", cartType);
    }

    private void Strings(string name, string key, string value)
    {
        using var l = Events.Line(name);
        l.W.WriteString(key, value);
    }
}
