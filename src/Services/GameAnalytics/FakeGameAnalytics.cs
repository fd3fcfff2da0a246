/*
 * Keeps analytics calls in memory as text lines through the inherited Record, so that a test can
 * compare what was called and in which order. Event methods pass their own name and arguments to
 * Record and do nothing more. The timer methods also drive a real GATimers, so StopTimer returns a
 * measured time. Impressions are recorded when the mediation SDK raises them, which needs
 * SubscribeImpressions to be called first.
 */
using Kestrilon.Services.Mediation;

namespace Kestrilon.Services.GameAnalytics;

/// <summary>The recording fake: each event is a call line such as "NewDesignEvent(Tutorial:Level002:Start)".</summary>
public sealed class FakeGameAnalytics : CallRecorder, IGameAnalytics
{
    /// <summary>
    /// Its clock is left at the GATimers default, a process-wide stopwatch, so stopped times vary
    /// from run to run.
    /// </summary>
    private readonly GATimers _timers = new();

    public bool UsePlayerSettingsBuildNumber { get; set; }
    public bool IsInitialized { get; private set; }
    /// <summary>
    /// The dimension set last, readable without searching the call lines; empty until the first
    /// call.
    /// </summary>
    public string CustomDimension01 { get; private set; } = string.Empty;

    public void Initialize()
    {
        IsInitialized = true;
        Record(nameof(Initialize));
    }

    public void SubscribeImpressions(IMediationSdk mediation)
    {
        Record(nameof(SubscribeImpressions));
        // Each call adds one more handler. The line holds the ad unit ID as it is, where the
        // desktop class logs a fingerprint.
        mediation.OnImpression += (format, info) => Record("impression", format, info.AdUnitIdentifier, info.Revenue);
    }

    public void SetCustomDimension01(string dimension)
    {
        CustomDimension01 = dimension;
        Record(nameof(SetCustomDimension01), dimension);
    }

    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement) => Record(nameof(NewAdEvent), action, adType, sdkName, placement);
    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, GAAdError error) => Record(nameof(NewAdEvent), action, adType, sdkName, placement, error);
    /// <summary>
    /// The word "duration" is recorded in place of the milliseconds, so the line stays the same
    /// whatever the clock measured.
    /// </summary>
    public void NewAdEvent(GAAdAction action, GAAdType adType, string sdkName, string placement, long duration) => Record(nameof(NewAdEvent), action, adType, sdkName, placement, "duration");

    public void StartTimer(string key)
    {
        Record(nameof(StartTimer), key);
        _timers.Start(key);
    }

    public long StopTimer(string key)
    {
        // Recorded before the timer is looked up, so stopping an unknown key still leaves a line
        // and returns 0.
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
    /// <summary>
    /// The overloads record under one name, so a line shows which was called only by its arguments.
    /// </summary>
    public void NewProgressionEvent(GAProgressionStatus status, string progression01) => Record(nameof(NewProgressionEvent), status, progression01);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02) => Record(nameof(NewProgressionEvent), status, progression01, progression02);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03) => Record(nameof(NewProgressionEvent), status, progression01, progression02, progression03);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, int score) => Record(nameof(NewProgressionEvent), status, progression01, score);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, int score) => Record(nameof(NewProgressionEvent), status, progression01, progression02, score);
    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03, int score) => Record(nameof(NewProgressionEvent), status, progression01, progression02, progression03, score);
    public void NewResourceEvent(GAResourceFlowType flow, string currency, float amount, string itemType, string itemId) => Record(nameof(NewResourceEvent), flow, currency, amount, itemType, itemId);
    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) => Record(nameof(NewBusinessEvent), currency, amount, itemType, itemId, cartType);
}
