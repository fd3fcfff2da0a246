using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Mediation;

/// <summary>
/// The ad-mediation SDK: set-up and privacy, interstitials, rewarded videos, the banner and the MREC, each format
/// with its events, and the impression hook that the analytics SDK's revenue integration listens to.
/// </summary>
public interface IMediationSdk
{
    void SetSdkKey(string sdkKey);
    void SetVerboseLogging(bool enabled);
    void InitializeSdk();
    event Action<SdkConfiguration>? OnSdkInitialized;
    void SetHasUserConsent(bool hasConsent);
    void SetDoNotSell(bool doNotSell);
    void ShowMediationDebugger();

    MediationAdEvents Interstitial { get; }
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null);
    void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value);

    MediationAdEvents Rewarded { get; }
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null);
    void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value);

    MediationAdEvents Banner { get; }
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void SetBannerLocalExtraParameter(string adUnitId, string key, object? value);

    MediationAdEvents MRec { get; }
    void CreateMRec(string adUnitId, BannerPosition position);
    void LoadMRec(string adUnitId);
    void ShowMRec(string adUnitId);
    void HideMRec(string adUnitId);

    /// <summary>Raised with every paid impression of any format (the analytics SDK's impression integration).</summary>
    event Action<AdFormat, AdInfo>? OnImpression;
}
