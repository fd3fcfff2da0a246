/*
 * Loads one app-open ad at a time, shows it on request and turns its events into logs, analytics
 * and Adjust revenue. LoadAd fills _appOpenAd from an SDK callback, and ShowAdIfAvailable does
 * nothing until that has happened. When the ad closes or fails to show, its handler drops the
 * reference and calls LoadAd, so the next show has to wait for a new ad.
 */
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;
using Kestrilon.Services.AppOpen;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>The app-open adapter over the app-open ad SDK; it reloads after each show or failure.</summary>
public sealed class AdmobAdapter : IAppOpenAdapter
{
    public const string Placement = "app_open";

    private static readonly LogClassPrinter _logPrinter = new("AppOpenAdapter.AdmobAdapter", "#8b4513");
    private IAppOpenAd? _appOpenAd;

    public static string AD_UNIT_ID => BuildSetting.APPOPEN_AD_ID;

    /// <summary>
    /// Stays true while the ad is on screen, because the reference is dropped only on close or on a
    /// failed show; IsShowingAd tells the two situations apart.
    /// </summary>
    public bool IsAdAvailable => _appOpenAd is not null;

    public bool IsShowingAd { get; private set; }

    public void LoadAd()
    {
        var f = _logPrinter.GetFuncPrinter(nameof(LoadAd));
        f.Begin();
        var request = new AdRequest();
        f.Call("AppOpenAd.Load");
        Sdks.AppOpen.Load(AD_UNIT_ID, request, (ad, error) =>
        {
            f.Callback("AppOpenAd.Load. result: " + (error is null));
            // A failed load, or one that brings no ad, only logs and leaves _appOpenAd as it was.
            if (error is not null || ad is null)
            {
                f.Stop("Failed to load ad. reason: " + (error?.GetMessage() ?? "unknown"));
                return;
            }
            _appOpenAd = ad;
            f.End();
        });
    }

    public void ShowAdIfAvailable()
    {
        var f = _logPrinter.GetFuncPrinter(nameof(ShowAdIfAvailable));
        f.Begin();
        var ad = _appOpenAd;
        if (ad is null)
        {
            f.Stop("is not ad available");
            return;
        }
        if (IsShowingAd)
        {
            f.Stop("Is showing ad");
            return;
        }
        ad.OnAdFullScreenContentClosed += () =>
        {
            _logPrinter.Log("OnAdClosed", "closed");
            // The shown ad is dropped before LoadAd, so IsAdAvailable is false until the
            // replacement arrives.
            _appOpenAd = null;
            IsShowingAd = false;
            LoadAd();
            AnalyticsSender.AdsAppOpen.Complete(Placement);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            var message = error?.GetMessage();
            _logPrinter.GetFuncPrinter("OnAdFailed").Begin("reason: " + (string.IsNullOrEmpty(message) ? "unknown" : message));
            _appOpenAd = null;
            LoadAd();
            AnalyticsSender.AdsAppOpen.FailedToShow(Placement, new ErrorInfo(EErrorFromType.Admob, 0, message));
        };
        ad.OnAdFullScreenContentOpened += () =>
        {
            _logPrinter.Log("OnAdOpened", "opened");
            IsShowingAd = true;
            AnalyticsSender.AdsAppOpen.Show(Placement);
        };
        ad.OnAdImpressionRecorded += () => _logPrinter.Log("OnAdImpressionRecorded", "impression");
        ad.OnAdPaid += value =>
        {
            if (value is null)
            {
                _logPrinter.Error("OnAdPaid", "value is null");
                return;
            }
            // An empty currency code is reported as "unknown" rather than left blank.
            var currency = string.IsNullOrEmpty(value.CurrencyCode) ? "unknown" : value.CurrencyCode;
            _logPrinter.Log("OnAdPaid", "currency: " + currency + ",  value: " + value.Value);
            var revenue = new AdjustAdRevenue("admob_sdk");
            // The SDK gives the value in millionths of the currency unit, so 2,500,000 is sent as
            // 2.5.
            revenue.SetRevenue(value.Value / 1000000f, currency);
            revenue.AdRevenueNetwork = "ADMOB";
            revenue.AdRevenuePlacement = "APP_OPEN";
            Sdks.Adjust.TrackAdRevenue(revenue);
        };
        ad.Show();
        AnalyticsSender.AdsAppOpen.Load(Placement);
        f.End();
    }
}
