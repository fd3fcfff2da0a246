using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// The start-up's calls into the analytics and ads subsystems, each a replaceable operation. Until those subsystems
/// plug their real classes in, every operation answers at once with a neutral value (callbacks are called, nothing is
/// ready, nothing is sent), so start-up never waits on a missing neighbour.
/// </summary>
public static class NeighbourServices
{
    /// <summary>The consent flow: runs, then calls done once whether it succeeded or failed.</summary>
    public static Action<Action> RunConsentFlow { get; set; } = DefaultRunConsentFlow;

    /// <summary>The analytics hub's one-time initialisation.</summary>
    public static Action InitAnalytics { get; set; } = static () => { };

    /// <summary>Sends a custom analytics event with one text parameter (name, parameter name, value); null parameter name sends none.</summary>
    public static Action<string, string?, string?> SendCustomEvent { get; set; } = static (_, _, _) => { };

    /// <summary>Reports that an interstitial was prompted for a placement.</summary>
    public static Action<string> ReportInterstitialPrompt { get; set; } = static _ => { };

    /// <summary>Hands a performance record (play time, min, max, average frame rate) to the maker's server logger.</summary>
    public static Action<int, float, float, float> SendPerformanceRecord { get; set; } = static (_, _, _, _) => { };

    /// <summary>The ad manager's initialisation; calls done once, in the same call.</summary>
    public static Action<Action> InitAdManager { get; set; } = static done => done();

    /// <summary>True when an interstitial is loaded.</summary>
    public static Func<bool> IsInterstitialReady { get; set; } = static () => false;

    /// <summary>Shows an interstitial for the placement when the pacing rules allow.</summary>
    public static Action<string> ShowInterstitialByCondition { get; set; } = static _ => { };

    /// <summary>The switch of the interstitial shown on resume after a long pause.</summary>
    public static Func<bool> EnablePauseAd { get; set; } = static () => false;

    /// <summary>Starts loading an app-open ad.</summary>
    public static Action LoadAppOpenAd { get; set; } = static () => { };

    /// <summary>True when an app-open ad is loaded.</summary>
    public static Func<bool> IsAppOpenAdAvailable { get; set; } = static () => false;

    /// <summary>Shows the loaded app-open ad when one is loaded and none is showing.</summary>
    public static Action ShowAppOpenAdIfAvailable { get; set; } = static () => { };

    /// <summary>Opens the developer ad test panel once.</summary>
    public static Action CreateAdTestPanel { get; set; } = static () => { };

    /// <summary>Puts every operation back to its neutral default (tests).</summary>
    public static void Reset()
    {
        RunConsentFlow = DefaultRunConsentFlow;
        InitAnalytics = static () => { };
        SendCustomEvent = static (_, _, _) => { };
        ReportInterstitialPrompt = static _ => { };
        SendPerformanceRecord = static (_, _, _, _) => { };
        InitAdManager = static done => done();
        IsInterstitialReady = static () => false;
        ShowInterstitialByCondition = static _ => { };
        EnablePauseAd = static () => false;
        LoadAppOpenAd = static () => { };
        IsAppOpenAdAvailable = static () => false;
        ShowAppOpenAdIfAvailable = static () => { };
        CreateAdTestPanel = static () => { };
    }

    private static void DefaultRunConsentFlow(Action done)
    {
        Log.Info("[Kestrilon.NeighbourServices.RunConsentFlow] no consent flow is plugged in; start-up goes on.");
        done();
    }
}
