/*
 * Callbacks for the steps of an ad, from loading to paid revenue, where the failure variants add
 * an ErrorInfo.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The handler of one service for one ad kind.</summary>
public interface IAdsEventHandler
{
    void Load(string placement);
    void FailedToLoad(string placement, ErrorInfo error);
    void Loaded(string placement);
    void Prompt(string placement);
    void Start(string placement);
    void FailedToStart(string placement, ErrorInfo error);
    void Show(string placement);
    void FailedToShow(string placement, ErrorInfo error);
    void Complete(string placement);
    void FailedToComplete(string placement, ErrorInfo error);
    /// <summary>
    /// Click and RevenuePaid are keyed by ad unit id, unlike the callbacks above, which take a
    /// placement.
    /// </summary>
    void Click(string adUnitId);
    void RevenuePaid(string adUnitId, RevenuePaidInfo info);
}
