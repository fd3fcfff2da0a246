namespace Kestrilon.Services.AppOpen;

/// <summary>The value of a paid impression: micros of the currency.</summary>
public sealed class AdValue
{
    public long Value { get; init; }
    public string CurrencyCode { get; init; } = string.Empty;
}
