using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A delegator is set up once and can be released.</summary>
public interface IEventDelegator
{
    void Init();
    void Release();
}

/// <summary>
/// Forwards each call to its services' handlers in list order. An exception of one handler is logged and the
/// remaining handlers still get the event. With a bundle-id mismatch the list stays empty and every call is a no-op.
/// </summary>
public abstract class EventDelegator<THandler> : IEventDelegator where THandler : class
{
    protected List<THandler>? _handlers;

    /// <summary>The handlers in call order (empty before Init).</summary>
    public IReadOnlyList<THandler> Handlers => (IReadOnlyList<THandler>?)_handlers ?? Array.Empty<THandler>();

    public virtual void Init()
    {
        if (_handlers is not null)
        {
            return;
        }
        _handlers = new List<THandler>();
        TryAddDummyHandler();
        // The bundle id is only known once the build settings are loaded.
        _ = BuildSetting.singleton;
        var bundleId = BuildSetting.BundleId;
        var className = "EventDelegator<" + typeof(THandler).Name + ">";
        if (Application.Identifier != bundleId)
        {
            DebugLogger.Log(className, "Init", "... bundleId: " + bundleId);
            return;
        }
        DebugLogger.Log(className, "Init", "OK. bundleId: " + bundleId);
        TryAddGameAnalyticsHandler();
        TryAddFirebaseHandler();
        TryAddAdjust();
        TryAddFunnel();
        TryAddByteBrew();
    }

    public virtual void Release()
    {
        _handlers?.Clear();
        _handlers = null;
    }

    public virtual void TryAddDummyHandler()
    {
    }

    public virtual void TryAddGameAnalyticsHandler()
    {
    }

    public virtual void TryAddFirebaseHandler()
    {
    }

    public virtual void TryAddAdjust()
    {
    }

    public virtual void TryAddFunnel()
    {
    }

    public virtual void TryAddByteBrew()
    {
    }

    protected void Add(THandler handler) => _handlers?.Add(handler);

    protected void Each(Action<THandler> call)
    {
        var list = _handlers;
        if (list is null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                call(list[i]);
            }
            catch (Exception ex)
            {
                Log.Error("[AnalyticsV2.EventDelegator] " + list[i].GetType().Name + " failed: " + ex.Message);
            }
        }
    }
}

/// <summary>The common base of the five ad delegators.</summary>
public abstract class AdsEventDelegator : EventDelegator<IAdsEventHandler>
{
    public void Prompt(string placement) => Each(h => h.Prompt(placement));
    public void Load(string placement) => Each(h => h.Load(placement));
    public void FailedToLoad(string placement, ErrorInfo error) => Each(h => h.FailedToLoad(placement, error));
    public void FailedToLoad(string placement, EErrorFromType from, int code, string text) => FailedToLoad(placement, new ErrorInfo(from, code, text));
    public void Loaded(string placement) => Each(h => h.Loaded(placement));
    public void Start(string placement) => Each(h => h.Start(placement));
    public void FailedToStart(string placement, ErrorInfo error) => Each(h => h.FailedToStart(placement, error));
    public void FailedToStart(string placement, EErrorFromType from, int code, string text) => FailedToStart(placement, new ErrorInfo(from, code, text));
    public void Show(string placement) => Each(h => h.Show(placement));
    public void FailedToShow(string placement, ErrorInfo error) => Each(h => h.FailedToShow(placement, error));
    public void FailedToShow(string placement, EErrorFromType from, int code, string text) => FailedToShow(placement, new ErrorInfo(from, code, text));
    public void Complete(string placement) => Each(h => h.Complete(placement));
    public void FailedToComplete(string placement, ErrorInfo error) => Each(h => h.FailedToComplete(placement, error));
    public void FailedToComplete(string placement, EErrorFromType from, int code, string text) => FailedToComplete(placement, new ErrorInfo(from, code, text));
    public void Click(string adUnitId) => Each(h => h.Click(adUnitId));
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => Each(h => h.RevenuePaid(adUnitId, info));
}

public sealed class OpenAdEventDelegator : AdsEventDelegator
{
    public override void TryAddFirebaseHandler() => Add(new OpenAdEventHandler_Firebase());
    public override void TryAddByteBrew() => Add(new OpenAdEventHandler_ByteBrew());
}

public sealed class InterstitialEventDelegator : AdsEventDelegator
{
    public override void TryAddGameAnalyticsHandler() => Add(new InterstitialEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new InterstitialEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new InterstitialEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new InterstitialEventHandler_ByteBrew());
}

/// <summary>Rewarded videos reach Firebase before GameAnalytics, unlike the other ad kinds.</summary>
public sealed class RewardedEventDelegator : AdsEventDelegator
{
    public override void Init()
    {
        if (_handlers is not null)
        {
            return;
        }
        base.Init();
        if (_handlers is { Count: >= 2 } && _handlers[0] is RewardedEventHandler_GameAnalytics)
        {
            (_handlers[0], _handlers[1]) = (_handlers[1], _handlers[0]);
        }
    }

    public override void TryAddGameAnalyticsHandler() => Add(new RewardedEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new RewardedEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new RewardedEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new RewardedEventHandler_ByteBrew());
}

public sealed class BannerEventDelegator : AdsEventDelegator
{
    public override void TryAddGameAnalyticsHandler() => Add(new BannerEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new BannerEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new BannerEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new BannerEventHandler_ByteBrew());
}

public sealed class NativeAdEventDelegator : AdsEventDelegator
{
    public override void TryAddGameAnalyticsHandler() => Add(new NativeAdEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new NativeAdEventHandler_Firebase());
}

public sealed class StageEventDelegator : EventDelegator<IStageEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new StageEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new StageEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new StageEventHandler_Adjust());

    public override void TryAddFunnel()
    {
        if (AnalyticsSender.Settings is { UseStageAutoFunnel: true })
        {
            Add(new StageEventHandler_Funnel());
        }
    }

    public override void TryAddByteBrew() => Add(new StageEventHandler_ByteBrew());

    public void StartStage(int stageId) => Each(h => h.StartStage(stageId));
    public void StartStage(int worldId, int stageId) => Each(h => h.StartStage(worldId, stageId));
    public void StartStage(int worldId, int stageId, string stateName) => Each(h => h.StartStage(worldId, stageId, stateName));
    public void StartStage(string stageType, int stageId) => Each(h => h.StartStage(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => Each(h => h.StartStage(worldType, worldId, stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Each(h => h.StartStage(worldType, worldId, stageType, stageId, stateName));
    public void CompleteStage(int stageId, int score) => Each(h => h.CompleteStage(stageId, score));
    public void CompleteStage(int worldId, int stageId, int score) => Each(h => h.CompleteStage(worldId, stageId, score));
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => Each(h => h.CompleteStage(worldId, stageId, stateName, score));
    public void CompleteStage(string stageType, int stageId, int score) => Each(h => h.CompleteStage(stageType, stageId, score));
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => Each(h => h.CompleteStage(worldType, worldId, stageType, stageId, score));
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => Each(h => h.CompleteStage(worldType, worldId, stageType, stageId, stateName, score));
    public void FailStage(int stageId) => Each(h => h.FailStage(stageId));
    public void FailStage(int worldId, int stageId) => Each(h => h.FailStage(worldId, stageId));
    public void FailStage(int worldId, int stageId, string stateName) => Each(h => h.FailStage(worldId, stageId, stateName));
    public void FailStage(string stageType, int stageId) => Each(h => h.FailStage(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => Each(h => h.FailStage(worldType, worldId, stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Each(h => h.FailStage(worldType, worldId, stageType, stageId, stateName));
}

public sealed class CustomEventDelegator : EventDelegator<ICustomEventHandler>
{
    public override void TryAddFirebaseHandler() => Add(new CustomEventHandler_Firebase());
    public override void TryAddByteBrew() => Add(new CustomEventHandler_ByteBrew());

    /// <summary>Fans one custom event out; with the server flag set it also becomes a server record (urgent: sent at once).</summary>
    public void Send(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles, bool sendToServer = false, bool urgent = false)
    {
        Each(h => h.SendCustomEvent(eventName, texts, longs, doubles));
        if (sendToServer)
        {
            KnAnalyticHelper.Log(eventName, texts, longs, doubles, urgent);
        }
    }
}

public sealed class FunnelEventDelegator : EventDelegator<IFunnelEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new FunnelEventHandler_GameAnalytics());
    public override void TryAddByteBrew() => Add(new FunnelEventHandler_ByteBrew());

    public void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText) => Each(h => h.SendFunnelEvent(category, action, logText));
}

public sealed class DesignEventDelegator : EventDelegator<IDesignEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new DesignEventHandler_GameAnalytics());
    public override void TryAddByteBrew() => Add(new DesignEventHandler_ByteBrew());

    public void SendEvent(string eventName) => Each(h => h.SendEvent(eventName));
    public void SendEvent(string eventName, float value) => Each(h => h.SendEvent(eventName, value));
    public void SendEvent(string category, string eventName) => Each(h => h.SendEvent(category, eventName));
    public void SendEvent(string category, string eventName, float value) => Each(h => h.SendEvent(category, eventName, value));
    public void SendEvent(string mainCategory, string subCategory, string eventName) => Each(h => h.SendEvent(mainCategory, subCategory, eventName));
    public void SendEvent(string mainCategory, string subCategory, string eventName, float value) => Each(h => h.SendEvent(mainCategory, subCategory, eventName, value));
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName) => Each(h => h.SendEvent(mainCategory, subCategory1, subCategory2, eventName));
    public void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value) => Each(h => h.SendEvent(mainCategory, subCategory1, subCategory2, eventName, value));
}

public sealed class ResourceEventDelegator : EventDelegator<IResourceEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new ResourceEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new ResourceEventHandler_Firebase());
    public override void TryAddByteBrew() => Add(new ResourceEventHandler_ByteBrew());

    public void Source(string currency, int amount, string placement, string itemId) => Each(h => h.Source(currency, amount, placement, itemId));
    public void Sink(string currency, int amount, string placement, string itemId) => Each(h => h.Sink(currency, amount, placement, itemId));
}

public sealed class PaymentEventDelegator : EventDelegator<IPaymentEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new PaymentEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new PaymentEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new PaymentEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new PaymentEventHandler_ByteBrew());

    /// <summary>Fans a completed purchase out, then counts it in the profile and builds its server record.</summary>
    public void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType, bool isSubscription = false)
    {
        Each(h => h.Send(productName, currency, amountInCents, itemType, itemId, cartType));
        User.PurchaseCount += 1;
        User.TotalIapRev += amountInCents * 0.01f;
        User.Save();
        KnAnalyticHelper.Log(isSubscription ? KnAnalyticHelper.ItemCategory.subscription : KnAnalyticHelper.ItemCategory.inapp, itemId, amountInCents * 0.01f);
    }
}

public sealed class MobileNotificationEventDelegate : EventDelegator<IMobileNotificationEventHandler>
{
    public override void TryAddFirebaseHandler() => Add(new MobileNotificationEventHandler_Firebase());

    public void Send(string action, string placement) => Each(h => h.Send(action, placement));
}
