using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// How the desktop stand-ins behave: latencies, fill rate, forced failures, panel timings, the consent geography and
/// file caps. Read from the settings asset <see cref="AssetPath"/> when it exists; the field values are its defaults.
/// </summary>
public sealed class DesktopServiceSettings
{
    /// <summary>The settings asset under content/.</summary>
    public const string AssetPath = "Services/DesktopServices";

    public AdSettings Ads = new();
    public BiddingSettings Bidding = new();
    public AppOpenSettings AppOpen = new();
    public ConsentSettings Consent = new();
    public StoreSettings Store = new();
    public CrashSettings Crash = new();
    public NotificationSettings Notifications = new();

    /// <summary>Reads the asset, or the defaults (without a log line) when the content has none.</summary>
    public static DesktopServiceSettings Load()
    {
        return Resources.ResolveFile(AssetPath) is null ? new DesktopServiceSettings() : Resources.LoadSettings<DesktopServiceSettings>(AssetPath) ?? new DesktopServiceSettings();
    }

    public sealed class AdSettings
    {
        public double InitLatency = 0.3;
        public double LoadLatency = 1.5;
        /// <summary>Chance 0..1 that a load fills.</summary>
        public double FillRate = 1.0;
        /// <summary>When not 0, every load fails with this code.</summary>
        public int ForcedFailureCode;
        /// <summary>The code of an unfilled load.</summary>
        public int NoFillCode = (int)Mediation.MediationErrorCode.NoFill;
        public double InterstitialCloseDelay = 2.0;
        public double RewardedSeconds = 5.0;
        public int RewardAmount = 1;
        public string RewardLabel = "reward";
        public double BannerRefreshSeconds = 30.0;
        public double Revenue = 0.002;
        public int RandomSeed = 7;
    }

    public sealed class BiddingSettings
    {
        public double Latency = 0.2;
        /// <summary>When not 0, every bid fails with this code.</summary>
        public int ForcedFailureCode;
        public string FailureMessage = "Simulated bid failure";
    }

    public sealed class AppOpenSettings
    {
        public double LoadLatency = 1.0;
        /// <summary>When not empty, every load fails with this message.</summary>
        public string ForcedFailureMessage = string.Empty;
        public long PaidMicros = 1234;
        public string Currency = "USD";
    }

    public sealed class ConsentSettings
    {
        /// <summary>"NotRequired" (default) or "EEA": consent is then required until answered.</summary>
        public string Geography = "NotRequired";
        /// <summary>When not empty, every update fails with this message.</summary>
        public string UpdateFailureMessage = string.Empty;
        public double Latency = 0.2;
    }

    public sealed class StoreSettings
    {
        public double Latency = 0.3;
        public string Currency = "USD";
    }

    public sealed class CrashSettings
    {
        /// <summary>Size at which the crash log is rotated; one older file is kept.</summary>
        public long MaxBytes = 256 * 1024;
    }

    public sealed class NotificationSettings
    {
        /// <summary>Whether the desktop grants the notification permission when asked.</summary>
        public bool GrantOnRequest = true;
    }
}
