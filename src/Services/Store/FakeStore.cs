/*
 * Stands in for the store under a test's control. Initialize and Purchase only record the call and
 * keep the callback; CompleteInitialize and CompletePurchase run it later with the chosen result.
 * Owned decides both IsOwned and GetReceipt, and a test may edit it directly or let a completed
 * purchase add to it.
 */
namespace Kestrilon.Services.Store;

/// <summary>The recording fake: initialisation and purchases wait for the test; owned products are settable.</summary>
public sealed class FakeStore : CallRecorder, IStore
{
    private readonly Dictionary<string, StoreProduct> _products = new();
    private readonly List<(string Id, Action<PurchaseResult> Callback)> _purchases = new();
    private Action<bool, string?>? _init;

    public bool IsInitialized { get; private set; }
    public HashSet<string> Owned { get; } = new();
    /// <summary>
    /// Read when Initialize builds the products, so it must be set before that call to take effect.
    /// </summary>
    public string Currency { get; set; } = "USD";
    public int PendingPurchases => _purchases.Count;

    public void Initialize(IReadOnlyList<ProductDefinition> products, Action<bool, string?> onInitialized)
    {
        Record(nameof(Initialize), products.Count);
        foreach (var p in products)
        {
            _products[p.Id] = new StoreProduct { Id = p.Id, Type = p.Type, Title = p.Title, Description = p.Description, Price = p.Price, CurrencyCode = Currency, LocalizedPriceString = PriceText.Format(p.Price, Currency) };
        }
        _init = onInitialized;
    }

    public void CompleteInitialize(bool ok = true, string? reason = null)
    {
        IsInitialized = ok;
        var cb = _init;
        // Cleared first, so a second completion runs no callback unless Initialize is called
        // again.
        _init = null;
        // A reason is passed only on failure, with a default text when none is given.
        cb?.Invoke(ok, ok ? null : reason ?? "Unavailable");
    }

    public StoreProduct? GetProduct(string productId) => _products.TryGetValue(productId, out var p) ? p : null;

    public void Purchase(string productId, Action<PurchaseResult> onResult)
    {
        Record(nameof(Purchase), productId);
        _purchases.Add((productId, onResult));
    }

    /// <summary>Answers the oldest purchase; a bought non-consumable becomes owned.</summary>
    public void CompletePurchase(PurchaseOutcome outcome = PurchaseOutcome.Purchased)
    {
        var (id, cb) = _purchases[0];
        _purchases.RemoveAt(0);
        // A product never registered yields null here, so it is answered as purchased but not
        // owned.
        if (outcome == PurchaseOutcome.Purchased && GetProduct(id)?.Type == ProductType.NonConsumable)
        {
            Owned.Add(id);
        }
        cb(new PurchaseResult { ProductId = id, Outcome = outcome, Receipt = outcome == PurchaseOutcome.Purchased ? "fake-receipt:" + id : null, TransactionId = outcome == PurchaseOutcome.Purchased ? "fake-tx" : null });
    }

    public void RestorePurchases(Action<bool, IReadOnlyList<string>> onRestored)
    {
        Record(nameof(RestorePurchases));
        // Unlike the purchases, this answers inside the call.
        onRestored(true, Owned.ToArray());
    }

    public bool IsOwned(string productId) => Owned.Contains(productId);
    public string? GetReceipt(string productId) => Owned.Contains(productId) ? "fake-receipt:" + productId : null;
}
