using Kestrilon.Core.AnalyticsV2;

namespace Kestrilon.Rollmoor;

/// <summary>Counts ad views per placement and sends the "AD" analytics event.</summary>
public static class AdAnalyticsHelper
{
    public const int AD_TYPE_IS = 1;
    public const int AD_TYPE_RV = 2;

    /// <summary>A rewarded video was watched for the placement (a member name of the rewarded placements).</summary>
    public static void SendAD_RV<TPlacement>(int stage, TPlacement placement) where TPlacement : struct, Enum => Send(stage, placement.ToString(), AD_TYPE_RV);

    /// <summary>An interstitial was shown for the placement (a member name of the interstitial placements).</summary>
    public static void SendAD_IS<TPlacement>(int stage, TPlacement placement) where TPlacement : struct, Enum => Send(stage, placement.ToString(), AD_TYPE_IS);

    /// <summary>Counts one view of the placement name and reports it.</summary>
    public static void Send(int stage, string placementName, int adType)
    {
        int count = AdCounter.AddAndGetCount(placementName);
        AnalyticsHelper.SendAD(stage, placementName, (AnalyticsHelper.AdType)adType, count);
    }
}
