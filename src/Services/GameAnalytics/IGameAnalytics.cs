using Kestrilon.Services.Mediation;

namespace Kestrilon.Services.GameAnalytics;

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
