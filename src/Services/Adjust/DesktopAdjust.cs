using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Adjust;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>What the attribution SDK learnt about where the user came from.</summary>
public sealed class AdjustAttribution
{
    public string? Adid { get; init; }
    public string? Network { get; init; }
    public string? Campaign { get; init; }
}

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

/// <summary>An event identified by its token, with callback parameters and an optional revenue.</summary>
public sealed class AdjustEvent
{
    private readonly List<KeyValuePair<string, string>> _callbackParameters = new();

    public AdjustEvent(string eventToken) => EventToken = eventToken ?? string.Empty;

    public string EventToken { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _callbackParameters;

    public void AddCallbackParameter(string key, string value) => _callbackParameters.Add(new(key, value ?? string.Empty));

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}

/// <summary>An ad-revenue report from a source ("applovin_max_sdk" or "admob_sdk").</summary>
public sealed class AdjustAdRevenue
{
    public AdjustAdRevenue(string source) => Source = source ?? string.Empty;

    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}

/// <summary>The attribution SDK (Adjust) as the attribution start-up and the analytics handlers call it.</summary>
public interface IAdjust
{
    /// <summary>Starts the SDK; the attribution callback comes later on the main thread.</summary>
    void Start(AdjustConfig config);

    void TrackEvent(AdjustEvent adjustEvent);

    void TrackAdRevenue(AdjustAdRevenue adRevenue);

    /// <summary>Asks for the advertising id; the callback gets it (empty when there is none).</summary>
    void GetGoogleAdId(Action<string> onAdId);
}

/// <summary>The recording fake: keeps the config, events and revenues; the test fires the attribution and the ad id.</summary>
public sealed class FakeAdjust : CallRecorder, IAdjust
{
    private readonly List<Action<string>> _adIdRequests = new();

    public AdjustConfig? Config { get; private set; }
    public List<AdjustEvent> Events { get; } = new();
    public List<AdjustAdRevenue> AdRevenues { get; } = new();

    public void Start(AdjustConfig config)
    {
        Config = config;
        Record(nameof(Start), Secrets.Mask(config.AppToken), config.Environment, config.LogLevel, config.HasAppSecret);
    }

    public void TrackEvent(AdjustEvent adjustEvent)
    {
        Events.Add(adjustEvent);
        Record(nameof(TrackEvent), adjustEvent.EventToken);
    }

    public void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        AdRevenues.Add(adRevenue);
        Record(nameof(TrackAdRevenue), adRevenue.Source);
    }

    public void GetGoogleAdId(Action<string> onAdId)
    {
        Record(nameof(GetGoogleAdId));
        _adIdRequests.Add(onAdId);
    }

    /// <summary>Fires the attribution callback of the started config.</summary>
    public void Attribute(string adid, string network, string campaign) =>
        Config?.AttributionChangedDelegate?.Invoke(new AdjustAttribution { Adid = adid, Network = network, Campaign = campaign });

    /// <summary>Answers every pending advertising-id request.</summary>
    public void AnswerAdId(string id)
    {
        var list = _adIdRequests.ToArray();
        _adIdRequests.Clear();
        foreach (var cb in list)
        {
            cb(id);
        }
    }
}

/// <summary>
/// The desktop stand-in: JSON lines for start, events and revenues (the app token masked, the secret never written).
/// After a start it fires one attribution callback on the main thread (adid = a stable local id kept in
/// "sdk/adjust_adid.txt", network "Organic", campaign ""), and answers the advertising-id request with an empty id.
/// </summary>
public sealed class DesktopAdjust : StandIn, IAdjust
{
    private bool _started;

    public DesktopAdjust() : base("adjust")
    {
    }

    public void Start(AdjustConfig config)
    {
        using (var l = Events.Line(nameof(Start)))
        {
            l.W.WriteString("appToken", Secrets.Mask(config.AppToken));
            l.W.WriteString("environment", config.Environment.ToString());
            l.W.WriteString("logLevel", config.LogLevel.ToString());
            l.W.WriteString("appSecret", config.HasAppSecret ? "(set)" : "(none)");
        }
        if (_started)
        {
            Log.Warning("[attribution stand-in] started twice; the second start is ignored.");
            return;
        }
        _started = true;
        var attribution = new AdjustAttribution { Adid = LocalAdid(), Network = "Organic", Campaign = string.Empty };
        var cb = config.AttributionChangedDelegate;
        Deliveries.Post(() =>
        {
            Events.Write("Attribution");
            cb?.Invoke(attribution);
        });
    }

    public void TrackEvent(AdjustEvent adjustEvent)
    {
        using var l = Events.Line(nameof(TrackEvent));
        var w = l.W;
        w.WriteString("token", Secrets.Fingerprint(adjustEvent.EventToken));
        if (adjustEvent.Revenue is { } r)
        {
            w.WriteNumber("revenue", r);
            w.WriteString("currency", adjustEvent.Currency);
        }
        w.WriteStartObject("callbackParams");
        foreach (var kv in adjustEvent.CallbackParameters)
        {
            w.WriteString(kv.Key, kv.Value);
        }
        w.WriteEndObject();
    }

    public void TrackAdRevenue(AdjustAdRevenue adRevenue)
    {
        using var l = Events.Line(nameof(TrackAdRevenue));
        var w = l.W;
        w.WriteString("source", adRevenue.Source);
        w.WriteNumber("revenue", adRevenue.Revenue ?? 0);
        w.WriteString("currency", adRevenue.Currency);
        w.WriteString("network", adRevenue.AdRevenueNetwork);
        w.WriteString("unit", Secrets.Fingerprint(adRevenue.AdRevenueUnit));
        w.WriteString("placement", adRevenue.AdRevenuePlacement);
    }

    public void GetGoogleAdId(Action<string> onAdId)
    {
        Events.Write(nameof(GetGoogleAdId));
        Deliveries.Post(() => onAdId(string.Empty));
    }

    private static string LocalAdid()
    {
        var path = DataFolder.GetFilePath("sdk/adjust_adid.txt")!;
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out _))
                {
                    return text;
                }
            }
        }
        catch (IOException ex)
        {
            Log.Warning($"[attribution stand-in] the local device id could not be read ({ex.Message}); a new one is made.");
        }
        var id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        SafeFileWriter.WriteAllText(path, id);
        return id;
    }
}
