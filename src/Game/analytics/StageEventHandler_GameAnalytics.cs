using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Maps ad errors to the GameAnalytics error kinds.</summary>
public static class GameAnalyticHelper
{
    public const string AdSdkName = "applovin";

    public static GAAdError ToAdError(ErrorInfo error)
    {
        if (error.ErrorFromType != EErrorFromType.MaxSdk)
        {
            return GAAdError.Unknown;
        }
        return error.ErrorCode switch
        {
            508 or 510 => GAAdError.InternalError,
            509 => GAAdError.NoFill,
            520 => GAAdError.Offline,
            524 or 526 => GAAdError.UnableToPrecache,
            1022 or 1023 or 1036 or 1037 => GAAdError.InvalidRequest,
            _ => GAAdError.Unknown,
        };
    }
}

/// <summary>The GameAnalytics ad handler of one kind; the subclasses pick which operations send.</summary>
public abstract class AdsEventHandler_GameAnalytics : IAdsEventHandler
{
    private readonly GAAdType _type;

    protected AdsEventHandler_GameAnalytics(GAAdType type) => _type = type;

    protected static IGameAnalytics GA => Sdks.GameAnalytics;

    protected void Ad(GAAdAction action, string placement) => GA.NewAdEvent(action, _type, GameAnalyticHelper.AdSdkName, placement ?? string.Empty);

    protected void AdFailed(string func, string placement, ErrorInfo error)
    {
        DebugLogger.Log(GetType().Name, func, "placement: " + placement + ",  " + error.ErrorFromType + ":" + error.ErrorCode + ":" + error.ErrorStr);
        GA.NewAdEvent(GAAdAction.FailedShow, _type, GameAnalyticHelper.AdSdkName, placement ?? string.Empty, GameAnalyticHelper.ToAdError(error));
    }

    public virtual void Load(string placement)
    {
    }

    public virtual void Prompt(string placement)
    {
    }

    public virtual void Start(string placement)
    {
    }

    public virtual void Loaded(string placement) => Ad(GAAdAction.Loaded, placement);
    public virtual void Show(string placement) => Ad(GAAdAction.Show, placement);

    public virtual void Complete(string placement)
    {
    }

    public virtual void Click(string adUnitId)
    {
        DebugLogger.Log(GetType().Name, nameof(Click), "adUnitId: " + adUnitId);
        Ad(GAAdAction.Clicked, adUnitId);
    }

    public void FailedToLoad(string placement, ErrorInfo error) => AdFailed(nameof(FailedToLoad), placement, error);
    public void FailedToStart(string placement, ErrorInfo error) => AdFailed(nameof(FailedToStart), placement, error);
    public void FailedToShow(string placement, ErrorInfo error) => AdFailed(nameof(FailedToShow), placement, error);

    public virtual void FailedToComplete(string placement, ErrorInfo error)
    {
    }

    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => DebugLogger.Log(GetType().Name, nameof(RevenuePaid), "adUnitId: " + adUnitId);
}

public sealed class InterstitialEventHandler_GameAnalytics : AdsEventHandler_GameAnalytics
{
    public InterstitialEventHandler_GameAnalytics() : base(GAAdType.Interstitial)
    {
    }
}

public sealed class RewardedEventHandler_GameAnalytics : AdsEventHandler_GameAnalytics
{
    public RewardedEventHandler_GameAnalytics() : base(GAAdType.RewardedVideo)
    {
    }

    public override void Show(string placement)
    {
        placement ??= string.Empty;
        GA.StartTimer(placement);
        long duration = GA.StopTimer(placement);
        GA.NewAdEvent(GAAdAction.Show, GAAdType.RewardedVideo, GameAnalyticHelper.AdSdkName, placement, duration);
    }

    public override void Complete(string placement) => Ad(GAAdAction.RewardReceived, placement);

    public override void Click(string adUnitId)
    {
    }

    public override void FailedToComplete(string placement, ErrorInfo error) => AdFailed(nameof(FailedToComplete), placement, error);
}

public sealed class BannerEventHandler_GameAnalytics : AdsEventHandler_GameAnalytics
{
    public BannerEventHandler_GameAnalytics() : base(GAAdType.Banner)
    {
    }

    public override void Show(string placement)
    {
    }
}

/// <summary>Native ads as design events "NativeAd:&lt;operation&gt;:&lt;placement&gt;".</summary>
public sealed class NativeAdEventHandler_GameAnalytics : IAdsEventHandler
{
    private static void Send(string op, string placement)
    {
        Log.Info("[AnalyticsV2.NativeAdEventHandler_GameAnalytics." + op + "] placement: " + placement);
        Sdks.GameAnalytics.NewDesignEvent("NativeAd:" + op + ":" + placement);
    }

    public void Load(string placement) => Send(nameof(Load), placement);
    public void FailedToLoad(string placement, ErrorInfo error) => Send(nameof(FailedToLoad), placement);
    public void Loaded(string placement) => Send(nameof(Loaded), placement);
    public void Prompt(string placement) => Send(nameof(Prompt), placement);
    public void Start(string placement) => Send(nameof(Start), placement);
    public void FailedToStart(string placement, ErrorInfo error) => Send(nameof(FailedToStart), placement);
    public void Show(string placement) => Send(nameof(Show), placement);
    public void FailedToShow(string placement, ErrorInfo error) => Send(nameof(FailedToShow), placement);
    public void Complete(string placement) => Send(nameof(Complete), placement);
    public void FailedToComplete(string placement, ErrorInfo error) => Send(nameof(FailedToComplete), placement);
    public void Click(string adUnitId) => Send(nameof(Click), adUnitId);
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => Send(nameof(RevenuePaid), adUnitId);
}

public sealed class DesignEventHandler_GameAnalytics : IDesignEventHandler
{
    private static void Send(string id) => Sdks.GameAnalytics.NewDesignEvent(id);
    private static void Send(string id, float value) => Sdks.GameAnalytics.NewDesignEvent(id, value);

    public void SendEvent(string eventName) => Send(eventName);
    public void SendEvent(string eventName, float value) => Send(eventName, value);
    public void SendEvent(string category, string eventName) => Send(category + ":" + eventName);
    public void SendEvent(string category, string eventName, float value) => Send(category + ":" + eventName, value);
    public void SendEvent(string mainCategory, string subCategory, string eventName) => Send(mainCategory + ":" + subCategory + ":" + eventName);
    public void SendEvent(string mainCategory, string subCategory, string eventName, float value) => Send(mainCategory + ":" + subCategory + ":" + eventName, value);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName) => Send(mainCategory + ":" + subCategory1 + ":" + subCategory2 + ":" + eventName);
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value) => Send(mainCategory + ":" + subCategory1 + ":" + subCategory2 + ":" + eventName, value);
}

public sealed class FunnelEventHandler_GameAnalytics : IFunnelEventHandler
{
    public void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText)
    {
        Log.Info("[Kestrilon.AnalyticsV2.Funnel.GameAnalytics.SendFunnelEvent] " + category + ":" + action + ":" + logText);
        Sdks.GameAnalytics.NewDesignEvent(category + ":" + logText + ":" + action);
    }
}

public sealed class ResourceEventHandler_GameAnalytics : IResourceEventHandler
{
    public void Source(string currency, int amount, string placement, string itemId) => Sdks.GameAnalytics.NewResourceEvent(GAResourceFlowType.Source, currency, amount, placement, itemId);
    public void Sink(string currency, int amount, string placement, string itemId) => Sdks.GameAnalytics.NewResourceEvent(GAResourceFlowType.Sink, currency, amount, placement, itemId);
}

public sealed class PaymentEventHandler_GameAnalytics : IPaymentEventHandler
{
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType)
    {
        DebugLogger.Log(nameof(PaymentEventHandler_GameAnalytics), nameof(Send),
            "productName: " + productName + ",  currency: " + currency + ",  amount: " + amountInCents + ",  itemType: " + itemType + ",  itemId: " + itemId + ",  cartType: " + cartType);
        Sdks.GameAnalytics.NewBusinessEvent(currency, amountInCents, itemType, itemId, cartType);
    }
}

/// <summary>Stage progression events: ids without leading zeros; completes carry the score.</summary>
public sealed class StageEventHandler_GameAnalytics : IStageEventHandler
{
    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;
    private static IGameAnalytics GA => Sdks.GameAnalytics;
    private static string St(int id) => S.Prefix_Stage + "_" + id;
    private static string Wd(int id) => S.Prefix_World + "_" + id;
    private static string Ty(string type, int id) => type + "_" + id;

    public void StartStage(int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, St(stageId));
    public void StartStage(int worldId, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, Wd(worldId), St(stageId));
    public void StartStage(int worldId, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Start, Wd(worldId), St(stageId), stateName);
    public void StartStage(string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, Ty(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, Ty(worldType, worldId), Ty(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Start, Ty(worldType, worldId), Ty(stageType, stageId), stateName);
    public void CompleteStage(int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, St(stageId), score);
    public void CompleteStage(int worldId, int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Wd(worldId), St(stageId), score);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Wd(worldId), St(stageId), stateName, score);
    public void CompleteStage(string stageType, int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Ty(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Ty(worldType, worldId), Ty(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Ty(worldType, worldId), Ty(stageType, stageId), stateName, score);
    public void FailStage(int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, St(stageId));
    public void FailStage(int worldId, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Wd(worldId), St(stageId));
    public void FailStage(int worldId, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Wd(worldId), St(stageId), stateName);
    public void FailStage(string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Ty(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Ty(worldType, worldId), Ty(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Ty(worldType, worldId), Ty(stageType, stageId), stateName);
}

public enum EFunnelEventKey
{
    FirstOpen = 0,
    World = 1,
    Level = 2,
}

/// <summary>The first stages of a new player as design events "Tutorial:&lt;key&gt;:Start|End".</summary>
public sealed class StageEventHandler_Funnel : IStageEventHandler
{
    private static int Last => AnalyticsSender.SettingsOrDefault.AutoFunnelLastStage;

    private static void Send(int stageId, string key, EFunnelAction action)
    {
        if (stageId > Last)
        {
            return;
        }
        Sdks.GameAnalytics.NewDesignEvent(string.Format("{0}:{1}:{2}", EFunnelCategory.Tutorial, key, action));
    }

    private static string Level(int stageId) => nameof(EFunnelEventKey.Level) + stageId.ToString("D3");
    private static string WorldLevel(int worldId, int stageId) => string.Format("{0}{1}_{2}{3}", nameof(EFunnelEventKey.World), worldId.ToString("D3"), nameof(EFunnelEventKey.Level), stageId.ToString("D3"));
    private static string WorldLevelState(int worldId, int stageId, string state) => string.Format("{0}{1}_{2}{3}_{4}", nameof(EFunnelEventKey.World), worldId.ToString("D3"), nameof(EFunnelEventKey.Level), stageId.ToString("D3"), state);
    private static string Ty(string type, int id) => type + id.ToString("D3");

    public void StartStage(int stageId) => Send(stageId, stageId == 1 ? nameof(EFunnelEventKey.FirstOpen) : Level(stageId), EFunnelAction.Start);
    public void StartStage(int worldId, int stageId) => Send(stageId, WorldLevel(worldId, stageId), EFunnelAction.Start);
    public void StartStage(int worldId, int stageId, string stateName) => Send(stageId, WorldLevelState(worldId, stageId, stateName), EFunnelAction.Start);
    public void StartStage(string stageType, int stageId) => Send(stageId, Ty(stageType, stageId), EFunnelAction.Start);
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId), EFunnelAction.Start);
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId) + "_" + stateName, EFunnelAction.Start);
    public void CompleteStage(int stageId, int score) => Send(stageId, Level(stageId), EFunnelAction.End);
    public void CompleteStage(int worldId, int stageId, int score) => Send(stageId, WorldLevel(worldId, stageId), EFunnelAction.End);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => Send(stageId, WorldLevelState(worldId, stageId, stateName), EFunnelAction.End);
    public void CompleteStage(string stageType, int stageId, int score) => Send(stageId, Ty(stageType, stageId), EFunnelAction.End);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId), EFunnelAction.End);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId) + "_" + stateName, EFunnelAction.End);
}
