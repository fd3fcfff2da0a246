/*
 * Sends ad operations to Firebase under one event per handler, marking whether they belong to the
 * first ad of that kind. The mark is a preference stored under the subclass's key: Send reads it
 * and Show clears it after sending. Failures take a separate route without the mark, and revenue
 * goes to its own helper call.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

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

    /// <summary>
    /// A missing key reads as 1, so operations count as first until Show has stored 0.
    /// </summary>
    protected bool IsFirst => Preferences.GetInt(_firstKey, 1) == 1;

    /// <summary>
    /// Affects the log line only; overriding it leaves the events unchanged.
    /// </summary>
    protected virtual void Line(string func, string text) => DebugLogger.Log(GetType().Name, func, text);

    private void Send(string func, EFirebaseAction action, string placement)
    {
        // Read once so that the log line and the event carry the same value.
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
        // Has to follow Send, or the first show would itself be reported as not first. In a first
        // cycle load, start and show go out with true, and the complete that follows goes out with
        // false.
        Preferences.SetInt(_firstKey, 0);
    }

    /// <summary>
    /// The ad unit id travels in the placement argument here.
    /// </summary>
    public void Click(string adUnitId) => Send(nameof(Click), EFirebaseAction.click, adUnitId);
    public void FailedToLoad(string placement, ErrorInfo error) => Fail(nameof(FailedToLoad), EFirebaseAction.fail_load, placement, error);
    public void FailedToStart(string placement, ErrorInfo error) => Fail(nameof(FailedToStart), EFirebaseAction.fail_start, placement, error);
    public void FailedToShow(string placement, ErrorInfo error) => Fail(nameof(FailedToShow), EFirebaseAction.fail_show, placement, error);
    public void FailedToComplete(string placement, ErrorInfo error) => Fail(nameof(FailedToComplete), EFirebaseAction.fail_complete, placement, error);

    /// <summary>
    /// The ad unit id is only logged; the helper receives just the info object.
    /// </summary>
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info)
    {
        Line(nameof(RevenuePaid), "adUnitId: " + adUnitId);
        FirebaseHelper.RevenuePaid(info);
    }
}
