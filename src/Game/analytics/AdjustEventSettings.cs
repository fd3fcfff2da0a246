using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;

namespace Kestrilon.Core.AnalyticsV2;

public enum EFirstOpenStyle
{
    Unknown = 0,
    App = 1,
    Shop = 2,
    Shop_RewardedVideo = 3,
}

public enum ESpecificValueStyle
{
    Unknown = 0,
    Level = 10,
    AdImpression_All = 20,
    AdImpression_Interstitial = 21,
    AdImpression_RewardedVideo = 22,
    AdImpression_Banner = 23,
}

public enum ESpecificActionStyle
{
    Unknown = 0,
    Start = 1,
    End = 2,
    Allways = 3,
}

public enum EIapActionStyle
{
    Unknown = 0,
    NoAds = 1,
}

/// <summary>The attribution event tokens of this app ("Kestrilon/AdjustEventSettings"), indexed once.</summary>
public sealed class AdjustEventSettings
{
    public const string AssetPath = "Kestrilon/AdjustEventSettings";

    public sealed class FirstOpenEventInfo
    {
        public EFirstOpenStyle FirstOpenStyleEnum;
        public string EventToken = string.Empty;
    }

    public sealed class SpecificValueEventInfo
    {
        public ESpecificValueStyle ValueStyleEnum;
        public ESpecificActionStyle ActionStyleEnum;
        public int Value;
        public string EventToken = string.Empty;
    }

    public sealed class IapEventInfo
    {
        public EIapActionStyle ActionStyleEnum;
        public string EventToken = string.Empty;
    }

    // The run's loaded asset, held by the session.
    private sealed class Holder
    {
        public AdjustEventSettings? Value;
    }

    private static Holder H => Kestrilon.Util.GameSession.Current.Get<Holder>();

    [JsonInclude] internal List<FirstOpenEventInfo> _firstOpenEventInfos = new();
    [JsonInclude] internal List<SpecificValueEventInfo> _specificValueEventInfos = new();
    [JsonInclude] internal List<IapEventInfo> _iapEventInfos = new();
    [JsonInclude] internal string _iapCommonEventToken = string.Empty;

    private Dictionary<EFirstOpenStyle, string>? _firstOpen;
    private Dictionary<(ESpecificValueStyle, ESpecificActionStyle, int), string>? _specific;
    private Dictionary<EIapActionStyle, string>? _iap;

    /// <summary>The asset, loaded and indexed on first use (an empty one when it is missing).</summary>
    public static AdjustEventSettings Instance
    {
        get
        {
            var h = H;
            if (h.Value is null)
            {
                h.Value = Resources.LoadSettings<AdjustEventSettings>(AssetPath) ?? new AdjustEventSettings();
                h.Value.Init();
            }
            return h.Value;
        }
    }

    public bool HasIapCommonEventToken => !string.IsNullOrEmpty(_iapCommonEventToken);
    public string IapCommonEventToken => _iapCommonEventToken ?? string.Empty;

    public void Init()
    {
        if (_firstOpen is not null)
        {
            return;
        }
        _firstOpen = new();
        _specific = new();
        _iap = new();
        foreach (var e in _firstOpenEventInfos ?? new())
        {
            if (e.FirstOpenStyleEnum != EFirstOpenStyle.Unknown)
            {
                _firstOpen[e.FirstOpenStyleEnum] = e.EventToken ?? string.Empty;
            }
        }
        foreach (var e in _specificValueEventInfos ?? new())
        {
            if (e.ValueStyleEnum != ESpecificValueStyle.Unknown && e.ActionStyleEnum != ESpecificActionStyle.Unknown)
            {
                _specific[(e.ValueStyleEnum, e.ActionStyleEnum, e.Value)] = e.EventToken ?? string.Empty;
            }
        }
        foreach (var e in _iapEventInfos ?? new())
        {
            if (e.ActionStyleEnum != EIapActionStyle.Unknown && !string.IsNullOrEmpty(e.EventToken))
            {
                _iap[e.ActionStyleEnum] = e.EventToken;
            }
        }
    }

    public bool TryGetFirstOpenEventToken(EFirstOpenStyle style, out string token) => Found(_firstOpen!.TryGetValue(style, out var t), t, out token);

    public bool TryGetSpecificEventToken(ESpecificValueStyle valueStyle, ESpecificActionStyle actionStyle, int value, out string token) =>
        Found(_specific!.TryGetValue((valueStyle, actionStyle, value), out var t), t, out token);

    public bool TryGetIapEventToken(EIapActionStyle style, out string token) => Found(_iap!.TryGetValue(style, out var t), t, out token);

    /// <summary>Uses the given asset (tests), indexing it.</summary>
    internal static void SetForTests(AdjustEventSettings settings)
    {
        H.Value = settings;
        settings.Init();
    }

    private static bool Found(bool found, string? value, out string token)
    {
        token = found ? value ?? string.Empty : string.Empty;
        return found;
    }
}

/// <summary>The attribution event tokens of the "Kestrilon/AdjustEvents" asset, set per build (empty in this one).</summary>
public sealed class AdjustEvents
{
    public const string AssetPath = "Kestrilon/AdjustEvents";

    // The run's loaded asset, held by the session.
    private sealed class Holder
    {
        public AdjustEvents? Value;
    }

    /// <summary>The asset, loaded on first use; a missing asset (logged by the loader) reads as all tokens empty.</summary>
    public static AdjustEvents singleton
    {
        get
        {
            var h = Kestrilon.Util.GameSession.Current.Get<Holder>();
            return h.Value ??= Resources.LoadSettings<AdjustEvents>(AssetPath) ?? new AdjustEvents();
        }
    }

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
}

/// <summary>Small helpers around the attribution tokens.</summary>
public static class Util
{
    // The run's token table, built from the asset on first use.
    private sealed class Holder
    {
        public Dictionary<int, string>? Value;
    }

    /// <summary>Impression count → token of the <see cref="AdjustEvents"/> asset.</summary>
    public static IReadOnlyDictionary<int, string> ImpressionTokenSet => Kestrilon.Util.GameSession.Current.Get<Holder>().Value ??= Build();

    private static Dictionary<int, string> Build()
    {
        var a = AdjustEvents.singleton;
        return new Dictionary<int, string>
        {
            [1] = a.ad_impression_1,
            [3] = a.ad_impression_3,
            [5] = a.ad_impression_5,
            [10] = a.ad_impression_10,
            [20] = a.ad_impression_20,
            [30] = a.ad_impression_30,
            [40] = a.ad_impression_40,
            [50] = a.ad_impression_50,
            [60] = a.ad_impression_60,
            [70] = a.ad_impression_70,
            [80] = a.ad_impression_80,
            [90] = a.ad_impression_90,
            [100] = a.ad_impression_100,
        };
    }
}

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
        var uid = User.FIREBASE_UID;
        if (!string.IsNullOrEmpty(uid))
        {
            _AddCallbackParam(e, "fbid", uid);
        }
    }
}

/// <summary>The attribution handler of one ad kind: revenue always; impression milestones for interstitials and rewarded videos.</summary>
public abstract class AdsEventHandler_Adjust : IAdsEventHandler
{
    public virtual void Load(string placement)
    {
    }

    public void FailedToLoad(string placement, ErrorInfo error)
    {
    }

    public void Loaded(string placement)
    {
    }

    public void Prompt(string placement)
    {
    }

    public virtual void Start(string placement)
    {
    }

    public void FailedToStart(string placement, ErrorInfo error)
    {
    }

    public virtual void Show(string placement)
    {
    }

    public void FailedToShow(string placement, ErrorInfo error)
    {
    }

    public void Complete(string placement)
    {
    }

    public void FailedToComplete(string placement, ErrorInfo error)
    {
    }

    public void Click(string adUnitId)
    {
    }

    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => AdjustHelper.SendAdjustAdRevenue(info);

    protected void Milestone(ESpecificValueStyle style, int count)
    {
        if (AdjustEventSettings.Instance.TryGetSpecificEventToken(style, ESpecificActionStyle.Allways, count, out var token) && !string.IsNullOrEmpty(token))
        {
            DebugLogger.Log(GetType().Name, nameof(Show), "valueStyle: " + style + ",  value: " + count);
            AdjustHelper.trackEvent(token);
        }
    }
}

public sealed class InterstitialEventHandler_Adjust : AdsEventHandler_Adjust
{
    public override void Start(string placement) => DebugLogger.Log(nameof(InterstitialEventHandler_Adjust), nameof(Start), "placement: " + placement);

    public override void Show(string placement)
    {
        User.AdImpressionCount += 1;
        User.IsImpressionCount += 1;
        User.Save();
        Milestone(ESpecificValueStyle.AdImpression_All, User.AdImpressionCount);
        Milestone(ESpecificValueStyle.AdImpression_Interstitial, User.IsImpressionCount);
    }
}

public sealed class RewardedEventHandler_Adjust : AdsEventHandler_Adjust
{
    public override void Show(string placement)
    {
        User.AdImpressionCount += 1;
        User.RvImpressionCount += 1;
        User.Save();
        Milestone(ESpecificValueStyle.AdImpression_All, User.AdImpressionCount);
        Milestone(ESpecificValueStyle.AdImpression_RewardedVideo, User.RvImpressionCount);
    }
}

public sealed class BannerEventHandler_Adjust : AdsEventHandler_Adjust
{
}

/// <summary>Stage starts and ends with a configured Level token; typed forms only for the settings' Adjust keys.</summary>
public sealed class StageEventHandler_Adjust : IStageEventHandler
{
    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;

    private static void Send(ESpecificActionStyle action, int stageId)
    {
        if (AdjustEventSettings.Instance.TryGetSpecificEventToken(ESpecificValueStyle.Level, action, stageId, out var token) && !string.IsNullOrEmpty(token))
        {
            DebugLogger.Log(nameof(StageEventHandler_Adjust), action.ToString(), "valueStyle: Level,  stageId: " + stageId);
            AdjustHelper.trackEvent(token);
        }
    }

    private static bool StageOk(string stageType) => stageType == S.AdjustKey_Stage;
    private static bool WorldOk(string worldType, string stageType) => worldType == S.AdjustKey_World && StageOk(stageType);

    public void StartStage(int stageId) => Send(ESpecificActionStyle.Start, stageId);
    public void StartStage(int worldId, int stageId) => Send(ESpecificActionStyle.Start, stageId);
    public void StartStage(int worldId, int stageId, string stateName) => Send(ESpecificActionStyle.Start, stageId);

    public void StartStage(string stageType, int stageId)
    {
        if (StageOk(stageType))
        {
            Send(ESpecificActionStyle.Start, stageId);
        }
    }

    public void StartStage(string worldType, int worldId, string stageType, int stageId)
    {
        if (WorldOk(worldType, stageType))
        {
            Send(ESpecificActionStyle.Start, stageId);
        }
    }

    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => StartStage(worldType, worldId, stageType, stageId);
    public void CompleteStage(int stageId, int score) => Send(ESpecificActionStyle.End, stageId);
    public void CompleteStage(int worldId, int stageId, int score) => Send(ESpecificActionStyle.End, stageId);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => Send(ESpecificActionStyle.End, stageId);

    public void CompleteStage(string stageType, int stageId, int score)
    {
        if (StageOk(stageType))
        {
            Send(ESpecificActionStyle.End, stageId);
        }
    }

    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score)
    {
        if (WorldOk(worldType, stageType))
        {
            Send(ESpecificActionStyle.End, stageId);
        }
    }

    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => CompleteStage(worldType, worldId, stageType, stageId, score);
}

/// <summary>Purchases: only prices ending in 33, 66 or 99 cents pass; the product name carries its own token.</summary>
public sealed class PaymentEventHandler_Adjust : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType)
    {
        int cents = amountInCents % 100;
        float price = amountInCents * 0.01f;
        if (cents != 33 && cents != 66 && cents != 99)
        {
            Log.Error(string.Format("[PaymentEventHandler_Adjust] found invalid price. {0},  itemType: {1},  itemId: {2}", price, itemType, itemId));
            return;
        }
        DebugLogger.Log(nameof(PaymentEventHandler_Adjust), nameof(Send),
            "productName: " + productName + ",  currency: " + currency + ",  amount: " + amountInCents + ",  itemType: " + itemType + ",  itemId: " + itemId + ",  cartType: " + cartType);
        var settings = AdjustEventSettings.Instance;
        if (!settings.HasIapCommonEventToken)
        {
            DebugLogger.Log(nameof(PaymentEventHandler_Adjust), nameof(Send), "USE specific event token. " + productName);
            AdjustHelper.trackEvent(productName, price, currency);
            return;
        }
        DebugLogger.Log(nameof(PaymentEventHandler_Adjust), nameof(Send), "USE common event token. " + Secrets.Fingerprint(settings.IapCommonEventToken));
        AdjustHelper.trackEvent(productName, 0f, currency);
        AdjustHelper.trackEvent(settings.IapCommonEventToken, price, currency);
    }
}
