/*
 * Builds Firebase events from ordered name-to-value maps and sends them through Sdks.Firebase. The
 * Send methods and RevenuePaid only assemble a map; LogEvent does the gating, the type conversion
 * and the send. The gate flag lives in the game session's State and has to be true before the
 * first event, because events logged earlier are dropped, not queued.
 */
using Kestrilon.Services;
using Kestrilon.Services.Firebase;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Turns name-to-value maps into Firebase events; nothing leaves before Firebase was started.</summary>
public static class FirebaseHelper
{
    // The run's state: one instance per game session, made on first use.
    private sealed class State
    {
        public bool IsInitedFirebase;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>
    /// True once start-up has initialised the Firebase SDK. The application object sets it; until it exists this
    /// flag is the seam it takes over.
    /// </summary>
    public static bool IsInitedFirebase { get => S.IsInitedFirebase; set => S.IsInitedFirebase = value; }

    public static void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> map)
    {
        if (!IsInitedFirebase)
        {
            return;
        }
        // The 4 spare slots only save a regrow when user properties are appended below; more than
        // that still fit.
        var list = new List<Parameter>(map.Count + 4);
        foreach (var kv in map)
        {
            // Integers widen to long and floats to double, so an is_first of 1 goes out as 1L. A
            // null or a value of another type, such as bool, matches no case and its parameter is
            // silently left out, so callers convert first.
            switch (kv.Value)
            {
                case string s: list.Add(new Parameter(kv.Key, s)); break;
                case int i: list.Add(new Parameter(kv.Key, (long)i)); break;
                case long l: list.Add(new Parameter(kv.Key, l)); break;
                case float f: list.Add(new Parameter(kv.Key, (double)f)); break;
                case double d: list.Add(new Parameter(kv.Key, d)); break;
            }
        }
        // Has to run before ToArray, which copies the list; a parameter added afterwards would not
        // be sent.
        AnalyticsSender.TryAppendUserPropertiesToFBParam(list);
        Sdks.Firebase.LogEvent(eventName, list.ToArray());
    }

    /// <summary>
    /// The flag goes out as 1 or 0 because LogEvent has no case for bool and would drop it.
    /// </summary>
    public static void SendEvent(EFirebaseEvent ev, EFirebaseAction action, string placement, bool isFirst) =>
        LogEvent(ev.ToString(), new Map
        {
            { nameof(EFirebaseParamKey.action), action.ToString() },
            { nameof(EFirebaseParamKey.placement), placement ?? string.Empty },
            { nameof(EFirebaseParamKey.is_first), isFirst ? 1 : 0 },
        });

    /// <summary>
    /// The code is sent as text, so error 509 from MaxSdk gives fail_platform "MaxSdk" and
    /// fail_code "509"; ErrorStr is not sent.
    /// </summary>
    public static void SendFailEvent(EFirebaseEvent ev, EFirebaseAction action, string placement, ErrorInfo error) =>
        LogEvent(ev.ToString(), new Map
        {
            { nameof(EFirebaseParamKey.action), action.ToString() },
            { nameof(EFirebaseParamKey.placement), placement ?? string.Empty },
            { nameof(EFirebaseParamKey.fail_platform), error.ErrorFromType.ToString() },
            { nameof(EFirebaseParamKey.fail_code), error.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture) },
        });

    /// <summary>
    /// No conversion takes place: the same amount goes out under value and revenue, labelled USD.
    /// </summary>
    public static void RevenuePaid(RevenuePaidInfo info) =>
        LogEvent(FirebaseNames.EventAdImpression, new Map
        {
            { "ad_platform", "applovin" },
            { "ad_source", info.NetworkName ?? string.Empty },
            { "ad_unit_name", info.AdUnitId ?? string.Empty },
            { "ad_format", info.NetworkPlacement ?? string.Empty },
            { "currency", "USD" },
            { "value", info.Revenue },
            { "revenue", info.Revenue },
        });

    /// <summary>
    /// Carries the RevenuePaid fields plus ad_type, under a separate event name that keeps these
    /// amounts out of the normal impression event.
    /// </summary>
    internal static void SendInvalidUnitIdEvent(RevenuePaidInfo info, string adType) =>
        LogEvent(nameof(EFirebaseEvent.ad_impression_invalid), new Map
        {
            { "ad_platform", "applovin" },
            { "ad_source", info.NetworkName ?? string.Empty },
            { "ad_unit_name", info.AdUnitId ?? string.Empty },
            { "ad_format", info.NetworkPlacement ?? string.Empty },
            { "ad_type", adType },
            { "currency", "USD" },
            { "value", info.Revenue },
            { "revenue", info.Revenue },
        });
}
