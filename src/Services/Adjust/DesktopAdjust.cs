/*
 * Turns each IAdjust call into a log line through Events and hands callbacks to Deliveries instead
 * of invoking them directly. Start is the only call that depends on state: _started lets the first
 * one deliver an attribution. The tracking methods do not check it, so they log even before a
 * start. LocalAdid supplies the attribution's id, reusing the saved one where it can.
 */
using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Adjust;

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
        // The block disposes this line before the code below logs anything else. It comes ahead of
        // the _started check, so a repeated start is recorded too.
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
        // Read now, so replacing the config's delegate after Start does not change who gets this
        // attribution.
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
        // Null means SetRevenue was not called, and both fields are left out; a revenue of 0 is
        // still written.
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
        // An unset revenue is written as 0, so unlike in TrackEvent the log does not tell it from
        // a real 0.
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
                // Only text that parses as a GUID is reused; an empty or garbled file falls
                // through to a new id.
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
        // Reached when the file is missing, unreadable or not a GUID. The "D" form (32 digits with
        // hyphens) passes the parse above, so later starts return this same id.
        var id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        SafeFileWriter.WriteAllText(path, id);
        return id;
    }
}
