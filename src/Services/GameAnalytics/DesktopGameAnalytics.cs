/*
 * Writes analytics events as lines of the event log inherited from StandIn: a method opens a line
 * with Events.Line, adds its fields and disposes it. The ad overloads share Ad, the progression
 * overloads share Progression, and events with a single text field go through Strings. Timer calls
 * write nothing and go to a private GATimers, whose result a caller can pass on as an ad duration.
 * After SubscribeImpressions, paid impressions of the mediation SDK are logged as they are raised.
 */
using Kestrilon.Services.Mediation;

namespace Kestrilon.Services.GameAnalytics;

/// <summary>The desktop stand-in: every event is a JSON line in "gameanalytics.jsonl"; timers are real stopwatches.</summary>
public sealed class DesktopGameAnalytics : StandIn, IGameAnalytics
{
    private readonly GATimers _timers = new();
    /// <summary>
    /// The SDK subscribed to last, kept so that a repeated call can be recognised.
    /// </summary>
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
        // The line is disposed when the method returns, so its fields have to be written before
        // then.
        using var l = Events.Line(nameof(Initialize));
        l.W.WriteBoolean("playerSettingsBuildNumber", UsePlayerSettingsBuildNumber);
    }

    public void SubscribeImpressions(IMediationSdk mediation)
    {
        // Without this check a second call with the same SDK would add the handler again and log
        // each impression twice.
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
        // DesktopMediationSdk makes the unit tags of its own log with the same Secrets.Fingerprint
        // call.
        l.W.WriteString("adUnit", Secrets.Fingerprint(info.AdUnitIdentifier));
        l.W.WriteString("network", info.NetworkName);
        l.W.WriteString("networkPlacement", info.NetworkPlacement);
        l.W.WriteString("placement", info.Placement);
        l.W.WriteNumber("revenue", info.Revenue);
        // An ad without a waterfall passes a null name instead of throwing.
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

    /// <summary>
    /// Returns the line still open so that an overload can add its error or duration; the caller
    /// owns it and must dispose it.
    /// </summary>
    private JsonLine Ad(GAAdAction action, GAAdType adType, string sdkName, string placement)
    {
        var l = Events.Line("ad");
        l.W.WriteString("action", action.ToString());
        l.W.WriteString("adType", adType.ToString());
        l.W.WriteString("sdk", sdkName);
        l.W.WriteString("placement", placement);
        return l;
    }

    /// <summary>
    /// Paused time is not counted: started at 1000, paused at 1400, resumed at 2000 and stopped at
    /// 2500, a timer returns 400 + 500 = 900. Starting a key again drops what it had banked, and
    /// stopping removes the key.
    /// </summary>
    public void StartTimer(string key) => _timers.Start(key);
    public long StopTimer(string key) => _timers.Stop(key);
    public void PauseTimer(string key) => _timers.Pause(key);
    public void ResumeTimer(string key) => _timers.Resume(key);

    /// <summary>
    /// Both overloads use the event name "design"; only the one below adds a value field.
    /// </summary>
    public void NewDesignEvent(string eventId) => Strings("design", "eventId", eventId);

    public void NewDesignEvent(string eventId, float value)
    {
        using var l = Events.Line("design");
        l.W.WriteString("eventId", eventId);
        l.W.WriteNumber("value", value);
    }

    /// <summary>
    /// The six overloads pass null for what their caller left out, and Progression omits those
    /// fields from the line.
    /// </summary>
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
        // The test is for null, not zero, so a score of 0 is still written.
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

    /// <summary>
    /// Logs an event with one text field, where name is the event and key is the field.
    /// </summary>
    private void Strings(string name, string key, string value)
    {
        using var l = Events.Line(name);
        l.W.WriteString(key, value);
    }
}
