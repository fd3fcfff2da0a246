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

/// <summary>
/// One full set of services, as the registry installs it: each kind of set (recording fakes, desktop stand-ins)
/// overrides the members with its own typed services, so the list of services is written once.
/// </summary>
public abstract class ServiceSet
{
    public abstract IMediationSdk Mediation { get; }
    public abstract IAmazonAds Amazon { get; }
    public abstract IPubMatic PubMatic { get; }
    public abstract IAppOpenAds AppOpen { get; }
    public abstract IConsentSdk Consent { get; }
    public abstract IFirebaseAnalytics Firebase { get; }
    public abstract ICrashReporter Crash { get; }
    public abstract IGameAnalytics GameAnalytics { get; }
    public abstract IAdjust Adjust { get; }
    public abstract IByteBrew ByteBrew { get; }
    public abstract IPerformanceTraces Traces { get; }
    public abstract ISocialSdk Social { get; }
    public abstract IReviewFlow Review { get; }
    public abstract ILocalNotifications Notifications { get; }
    public abstract IHaptics Haptics { get; }
    public abstract IStore Store { get; }
    public abstract ITeamChat TeamChat { get; }
    public abstract IRealtimeDatabase RealtimeDatabase { get; }
}
