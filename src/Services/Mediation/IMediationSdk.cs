using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Mediation;

/// <summary>Where a banner or MREC sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>The error codes of the mediation SDK that the game tells apart (the analytics handlers map them).</summary>
public enum MediationErrorCode
{
    Unspecified = 0,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    InternalError508 = 508,
    NoFill = 509,
    InternalError510 = 510,
    Offline = 520,
    UnableToPrecache524 = 524,
    UnableToPrecache526 = 526,
    InvalidRequest1022 = 1022,
    InvalidRequest1023 = 1023,
    InvalidRequest1036 = 1036,
    InvalidRequest1037 = 1037,
}

/// <summary>What the mediation SDK tells about one ad: unit, network, placements, revenue (USD) and waterfall.</summary>
public sealed class AdInfo
{
    public string AdUnitIdentifier { get; init; } = string.Empty;
    public string NetworkName { get; init; } = string.Empty;
    public string NetworkPlacement { get; init; } = string.Empty;
    public string Placement { get; init; } = string.Empty;
    public double Revenue { get; init; }
    public WaterfallInfo? WaterfallInfo { get; init; }
}

/// <summary>The waterfall an ad came from.</summary>
public sealed class WaterfallInfo
{
    public string Name { get; init; } = string.Empty;
}

/// <summary>A load or display failure: the code and the SDK's message.</summary>
public sealed class ErrorInfo
{
    public int Code { get; init; }
    public string Message { get; init; } = string.Empty;

    /// <summary>The code as the named enumeration.</summary>
    public MediationErrorCode NamedCode => Enum.IsDefined(typeof(MediationErrorCode), Code) ? (MediationErrorCode)Code : MediationErrorCode.Unspecified;
}

/// <summary>The reward of a rewarded video.</summary>
public sealed class Reward
{
    public int Amount { get; init; }
    public string Label { get; init; } = string.Empty;
}

/// <summary>What the SDK reports when it has initialised.</summary>
public sealed class SdkConfiguration
{
    public bool IsSuccessfullyInitialized { get; init; } = true;
    public string CountryCode { get; init; } = string.Empty;
}

/// <summary>
/// The events of one ad format (interstitial, rewarded, banner, MREC). Shared by the fake and the stand-in; the
/// formats that lack an event (a banner has no reward) simply never raise it.
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, AdInfo>? OnAdLoaded;
    public event Action<string, ErrorInfo>? OnAdLoadFailed;
    public event Action<string, AdInfo>? OnAdDisplayed;
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailed;
    public event Action<string, AdInfo>? OnAdHidden;
    public event Action<string, AdInfo>? OnAdClicked;
    public event Action<string, AdInfo>? OnAdRevenuePaid;
    public event Action<string, Reward, AdInfo>? OnAdReceivedReward;
    public event Action<string, AdInfo>? OnAdExpanded;
    public event Action<string, AdInfo>? OnAdCollapsed;

    internal void Loaded(string unit, AdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, ErrorInfo error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Displayed(string unit, AdInfo info) => OnAdDisplayed?.Invoke(unit, info);
    internal void DisplayFailed(string unit, ErrorInfo error, AdInfo info) => OnAdDisplayFailed?.Invoke(unit, error, info);
    internal void Hidden(string unit, AdInfo info) => OnAdHidden?.Invoke(unit, info);
    internal void Clicked(string unit, AdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void RevenuePaid(string unit, AdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
    internal void ReceivedReward(string unit, Reward reward, AdInfo info) => OnAdReceivedReward?.Invoke(unit, reward, info);
    internal void Expanded(string unit, AdInfo info) => OnAdExpanded?.Invoke(unit, info);
    internal void Collapsed(string unit, AdInfo info) => OnAdCollapsed?.Invoke(unit, info);
}

/// <summary>The ad formats of the mediation SDK.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
}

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
