namespace Kestrilon.Services.Mediation;

/// <summary>What the mediation SDK tells about one ad: unit, network, placements, revenue (USD) and waterfall.</summary>
public sealed class AdInfo
{
    public string AdUnitIdentifier { get; init; } = string.Empty;
    public string NetworkName { get; init; } = string.Empty;
    public string NetworkPlacement { get; init; } = string.Empty;
    public string Placement { get; init; } = string.Empty;
    public double Revenue { get; init; }
    public WaterfallInfo? WaterfallInfo { get; init; }
}
