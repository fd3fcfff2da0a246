namespace Kestrilon.Services.Store;

/// <summary>A product the game sells: id, kind, title and price in the store's currency.</summary>
public sealed class ProductDefinition
{
    public string Id { get; init; } = string.Empty;
    public ProductType Type { get; init; }
    public string Title { get; init; } = string.Empty;

    /// <summary>What the product gives, for the store's confirmation.</summary>
    public string Description { get; init; } = string.Empty;
    public decimal Price { get; init; }
}
