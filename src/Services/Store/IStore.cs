namespace Kestrilon.Services.Store;

/// <summary>The store's in-app purchases as the package shop calls them.</summary>
public interface IStore
{
    bool IsInitialized { get; }

    /// <summary>Registers the products; the callback gets success and, on failure, a reason.</summary>
    void Initialize(IReadOnlyList<ProductDefinition> products, Action<bool, string?> onInitialized);

    StoreProduct? GetProduct(string productId);

    /// <summary>Buys a product; the callback runs exactly once, on the main thread.</summary>
    void Purchase(string productId, Action<PurchaseResult> onResult);

    /// <summary>Restores the owned non-consumables; the callback gets success and the restored ids.</summary>
    void RestorePurchases(Action<bool, IReadOnlyList<string>> onRestored);

    /// <summary>True for a non-consumable bought before.</summary>
    bool IsOwned(string productId);

    /// <summary>The receipt of an owned product, or null.</summary>
    string? GetReceipt(string productId);
}
