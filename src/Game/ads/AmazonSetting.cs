/*
 * Holds the bidding SDK's ids, read from a settings asset on first use and kept in the game
 * session. The slot properties pick the running platform's block and turn missing values into
 * empty strings, which ApplovinAdapter takes as a sign to load without a bid.
 */
using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.Ads;

/// <summary>The bidding SDK's app id and slot ids per platform ("Kestrilon/AmazonSetting"); the desktop counts as Android.</summary>
public sealed class AmazonSetting
{
    public const string AssetPath = "Kestrilon/AmazonSetting";

    public sealed class SlotIdInfo
    {
        public string Banner = string.Empty;
        public string Interstitial = string.Empty;
        public string RewardedVideo = string.Empty;
    }

    public sealed class PlatformInfo
    {
        public string Id = string.Empty;
        public SlotIdInfo SlotIds = new();

        /// <summary>
        /// Guards against a null id coming from the settings data.
        /// </summary>
        public string AppId => Id ?? string.Empty;
    }

    // The run's loaded settings.
    private sealed class State
    {
        public AmazonSetting? Instance;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    [JsonInclude] internal PlatformInfo _aosPlatformInfo = new();
    [JsonInclude] internal PlatformInfo _iosPlatformInfo = new();

    /// <summary>
    /// A missing asset gives an instance with empty ids, which is kept too, so the load is not
    /// tried again in this session.
    /// </summary>
    public static AmazonSetting Instance => S.Instance ??= Resources.LoadSettings<AmazonSetting>(AssetPath) ?? new AmazonSetting();

    public PlatformInfo CurPlatform => (Application.Platform != RuntimePlatform.IPhonePlayer ? _aosPlatformInfo : _iosPlatformInfo) ?? new PlatformInfo();

    public string BannerSlotId => CurPlatform.SlotIds?.Banner ?? string.Empty;
    public string InterstitialSlotId => CurPlatform.SlotIds?.Interstitial ?? string.Empty;
    public string RewardedVideoSlotId => CurPlatform.SlotIds?.RewardedVideo ?? string.Empty;

    /// <summary>
    /// Passing null makes the next Instance call load the asset again.
    /// </summary>
    internal static void SetForTests(AmazonSetting? s) => S.Instance = s;
}
