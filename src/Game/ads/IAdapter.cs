namespace Kestrilon.Core.Ads;

/// <summary>What the ad manager asks of an ad network.</summary>
public interface IAdapter
{
    void OnApplicationPause(bool paused);
    void Init();
    void LoadBanner(AdManager.BannerPosiiton position);
    void HideBanner();
    void ShowBanner();
    void LoadInterstitial();
    void ShowInterstitial(Action<bool> callback, string placement, bool waitUntilLoaded, float timeOut);
    void HideInterstitial();
    void CancelInterstitial();
    bool IsInterstitialReady();

    /// <summary>Whether an interstitial is on screen now; a new request then is refused rather than replacing it.</summary>
    bool IsInterstitialOnScreen => false;
    bool IsRewardedVideoReady();
    void ShowRewardedVideo(Action<AdManager.Code> callback, string placement, bool waitUntilLoaded, float timeOut);
    bool IsMRECReady();
    void ShowMREC();
    void HideMREC();
}
