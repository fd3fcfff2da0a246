using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Firebase;

namespace Kestrilon.Core.AnalyticsV2;

public enum EFirebaseEvent
{
    ad_interstitial = 0,
    ad_rewarded = 1,
    ad_banner = 2,
    ad_impression_invalid = 3,
    ad_native = 4,
    ad_openad = 5,
    level_start = 6,
    level_end = 7,
    tutorial_complete = 8,
    earn_virtual_currency = 9,
    spend_virtual_currency = 10,
}

public enum EFirebaseAction
{
    load = 0,
    fail_load = 1,
    loaded = 2,
    prompt = 3,
    start = 4,
    fail_start = 5,
    show = 6,
    fail_show = 7,
    complete = 8,
    fail_complete = 9,
    click = 10,
    revenue_paid = 11,
}

public enum EFirebaseParamKey
{
    action = 0,
    placement = 1,
    is_first = 2,
    world_id = 3,
    stage_id = 4,
    stage_state = 5,
    fail = 6,
    success = 7,
    timespent = 8,
    virtual_currency_name = 9,
    item_name = 10,
    value = 11,
    fail_platform = 12,
    fail_code = 13,
}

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
        var list = new List<Parameter>(map.Count + 4);
        foreach (var kv in map)
        {
            switch (kv.Value)
            {
                case string s: list.Add(new Parameter(kv.Key, s)); break;
                case int i: list.Add(new Parameter(kv.Key, (long)i)); break;
                case long l: list.Add(new Parameter(kv.Key, l)); break;
                case float f: list.Add(new Parameter(kv.Key, (double)f)); break;
                case double d: list.Add(new Parameter(kv.Key, d)); break;
            }
        }
        AnalyticsSender.TryAppendUserPropertiesToFBParam(list);
        Sdks.Firebase.LogEvent(eventName, list.ToArray());
    }

    public static void SendEvent(EFirebaseEvent ev, EFirebaseAction action, string placement, bool isFirst) =>
        LogEvent(ev.ToString(), new Map
        {
            { nameof(EFirebaseParamKey.action), action.ToString() },
            { nameof(EFirebaseParamKey.placement), placement ?? string.Empty },
            { nameof(EFirebaseParamKey.is_first), isFirst ? 1 : 0 },
        });

    public static void SendFailEvent(EFirebaseEvent ev, EFirebaseAction action, string placement, ErrorInfo error) =>
        LogEvent(ev.ToString(), new Map
        {
            { nameof(EFirebaseParamKey.action), action.ToString() },
            { nameof(EFirebaseParamKey.placement), placement ?? string.Empty },
            { nameof(EFirebaseParamKey.fail_platform), error.ErrorFromType.ToString() },
            { nameof(EFirebaseParamKey.fail_code), error.ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture) },
        });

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

/// <summary>An ordered name-to-value map that refuses a second entry of the same name (as the event builders need).</summary>
public sealed class Map : List<KeyValuePair<string, object?>>
{
    public void Add(string key, object? value)
    {
        for (int i = 0; i < Count; i++)
        {
            if (this[i].Key == key)
            {
                throw new ArgumentException("An item with the same key has already been added. Key: " + key);
            }
        }
        Add(new KeyValuePair<string, object?>(key, value));
    }
}

/// <summary>The Firebase handler of one ad kind; the kinds differ only in the event name and the first-flag key.</summary>
public abstract class AdsEventHandler_Firebase : IAdsEventHandler
{
    private readonly EFirebaseEvent _event;
    private readonly string _firstKey;

    protected AdsEventHandler_Firebase(EFirebaseEvent ev, string firstKey)
    {
        _event = ev;
        _firstKey = firstKey;
    }

    protected bool IsFirst => Preferences.GetInt(_firstKey, 1) == 1;

    protected virtual void Line(string func, string text) => DebugLogger.Log(GetType().Name, func, text);

    private void Send(string func, EFirebaseAction action, string placement)
    {
        bool first = IsFirst;
        Line(func, "placement: " + placement + ",  isFirst: " + first);
        FirebaseHelper.SendEvent(_event, action, placement, first);
    }

    private void Fail(string func, EFirebaseAction action, string placement, ErrorInfo error)
    {
        Line(func, "placement: " + placement + ",  " + error.ErrorFromType + ":" + error.ErrorCode + ":" + error.ErrorStr);
        FirebaseHelper.SendFailEvent(_event, action, placement, error);
    }

    public void Load(string placement) => Send(nameof(Load), EFirebaseAction.load, placement);
    public void Loaded(string placement) => Send(nameof(Loaded), EFirebaseAction.loaded, placement);
    public void Prompt(string placement) => Send(nameof(Prompt), EFirebaseAction.prompt, placement);
    public void Start(string placement) => Send(nameof(Start), EFirebaseAction.start, placement);
    public void Complete(string placement) => Send(nameof(Complete), EFirebaseAction.complete, placement);

    public void Show(string placement)
    {
        Send(nameof(Show), EFirebaseAction.show, placement);
        Preferences.SetInt(_firstKey, 0);
    }

    public void Click(string adUnitId) => Send(nameof(Click), EFirebaseAction.click, adUnitId);
    public void FailedToLoad(string placement, ErrorInfo error) => Fail(nameof(FailedToLoad), EFirebaseAction.fail_load, placement, error);
    public void FailedToStart(string placement, ErrorInfo error) => Fail(nameof(FailedToStart), EFirebaseAction.fail_start, placement, error);
    public void FailedToShow(string placement, ErrorInfo error) => Fail(nameof(FailedToShow), EFirebaseAction.fail_show, placement, error);
    public void FailedToComplete(string placement, ErrorInfo error) => Fail(nameof(FailedToComplete), EFirebaseAction.fail_complete, placement, error);

    public void RevenuePaid(string adUnitId, RevenuePaidInfo info)
    {
        Line(nameof(RevenuePaid), "adUnitId: " + adUnitId);
        FirebaseHelper.RevenuePaid(info);
    }
}

public sealed class BannerEventHandler_Firebase : AdsEventHandler_Firebase
{
    public BannerEventHandler_Firebase() : base(EFirebaseEvent.ad_banner, "av2_beh_if")
    {
    }
}

public sealed class InterstitialEventHandler_Firebase : AdsEventHandler_Firebase
{
    public InterstitialEventHandler_Firebase() : base(EFirebaseEvent.ad_interstitial, "av2_ieh_if")
    {
    }

    public void SendInvalidUnitIdEvent(RevenuePaidInfo info) => FirebaseHelper.SendInvalidUnitIdEvent(info, "interstitial");
}

public sealed class RewardedEventHandler_Firebase : AdsEventHandler_Firebase
{
    public RewardedEventHandler_Firebase() : base(EFirebaseEvent.ad_rewarded, "av2_reh_if")
    {
    }

    public void SendInvalidUnitIdEvent(RevenuePaidInfo info) => FirebaseHelper.SendInvalidUnitIdEvent(info, "reward_video");
}

public sealed class NativeAdEventHandler_Firebase : AdsEventHandler_Firebase
{
    public NativeAdEventHandler_Firebase() : base(EFirebaseEvent.ad_native, "av2_naeh_if")
    {
    }

    protected override void Line(string func, string text) => Log.Info("[AnalyticsV2.NativeAdEventHandler_Firebase." + func + "] " + text);
}

public sealed class OpenAdEventHandler_Firebase : AdsEventHandler_Firebase
{
    public OpenAdEventHandler_Firebase() : base(EFirebaseEvent.ad_openad, "av2_oaeh_if")
    {
    }
}

public sealed class CustomEventHandler_Firebase : ICustomEventHandler
{
    public void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles)
    {
        DebugLogger.Log(nameof(CustomEventHandler_Firebase), nameof(SendCustomEvent), "Begin.  eventName: " + eventName);
        var map = new Map();
        CustomEventParams.ForEach(texts, longs, doubles, map, static (m, name, value) => Append(m, name, value));
        FirebaseHelper.LogEvent(eventName, map);
        DebugLogger.Log(nameof(CustomEventHandler_Firebase), nameof(SendCustomEvent), "End");
    }

    private static void Append(Map map, string name, object value)
    {
        map.Add(name, value);
        DebugLogger.Log(nameof(CustomEventHandler_Firebase), nameof(SendCustomEvent), "name: " + name + ",  value: " + value);
    }
}

/// <summary>Stage starts and ends as "level_start" / "level_end"; the end carries the time spent when it matches the last start.</summary>
public sealed class StageEventHandler_Firebase : IStageEventHandler
{
    // The run's clock (tests replace it).
    private sealed class State
    {
        public Func<DateTime> Now = static () => DateTime.Now;
    }

    /// <summary>The local clock (tests replace it).</summary>
    internal static Func<DateTime> Now
    {
        get => Kestrilon.Util.GameSession.Current.Get<State>().Now;
        set => Kestrilon.Util.GameSession.Current.Get<State>().Now = value;
    }

    private string _world = string.Empty;
    private string _stage = string.Empty;
    private string _state = string.Empty;
    private DateTime _startTime = Now();

    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;
    private static string StageName(int id) => S.Prefix_Stage + "_" + id.ToString("D3");
    private static string WorldName(int id) => S.Prefix_World + "_" + id.ToString("D3");
    private static string Typed(string type, int id) => type + "_" + id.ToString("D3");

    public void StartStage(int stageId) => Begin(string.Empty, StageName(stageId), string.Empty);
    public void StartStage(int worldId, int stageId) => Begin(WorldName(worldId), StageName(stageId), string.Empty);
    public void StartStage(int worldId, int stageId, string stateName) => Begin(WorldName(worldId), StageName(stageId), stateName);
    public void StartStage(string stageType, int stageId) => Begin(string.Empty, Typed(stageType, stageId), string.Empty);
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => Begin(Typed(worldType, worldId), Typed(stageType, stageId), string.Empty);
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Begin(Typed(worldType, worldId), Typed(stageType, stageId), stateName);
    public void CompleteStage(int stageId, int score) => End(string.Empty, StageName(stageId), string.Empty, true);
    public void CompleteStage(int worldId, int stageId, int score) => End(WorldName(worldId), StageName(stageId), string.Empty, true);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => End(WorldName(worldId), StageName(stageId), stateName, true);
    public void CompleteStage(string stageType, int stageId, int score) => End(string.Empty, Typed(stageType, stageId), string.Empty, true);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => End(Typed(worldType, worldId), Typed(stageType, stageId), string.Empty, true);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => End(Typed(worldType, worldId), Typed(stageType, stageId), stateName, true);
    public void FailStage(int stageId) => End(string.Empty, StageName(stageId), string.Empty, false);
    public void FailStage(int worldId, int stageId) => End(WorldName(worldId), StageName(stageId), string.Empty, false);
    public void FailStage(int worldId, int stageId, string stateName) => End(WorldName(worldId), StageName(stageId), stateName, false);
    public void FailStage(string stageType, int stageId) => End(string.Empty, Typed(stageType, stageId), string.Empty, false);
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => End(Typed(worldType, worldId), Typed(stageType, stageId), string.Empty, false);
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => End(Typed(worldType, worldId), Typed(stageType, stageId), stateName, false);

    private void Begin(string world, string stage, string state)
    {
        _startTime = Now();
        _world = world;
        _stage = stage;
        _state = state ?? string.Empty;
        var map = new Map();
        AddIds(map, world, stage, _state);
        FirebaseHelper.LogEvent(nameof(EFirebaseEvent.level_start), map);
    }

    private void End(string world, string stage, string state, bool success)
    {
        state ??= string.Empty;
        var map = new Map
        {
            { nameof(EFirebaseParamKey.success), success ? 1 : 0 },
            { nameof(EFirebaseParamKey.fail), success ? 0 : 1 },
        };
        AddIds(map, world, stage, state);
        if (world == _world && stage == _stage && state == _state)
        {
            map.Add(nameof(EFirebaseParamKey.timespent), (Now() - _startTime).TotalSeconds);
        }
        FirebaseHelper.LogEvent(nameof(EFirebaseEvent.level_end), map);
    }

    private static void AddIds(Map map, string world, string stage, string state)
    {
        if (!string.IsNullOrEmpty(world))
        {
            map.Add(nameof(EFirebaseParamKey.world_id), world);
        }
        if (!string.IsNullOrEmpty(stage))
        {
            map.Add(nameof(EFirebaseParamKey.stage_id), stage);
        }
        if (!string.IsNullOrEmpty(state))
        {
            map.Add(nameof(EFirebaseParamKey.stage_state), state);
        }
    }
}

public sealed class PaymentEventHandler_Firebase : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType) =>
        FirebaseHelper.LogEvent("in_app_purchase", new Map
        {
            { "action", "in_app_purchase" },
            { "currency", currency ?? string.Empty },
            { "amount", amountInCents },
            { "item_type", itemType ?? string.Empty },
            { "item_id", itemId ?? string.Empty },
            { "cart_type", cartType ?? string.Empty },
        });
}

public sealed class ResourceEventHandler_Firebase : IResourceEventHandler
{
    public void Source(string currency, int amount, string placement, string itemId) => Send(EFirebaseEvent.earn_virtual_currency, currency, amount, placement, itemId);
    public void Sink(string currency, int amount, string placement, string itemId) => Send(EFirebaseEvent.spend_virtual_currency, currency, amount, placement, itemId);

    private static void Send(EFirebaseEvent ev, string currency, int amount, string placement, string itemId) =>
        FirebaseHelper.LogEvent(ev.ToString(), new Map
        {
            { nameof(EFirebaseParamKey.virtual_currency_name), currency ?? string.Empty },
            { nameof(EFirebaseParamKey.value), amount },
            { nameof(EFirebaseParamKey.placement), placement ?? string.Empty },
            { nameof(EFirebaseParamKey.item_name), itemId ?? string.Empty },
        });
}

public sealed class MobileNotificationEventHandler_Firebase : IMobileNotificationEventHandler
{
    public void Send(string action, string placement)
    {
    }
}
