/*
 * Carries one ad-revenue report to IAdjust.TrackAdRevenue; the source is fixed at construction and
 * the rest is filled in before sending.
 */
namespace Kestrilon.Services.Adjust;

/// <summary>An ad-revenue report from a source ("applovin_max_sdk" or "admob_sdk").</summary>
public sealed class AdjustAdRevenue
{
    public AdjustAdRevenue(string source) => Source = source ?? string.Empty;

    public string Source { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public string? AdRevenueNetwork { get; set; }
    public string? AdRevenueUnit { get; set; }
    public string? AdRevenuePlacement { get; set; }

    /// <summary>
    /// Sets amount and currency as a pair; until then both are null.
    /// </summary>
    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
