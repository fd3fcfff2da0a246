using Kestrilon.Engine.Core;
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
/// The current instance of every outside service, held by the running world (<see cref="ServiceRegistry"/>), so a
/// new host starts with silent fakes. The application object installs the desktop stand-ins
/// (<see cref="InstallDesktop"/>); tests install recording fakes (<see cref="InstallFakes"/>) or set one service.
/// </summary>
public static class Sdks
{
    private static ServiceRegistry R => ServiceRegistry.Current;

    private static ServiceRegistry W => ServiceRegistry.Of(World.Require());

    public static IMediationSdk Mediation { get => R.Mediation; set => W.Mediation = value; }
    public static IAmazonAds Amazon { get => R.Amazon; set => W.Amazon = value; }
    public static IPubMatic PubMatic { get => R.PubMatic; set => W.PubMatic = value; }
    public static IAppOpenAds AppOpen { get => R.AppOpen; set => W.AppOpen = value; }
    public static IConsentSdk Consent { get => R.Consent; set => W.Consent = value; }
    public static IFirebaseAnalytics Firebase { get => R.Firebase; set => W.Firebase = value; }
    public static ICrashReporter Crash { get => R.Crash; set => W.Crash = value; }
    public static IGameAnalytics GameAnalytics { get => R.GameAnalytics; set => W.GameAnalytics = value; }
    public static IAdjust Adjust { get => R.Adjust; set => W.Adjust = value; }
    public static IByteBrew ByteBrew { get => R.ByteBrew; set => W.ByteBrew = value; }
    public static IPerformanceTraces Traces { get => R.Traces; set => W.Traces = value; }
    public static ISocialSdk Social { get => R.Social; set => W.Social = value; }
    public static IReviewFlow Review { get => R.Review; set => W.Review = value; }
    public static ILocalNotifications Notifications { get => R.Notifications; set => W.Notifications = value; }
    public static IHaptics Haptics { get => R.Haptics; set => W.Haptics = value; }
    public static IStore Store { get => R.Store; set => W.Store = value; }
    public static ITeamChat TeamChat { get => R.TeamChat; set => W.TeamChat = value; }
    public static IRealtimeDatabase RealtimeDatabase { get => R.RealtimeDatabase; set => W.RealtimeDatabase = value; }

    /// <summary>The installed services that need a per-frame pump.</summary>
    public static IReadOnlyList<IServicePump> Pumps => R.Pumps;

    /// <summary>Installs a fresh recording fake of every service and returns them; panels left open are closed.</summary>
    public static FakeSdks InstallFakes()
    {
        var f = new FakeSdks();
        W.Install(f);
        return f;
    }

    /// <summary>Installs the desktop stand-ins (settings from the content asset unless given) and returns them.</summary>
    public static DesktopSdks InstallDesktop(DesktopServiceSettings? settings = null)
    {
        var d = new DesktopSdks(settings ?? DesktopServiceSettings.Load());
        W.Install(d);
        return d;
    }

    /// <summary>
    /// For a scene that shows the stand-ins' panels: installs the desktop stand-ins unless they already are (a scene
    /// started on its own), and makes sure the services pump runs.
    /// </summary>
    public static void EnsureDesktop()
    {
        if (Mediation is not DesktopMediationSdk)
        {
            InstallDesktop();
        }
        ServicesPump.Ensure();
    }

    /// <summary>Pumps every installed service once (the services pump calls this each frame).</summary>
    public static void Pump() => R.Pump();
}
