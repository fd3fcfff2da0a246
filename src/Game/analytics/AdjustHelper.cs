/*
 * Builds attribution events and passes them to the SDK; both trackEvent overloads attach the user
 * id, when there is one, before sending. Ad revenue goes out by a separate call without that id.
 */
using Kestrilon.Services;
using Kestrilon.Services.Adjust;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Wraps the attribution SDK's event calls.</summary>
public static class AdjustHelper
{
    public static void trackEvent(string token)
    {
        var e = new AdjustEvent(token);
        AddFbId(e);
        _TrackEvent(e);
    }

    public static void trackEvent(string token, float revenue, string currency)
    {
        var e = new AdjustEvent(token);
        e.SetRevenue(revenue, currency);
        AddFbId(e);
        _TrackEvent(e);
    }

    public static void SendAdjustAdRevenue(RevenuePaidInfo info)
    {
        var r = new AdjustAdRevenue("applovin_max_sdk");
        // The currency is fixed, so info.Revenue has to be in US dollars already.
        r.SetRevenue(info.Revenue, "USD");
        r.AdRevenueNetwork = info.NetworkName;
        r.AdRevenueUnit = info.AdUnitId;
        r.AdRevenuePlacement = info.Placement;
        Sdks.Adjust.TrackAdRevenue(r);
    }

    public static void _AddCallbackParam(AdjustEvent e, string key, string value) => e.AddCallbackParameter(key, value);

    public static void _TrackEvent(AdjustEvent e) => Sdks.Adjust.TrackEvent(e);

    private static void AddFbId(AdjustEvent e)
    {
        // Read at each send, so events tracked before the id is known go out without the "fbid"
        // parameter.
        var uid = User.FIREBASE_UID;
        if (!string.IsNullOrEmpty(uid))
        {
            _AddCallbackParam(e, "fbid", uid);
        }
    }
}
