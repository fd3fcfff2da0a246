namespace Kestrilon.Services.Store;

/// <summary>A product as the store reports it, with its price text.</summary>
public sealed class StoreProduct
{
    public string Id { get; init; } = string.Empty;
    public ProductType Type { get; init; }
    public string Title { get; init; } = string.Empty;
    public string Description { get; init; } = string.Empty;
    public decimal Price { get; init; }
    public string CurrencyCode { get; init; } = string.Empty;
    public string LocalizedPriceString { get; init; } = string.Empty;
}
