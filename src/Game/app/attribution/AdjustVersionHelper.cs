using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>
/// Starts the attribution SDK from the build settings and turns each attribution change into the device's
/// acquisition channel and campaign, then tells its listeners.
/// </summary>
public static class AdjustVersionHelper
{
    /// <summary>A listener of attribution changes.</summary>
    public delegate void OnChangedAttribution();

    private static readonly LogClassPrinter _log = new("App.AdjustVersionHelper", "#98fb98");
    private static OnChangedAttribution? _onChangedAttribution;

    /// <summary>True from the first attribution callback on.</summary>
    public static bool IsChangedAttribution { get; private set; }

    public static void RegisterOnChangedAttribution(OnChangedAttribution listener) => _onChangedAttribution += listener;

    public static void UnregisterOnChangedAttribution(OnChangedAttribution listener) => _onChangedAttribution -= listener;

    /// <summary>Starts the SDK; without an app token nothing is started.</summary>
    public static void InitAdjust()
    {
        const string fn = "InitAdjust";
        _log.Log(fn, "BEGIN");
        var token = BuildSetting.ADJUST_KEY;
        if (string.IsNullOrEmpty(token))
        {
            _log.Log(fn, "STOP | Key is null or empty");
            return;
        }
        bool dev = BuildSetting.IS_DEV;
        var environment = dev ? AdjustEnvironment.Sandbox : AdjustEnvironment.Production;
        var logLevel = dev ? AdjustLogLevel.Info : AdjustLogLevel.Error;
        var go = new GameObject("Adjust");
        var component = go.AddComponent<AdjustSceneObject>();
        component.AppToken = token;
        component.Environment = environment;
        component.LogLevel = logLevel;
        component.StartManually = false;
        EngineObject.DontDestroyOnLoad(go);

        var config = new AdjustConfig(token, environment, allowSuppressLogLevel: false)
        {
            LogLevel = logLevel,
            SendInBackground = true,
            EventBuffering = component.EventBuffering,
            LaunchDeferredDeeplink = component.LaunchDeferredDeeplink,
            AttributionChangedDelegate = OnAdjustAttributionChanged,
        };
        if (TryParseSecret(BuildSetting.ADJUST_SECRET, out var secret))
        {
            config.SetAppSecret(secret[0], secret[1], secret[2], secret[3], secret[4]);
        }
        Sdks.Adjust.Start(config);
        Sdks.Adjust.GetGoogleAdId(DeviceInfoManager.SetGoogleAdId);
        _log.Log(fn, "END");
    }

    /// <summary>Five integers separated by commas, blanks and parentheses ignored; anything else is no secret.</summary>
    public static bool TryParseSecret(string? text, out long[] secret)
    {
        secret = Array.Empty<long>();
        if (text is null || text.Length <= 1)
        {
            return false;
        }
        var cleaned = text.Replace(" ", string.Empty).Replace("(", string.Empty).Replace(")", string.Empty);
        var parts = cleaned.Split(',');
        if (parts.Length != 5)
        {
            return false;
        }
        var values = new long[5];
        for (int i = 0; i < 5; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        secret = values;
        return true;
    }

    /// <summary>The SDK's attribution callback (main thread).</summary>
    public static void OnAdjustAttributionChanged(AdjustAttribution? attribution)
    {
        const string fn = "OnAdjustAttChanged";
        _log.Log(fn, "BEGIN");
        IsChangedAttribution = true;
        try
        {
            DeviceInfoManager.SetAdjustId(attribution?.Adid);
            var campaign = attribution?.Campaign ?? string.Empty;
            if (campaign.Length == 0)
            {
                DeviceInstallationInfo.SetUserAcquisitionChannel("Unattributed", string.Empty);
            }
            else
            {
                DeviceInstallationInfo.SetUserAcquisitionChannel(attribution?.Network ?? "Unattributed", campaign);
            }
            _log.Log(fn, "Invoke att changed listeners");
            _onChangedAttribution?.Invoke();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            throw;
        }
        _log.Log(fn, "END");
    }

    internal static void ResetForTests()
    {
        _onChangedAttribution = null;
        IsChangedAttribution = false;
    }
}

/// <summary>The attribution SDK's scene object: the values it was started with, kept across scene loads.</summary>
public sealed class AdjustSceneObject : Behaviour
{
    public string AppToken = string.Empty;
    public AdjustEnvironment Environment;
    public AdjustLogLevel LogLevel;
    public bool StartManually;
    public bool EventBuffering;
    public bool LaunchDeferredDeeplink = true;
}

/// <summary>The attribution event tokens of this build ("Kestrilon/AdjustEvents"); empty in the repository.</summary>
public sealed class AdjustEvents
{
    public const string AssetPath = "Kestrilon/AdjustEvents";

    private static AdjustEvents? _instance;

    /// <summary>The loaded asset, loaded on first use.</summary>
    public static AdjustEvents singleton => _instance ??= Resources.LoadSettings<AdjustEvents>(AssetPath) ?? new AdjustEvents();

    public string first_open = string.Empty;
    public string level_1_start = string.Empty;
    public string level_1_end = string.Empty;
    public string level_2_start = string.Empty;
    public string level_2_end = string.Empty;
    public string level_3_start = string.Empty;
    public string level_3_end = string.Empty;
    public string level_4_end = string.Empty;
    public string level_5_end = string.Empty;
    public string level_6_end = string.Empty;
    public string level_7_end = string.Empty;
    public string level_8_end = string.Empty;
    public string level_9_end = string.Empty;
    public string level_10_end = string.Empty;
    public string level_20_end = string.Empty;
    public string level_30_end = string.Empty;
    public string level_40_end = string.Empty;
    public string level_50_end = string.Empty;
    public string level_60_end = string.Empty;
    public string level_70_end = string.Empty;
    public string level_80_end = string.Empty;
    public string level_90_end = string.Empty;
    public string level_100_end = string.Empty;
    public string level_110_end = string.Empty;
    public string level_120_end = string.Empty;
    public string level_130_end = string.Empty;
    public string level_140_end = string.Empty;
    public string level_150_end = string.Empty;
    public string ad_impression_1 = string.Empty;
    public string ad_impression_3 = string.Empty;
    public string ad_impression_5 = string.Empty;
    public string ad_impression_10 = string.Empty;
    public string ad_impression_20 = string.Empty;
    public string ad_impression_30 = string.Empty;
    public string ad_impression_40 = string.Empty;
    public string ad_impression_50 = string.Empty;
    public string ad_impression_60 = string.Empty;
    public string ad_impression_70 = string.Empty;
    public string ad_impression_80 = string.Empty;
    public string ad_impression_90 = string.Empty;
    public string ad_impression_100 = string.Empty;
    public string first_visit_shop = string.Empty;
    public string first_shop_ad_reward = string.Empty;

    internal static void ResetForTests() => _instance = null;
}
