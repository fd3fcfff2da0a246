/*
 * Forwards ad revenue to the attribution SDK and leaves the other operations empty, with Load,
 * Start and Show open to overriding. Subclasses can call Milestone with a running count to send a
 * one-off event token.
 */
namespace Kestrilon.Core.AnalyticsV2;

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

    /// <summary>
    /// The count must equal a configured value: with entries for 5 and 10 only, counts 6 to 9 send
    /// nothing.
    /// </summary>
    protected void Milestone(ESpecificValueStyle style, int count)
    {
        // A lookup can succeed with an empty token, so the text is tested too before an event is
        // built.
        if (AdjustEventSettings.Instance.TryGetSpecificEventToken(style, ESpecificActionStyle.Allways, count, out var token) && !string.IsNullOrEmpty(token))
        {
            DebugLogger.Log(GetType().Name, nameof(Show), "valueStyle: " + style + ",  value: " + count);
            AdjustHelper.trackEvent(token);
        }
    }
}
