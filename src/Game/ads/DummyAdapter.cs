/*
 * Answers ad requests without a network: both show methods hand their callback to After, which
 * App.Coroutine runs to invoke it one second later. Neither show method checks Ready or uses its
 * placement, waitUntilLoaded or timeOut arguments.
 */
using System.Collections;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>An adapter for a build without an ad network: nothing is ready, but a show still answers after a second.</summary>
public class DummyAdapter : IAdapter
{
    /// <summary>
    /// Feeds both the interstitial and rewarded checks, so one override flips them together;
    /// IsMRECReady stays false regardless.
    /// </summary>
    protected virtual bool Ready => false;

    public void OnApplicationPause(bool paused)
    {
    }

    public void Init()
    {
    }

    public void LoadBanner(AdManager.BannerPosiiton position)
    {
    }

    public void HideBanner()
    {
    }

    public void ShowBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial(Action<bool> callback, string placement, bool waitUntilLoaded, float timeOut) => App.Coroutine(After(() => callback(true)));

    public void HideInterstitial()
    {
    }

    public void CancelInterstitial()
    {
    }

    public bool IsInterstitialReady() => Ready;

    public bool IsRewardedVideoReady() => Ready;

    public void ShowRewardedVideo(Action<AdManager.Code> callback, string placement, bool waitUntilLoaded, float timeOut) =>
        App.Coroutine(After(() =>
        {
            // Set before the callback, so code it runs already sees the new time; ShowInterstitial
            // leaves this value alone.
            User.LastAdTime = AdManager.Now();
            callback(AdManager.Code.REWARED);
        }));

    public bool IsMRECReady() => false;

    public void ShowMREC()
    {
    }

    public void HideMREC()
    {
    }

    private static IEnumerator After(Action action)
    {
        yield return CoroutineUtil.WaitForSecondsUnscaled(1);
        action();
    }
}
