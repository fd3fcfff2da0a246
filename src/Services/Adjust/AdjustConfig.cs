namespace Kestrilon.Services.Adjust;

/// <summary>The start configuration: app token, environment, log level, optional app secret and the attribution callback.</summary>
public sealed class AdjustConfig
{
    public AdjustConfig(string appToken, AdjustEnvironment environment, bool allowSuppressLogLevel = false)
    {
        AppToken = appToken ?? string.Empty;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AdjustEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;
    public bool SendInBackground { get; set; }
    public bool EventBuffering { get; set; }
    public bool LaunchDeferredDeeplink { get; set; } = true;
    public Action<AdjustAttribution>? AttributionChangedDelegate { get; set; }

    /// <summary>True once an app secret was set; the secret itself is only handed to the SDK and never shown.</summary>
    public bool HasAppSecret { get; private set; }

    internal long[]? Secret { get; private set; }

    /// <summary>Sets the app secret (its id and four info numbers).</summary>
    public void SetAppSecret(long secretId, long info1, long info2, long info3, long info4)
    {
        Secret = new[] { secretId, info1, info2, info3, info4 };
        HasAppSecret = true;
    }
}
