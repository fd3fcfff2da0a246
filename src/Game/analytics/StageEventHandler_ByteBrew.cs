using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The ByteBrew handler of one ad kind: a custom event per operation, "action" first.</summary>
public abstract class AdsEventHandler_ByteBrew : IAdsEventHandler
{
    private readonly string _eventName;

    protected AdsEventHandler_ByteBrew(string eventName) => _eventName = eventName;

    protected virtual bool AppendUserProperties => false;

    private void Send(Dictionary<string, string> map)
    {
        if (AppendUserProperties)
        {
            AnalyticsSender.TryAppendUserPropertiesTo(map);
        }
        Sdks.ByteBrew.NewCustomEvent(_eventName, map);
    }

    private void Plain(string action, string placement) => Send(new Dictionary<string, string> { ["action"] = action, ["placement"] = placement ?? string.Empty });

    private void Failed(string action, string placement, ErrorInfo e) => Send(new Dictionary<string, string>
    {
        ["action"] = action,
        ["placement"] = placement ?? string.Empty,
        ["error_type"] = e.ErrorFromType.ToString(),
        ["error_code"] = e.ErrorCode.ToString(CultureInfo.InvariantCulture),
        ["error_str"] = e.ErrorStr ?? string.Empty,
    });

    public void Load(string placement) => Plain(nameof(Load), placement);
    public void Loaded(string placement) => Plain(nameof(Loaded), placement);
    public void Prompt(string placement) => Plain(nameof(Prompt), placement);
    public void Start(string placement) => Plain(nameof(Start), placement);

    public virtual void Show(string placement) => Plain(nameof(Show), placement);

    public virtual void Complete(string placement) => Plain(nameof(Complete), placement);

    public void Click(string adUnitId) => Send(new Dictionary<string, string> { ["action"] = nameof(Click), ["unit_id"] = adUnitId ?? string.Empty });

    public void FailedToLoad(string placement, ErrorInfo error) => Failed(nameof(FailedToLoad), placement, error);
    public void FailedToStart(string placement, ErrorInfo error) => Failed(nameof(FailedToStart), placement, error);
    public void FailedToShow(string placement, ErrorInfo error) => Failed(nameof(FailedToShow), placement, error);
    public void FailedToComplete(string placement, ErrorInfo error) => Failed(nameof(FailedToComplete), placement, error);

    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => Send(new Dictionary<string, string>
    {
        ["action"] = nameof(RevenuePaid),
        ["unit_id"] = adUnitId ?? string.Empty,
        ["placement"] = info.Placement ?? string.Empty,
        ["network_name"] = info.NetworkName ?? string.Empty,
        ["network_placement"] = info.NetworkPlacement ?? string.Empty,
        ["revenue"] = info.Revenue.ToString(CultureInfo.InvariantCulture),
    });
}

public sealed class InterstitialEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public InterstitialEventHandler_ByteBrew() : base("ad_is")
    {
    }

    public override void Show(string placement)
    {
        Sdks.ByteBrew.TrackAdEvent(ByteBrewAdTypes.Interstitial, placement);
        base.Show(placement);
    }
}

public sealed class RewardedEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public RewardedEventHandler_ByteBrew() : base("ad_rv")
    {
    }

    protected override bool AppendUserProperties => true;

    public override void Complete(string placement)
    {
        Sdks.ByteBrew.TrackAdEvent(ByteBrewAdTypes.Reward, placement);
        base.Complete(placement);
    }
}

public sealed class BannerEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public BannerEventHandler_ByteBrew() : base("ad_bn")
    {
    }
}

public sealed class OpenAdEventHandler_ByteBrew : AdsEventHandler_ByteBrew
{
    public OpenAdEventHandler_ByteBrew() : base("ad_op")
    {
    }

    public override void Show(string placement)
    {
        Sdks.ByteBrew.TrackAdEvent(ByteBrewAdTypes.Interstitial, placement);
        base.Show(placement);
    }
}

public sealed class CustomEventHandler_ByteBrew : ICustomEventHandler
{
    public void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles)
    {
        var map = AnalyticsSender.TryAppendUserPropertiesTo(null);
        if (texts is not null)
        {
            foreach (var p in texts)
            {
                map[p.Name] = p.Value ?? string.Empty;
            }
        }
        if (longs is not null)
        {
            foreach (var p in longs)
            {
                map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (doubles is not null)
        {
            foreach (var p in doubles)
            {
                map[p.Name] = p.Value.ToString(CultureInfo.InvariantCulture);
            }
        }
        Sdks.ByteBrew.NewCustomEvent(eventName, map);
    }
}

/// <summary>Design events as custom events with a per-name call count that survives restarts.</summary>
public sealed class DesignEventHandler_ByteBrew : IDesignEventHandler
{
    public const string KEY_PREFIX = "deh_bb_";

    private static void Send(string? main, string? sub1, string? sub2, string eventName, float? value)
    {
        var key = KEY_PREFIX + eventName;
        int count = Preferences.GetInt(key, 0);
        Preferences.SetInt(key, count + 1);
        var map = new Dictionary<string, string> { ["call_cnt"] = count.ToString(CultureInfo.InvariantCulture) };
        if (main is not null)
        {
            map["category_main"] = main;
        }
        if (sub1 is not null)
        {
            map["category_sub_1"] = sub1;
        }
        if (sub2 is not null)
        {
            map["category_sub_2"] = sub2;
        }
        map["event_name"] = eventName;
        if (value is { } v)
        {
            map["event_value"] = v.ToString(CultureInfo.InvariantCulture);
        }
        Sdks.ByteBrew.NewCustomEvent(main ?? eventName, map);
    }

    public void SendEvent(string eventName) => Send(null, null, null, eventName, null);
    public void SendEvent(string eventName, float value) => Send(null, null, null, eventName, value);
    public void SendEvent(string category, string eventName) => Send(category, null, null, eventName, null);
    public void SendEvent(string category, string eventName, float value) => Send(category, null, null, eventName, value);
    public void SendEvent(string mainCategory, string subCategory, string eventName) => Send(mainCategory, subCategory, null, eventName, null);
    public void SendEvent(string mainCategory, string subCategory, string eventName, float value) => Send(mainCategory, subCategory, null, eventName, value);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName) => Send(mainCategory, subCategory1, subCategory2, eventName, null);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value) => Send(mainCategory, subCategory1, subCategory2, eventName, value);
}

public sealed class FunnelEventHandler_ByteBrew : IFunnelEventHandler
{
    public void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText)
    {
        Log.Info("[Kestrilon.AnalyticsV2.Funnel.ByteBrew.SendFunnelEvent] " + category + ":" + action + ":" + logText);
        Sdks.ByteBrew.NewCustomEvent(category + ":" + logText + ":" + action);
    }
}

public sealed class ResourceEventHandler_ByteBrew : IResourceEventHandler
{
    public void Source(string currency, int amount, string placement, string itemId) => Send(nameof(Source), currency, amount, placement, itemId);
    public void Sink(string currency, int amount, string placement, string itemId) => Send(nameof(Sink), currency, amount, placement, itemId);

    private static void Send(string name, string currency, int amount, string placement, string itemId) =>
        Sdks.ByteBrew.NewCustomEvent(name, new Dictionary<string, string>
        {
            ["currency"] = currency ?? string.Empty,
            ["amount"] = amount.ToString(CultureInfo.InvariantCulture),
            ["placement"] = placement ?? string.Empty,
            ["itemId"] = itemId ?? string.Empty,
        });
}

public sealed class PaymentEventHandler_ByteBrew : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType) =>
        Sdks.ByteBrew.TrackInAppPurchaseEvent("Android", "USD", amountInCents / 100f, itemId ?? string.Empty, itemType ?? string.Empty);
}

/// <summary>Stage events as progression events "type_id" without leading zeros; completes carry the score as the value.</summary>
public sealed class StageEventHandler_ByteBrew : IStageEventHandler
{
    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;
    private static string F(string type, int id) => type + "_" + id.ToString(CultureInfo.InvariantCulture);
    private static void P(ByteBrewProgressionTypes t, string env, string stage) => Sdks.ByteBrew.NewProgressionEvent(t, env, stage);
    private static void P(ByteBrewProgressionTypes t, string env, string stage, int score) => Sdks.ByteBrew.NewProgressionEvent(t, env, stage, score.ToString(CultureInfo.InvariantCulture));

    public void StartStage(int stageId) => P(ByteBrewProgressionTypes.Started, F(S.Prefix_World, 0), F(S.Prefix_Stage, stageId));
    public void StartStage(int worldId, int stageId) => P(ByteBrewProgressionTypes.Started, F(S.Prefix_World, worldId), F(S.Prefix_Stage, stageId));
    public void StartStage(int worldId, int stageId, string stateName) => StartStage(worldId, stageId);
    public void StartStage(string stageType, int stageId) => P(ByteBrewProgressionTypes.Started, F(S.Prefix_World, 0), F(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => P(ByteBrewProgressionTypes.Started, F(worldType, worldId), F(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => StartStage(worldType, worldId, stageType, stageId);
    public void CompleteStage(int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(S.Prefix_World, 0), F(S.Prefix_Stage, stageId), score);
    public void CompleteStage(int worldId, int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(S.Prefix_World, worldId), F(S.Prefix_Stage, stageId), score);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => CompleteStage(worldId, stageId, score);
    public void CompleteStage(string stageType, int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(S.Prefix_World, 0), F(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(worldType, worldId), F(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => CompleteStage(worldType, worldId, stageType, stageId, score);
    public void FailStage(int stageId) => P(ByteBrewProgressionTypes.Failed, F(S.Prefix_World, 0), F(S.Prefix_Stage, stageId));
    public void FailStage(int worldId, int stageId) => P(ByteBrewProgressionTypes.Failed, F(S.Prefix_World, worldId), F(S.Prefix_Stage, stageId));
    public void FailStage(int worldId, int stageId, string stateName) => FailStage(worldId, stageId);
    public void FailStage(string stageType, int stageId) => P(ByteBrewProgressionTypes.Failed, F(S.Prefix_World, 0), F(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => P(ByteBrewProgressionTypes.Failed, F(worldType, worldId), F(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => FailStage(worldType, worldId, stageType, stageId);
}
