/*
 * Creates one fake per outside service, all through property initialisers, so a new set needs no
 * settings and has its own instances. Sdks.InstallFakes builds a set on each call, hands it to the
 * running world's registry and returns it, so a test drives the same objects that game code
 * reaches through Sdks.
 */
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

/// <summary>A full set of recording fakes, typed so tests reach their drivers.</summary>
public sealed class FakeSdks : ServiceSet
{
    public override FakeMediationSdk Mediation { get; } = new();
    public override FakeAmazonAds Amazon { get; } = new();
    public override FakePubMatic PubMatic { get; } = new();
    public override FakeAppOpenAds AppOpen { get; } = new();
    public override FakeConsentSdk Consent { get; } = new();
    public override FakeFirebaseAnalytics Firebase { get; } = new();
    public override FakeCrashReporter Crash { get; } = new();
    public override FakeGameAnalytics GameAnalytics { get; } = new();
    public override FakeAdjust Adjust { get; } = new();
    public override FakeByteBrew ByteBrew { get; } = new();
    public override FakePerformanceTraces Traces { get; } = new();
    public override FakeSocialSdk Social { get; } = new();
    public override FakeReviewFlow Review { get; } = new();
    public override FakeLocalNotifications Notifications { get; } = new();
    /// <summary>
    /// The desktop set uses this same class, so haptics calls meet the same implementation under
    /// both sets and the type of this service cannot tell them apart.
    /// </summary>
    public override RecordingHaptics Haptics { get; } = new();
    public override FakeStore Store { get; } = new();
    public override FakeTeamChat TeamChat { get; } = new();
    public override FakeRealtimeDatabase RealtimeDatabase { get; } = new();
}
