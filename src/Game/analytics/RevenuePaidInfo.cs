/*
 * Carries a paid impression by value; a default one has null texts and zero revenue.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>One paid ad impression.</summary>
public struct RevenuePaidInfo
{
    public string NetworkName;
    public string AdUnitId;
    public string Placement;
    public string NetworkPlacement;
    public double Revenue;
}
