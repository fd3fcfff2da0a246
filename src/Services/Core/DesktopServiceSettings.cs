using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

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
    public PopupLookSettings PopupLook = new();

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

    /// <summary>
    /// The look of the store's and the rating prompt's cards, after the game's own popups: a light card under a
    /// coloured title band, dark text, the price in the accent colour, a green confirm and a grey cancel.
    /// </summary>
    public sealed class PopupLookSettings
    {
        public Color Card = new(0.96f, 0.96f, 0.98f, 1f);
        public Color Header = new(1f, 0.6f, 0.2f, 1f);
        public Color Text = new(0.12f, 0.13f, 0.18f, 1f);
        public Color Accent = new(0.9f, 0.45f, 0.1f, 1f);
        public Color Confirm = new(0.31f, 0.78f, 0.42f, 1f);
        public Color Cancel = new(0.58f, 0.6f, 0.66f, 1f);

        /// <summary>Dresses a modal panel in this look.</summary>
        public void Apply(ServicePanel panel)
        {
            panel.Background = Card;
            panel.HeaderColor = Header;
            panel.TextColor = Text;
            panel.HighlightColor = Accent;
        }
    }

    public sealed class NotificationSettings
    {
        /// <summary>Whether the desktop grants the notification permission when asked.</summary>
        public bool GrantOnRequest = true;
    }
}
