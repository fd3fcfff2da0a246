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
    // The run's attribution start and who listens for its change.
    private sealed class State
    {
        public OnChangedAttribution? OnChangedAttribution;
        public bool IsStarted;
        public bool IsChangedAttribution;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>True once the SDK was started in this process (it is not without an app token).</summary>
    public static bool IsStarted { get => S.IsStarted; private set => S.IsStarted = value; }

    /// <summary>True from the first attribution callback on.</summary>
    public static bool IsChangedAttribution { get => S.IsChangedAttribution; private set => S.IsChangedAttribution = value; }

    public static void RegisterOnChangedAttribution(OnChangedAttribution listener) => S.OnChangedAttribution += listener;

    public static void UnregisterOnChangedAttribution(OnChangedAttribution listener) => S.OnChangedAttribution -= listener;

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
        IsStarted = true;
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
            S.OnChangedAttribution?.Invoke();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            throw;
        }
        _log.Log(fn, "END");
    }
}
