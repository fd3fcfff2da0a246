/*
 * Relays ad happenings to the IAdsEventHandler implementations: each operation wraps the matching
 * handler call in a lambda and gives it to the inherited Each. The failure overloads that take
 * separate values build an ErrorInfo and call their sibling, so a failure reaches Each by one
 * route.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The common base of the five ad delegators.</summary>
public abstract class AdsEventDelegator : EventDelegator<IAdsEventHandler>
{
    /// <summary>
    /// Arguments pass through unchanged, null included, so handlers have to cope with a null
    /// placement.
    /// </summary>
    public void Prompt(string placement) => Each(h => h.Prompt(placement));
    public void Load(string placement) => Each(h => h.Load(placement));
    public void FailedToLoad(string placement, ErrorInfo error) => Each(h => h.FailedToLoad(placement, error));
    /// <summary>
    /// Handlers see only the ErrorInfo form, so a change to error reporting belongs in the overload
    /// above.
    /// </summary>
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
    /// <summary>
    /// Takes an ad unit id where most operations take a placement; both are strings, so the
    /// compiler will not catch a mix-up.
    /// </summary>
    public void Click(string adUnitId) => Each(h => h.Click(adUnitId));
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => Each(h => h.RevenuePaid(adUnitId, info));
}
