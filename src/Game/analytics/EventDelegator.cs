using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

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
