using Kestrilon.Services.Adjust;
using Kestrilon.Services.AppOpen;
using Kestrilon.Services.Bidding;
using Kestrilon.Services.ByteBrew;
using Kestrilon.Services.Consent;
using Kestrilon.Services.Crash;
using Kestrilon.Services.Firebase;
using Kestrilon.Services.GameAnalytics;
using Kestrilon.Services.Haptics;
using Kestrilon.Services.Mediation;
using Kestrilon.Services.Notifications;
using Kestrilon.Services.Performance;
using Kestrilon.Services.Review;
using Kestrilon.Services.Social;
using Kestrilon.Services.Store;
using Kestrilon.Services.TeamChat;

namespace Kestrilon.Services;

/// <summary>A full set of desktop stand-ins, typed so the gallery and tests reach their panels and hooks.</summary>
public sealed class DesktopSdks : ServiceSet
{
    public DesktopSdks(DesktopServiceSettings settings)
    {
        Settings = settings;
        Mediation = new DesktopMediationSdk(settings.Ads);
        Amazon = new DesktopAmazonAds(settings.Bidding);
        AppOpen = new DesktopAppOpenAds(settings.AppOpen);
        Consent = new DesktopConsentSdk(settings.Consent);
        Crash = new DesktopCrashReporter(settings.Crash);
        Notifications = new DesktopLocalNotifications(settings.Notifications);
        // The store and the review flow below get the same PopupLook object, so one look serves
        // both kinds of card.
        Store = new DesktopStore(settings.Store, settings.PopupLook);
        Review = new DesktopReviewFlow(settings.PopupLook);
    }

    public DesktopServiceSettings Settings { get; }
    /// <summary>
    /// Sdks.EnsureDesktop tests only this service's type to decide whether the desktop set is
    /// installed, so replacing it alone makes that call install a whole new set.
    /// </summary>
    public override DesktopMediationSdk Mediation { get; }
    public override DesktopAmazonAds Amazon { get; }
    public override DesktopPubMatic PubMatic { get; } = new();
    public override DesktopAppOpenAds AppOpen { get; }
    public override DesktopConsentSdk Consent { get; }
    public override DesktopFirebaseAnalytics Firebase { get; } = new();
    public override DesktopCrashReporter Crash { get; }
    public override DesktopGameAnalytics GameAnalytics { get; } = new();
    public override DesktopAdjust Adjust { get; } = new();
    public override DesktopByteBrew ByteBrew { get; } = new();
    public override DesktopPerformanceTraces Traces { get; } = new();
    public override DesktopSocialSdk Social { get; } = new();
    public override DesktopReviewFlow Review { get; }
    public override DesktopLocalNotifications Notifications { get; }
    public override RecordingHaptics Haptics { get; } = new();
    public override DesktopStore Store { get; }
    public override DesktopTeamChat TeamChat { get; } = new();
    public override DesktopRealtimeDatabase RealtimeDatabase { get; } = new();

    /// <summary>Test hook: delivers every pending callback of every stand-in now.</summary>
    public void DeliverAllNow()
    {
        // The pumps come from the current registry, not from this instance, so the set must be
        // installed for its callbacks to be reached; a pump that is not a StandIn is skipped.
        foreach (var p in Sdks.Pumps)
        {
            (p as StandIn)?.DeliverNow();
        }
    }
}
