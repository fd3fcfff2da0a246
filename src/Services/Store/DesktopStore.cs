/*
 * Simulates in-app purchases on the desktop, with ownership that survives a restart. Initialize
 * fills the product table and, after the set latency, marks the store ready; until then Purchase
 * refuses. A purchase that passes its checks opens one panel, and the press of a button hides it,
 * stores a receipt for a bought non-consumable and answers. The receipts are read from disk on
 * first need and written back whole after each such purchase. Results go out through Deliveries
 * rather than inside the call.
 */
using System.Globalization;
using System.Text.Json;
using Kestrilon.Engine.Core;

namespace Kestrilon.Services.Store;

/// <summary>
/// The desktop stand-in: a purchase opens a confirmation card in the game's popup look, titled with the product's
/// title, saying what it gives and showing its price, with Buy and Cancel, answered on the main thread; owned non-consumables and their receipts live in "sdk/store_owned.json";
/// every step is a JSON line.
/// </summary>
public sealed class DesktopStore : StandIn, IStore
{
    public const int ButtonBuy = 1;
    public const int ButtonCancel = 2;
    public const string OwnedFile = "sdk/store_owned.json";

    private readonly DesktopServiceSettings.StoreSettings _s;
    private readonly DesktopServiceSettings.PopupLookSettings _look;
    private readonly Dictionary<string, StoreProduct> _products = new();
    /// <summary>
    /// A product counts as owned when its id is a key here; buying a consumable adds nothing.
    /// </summary>
    private readonly Dictionary<string, string> _receipts = new();
    private ServicePanel? _panel;
    /// <summary>
    /// Set at the first load attempt, whatever its result, so the file is read at most once per
    /// instance.
    /// </summary>
    private bool _loaded;

    public DesktopStore(DesktopServiceSettings.StoreSettings? settings = null, DesktopServiceSettings.PopupLookSettings? look = null) : base("store")
    {
        _s = settings ?? new DesktopServiceSettings.StoreSettings();
        _look = look ?? new DesktopServiceSettings.PopupLookSettings();
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The confirmation panel on screen, if any.</summary>
    public ServicePanel? Panel => _panel is not null && _panel.IsOpen ? _panel : null;

    public void Initialize(IReadOnlyList<ProductDefinition> products, Action<bool, string?> onInitialized)
    {
        foreach (var p in products)
        {
            // A repeated id replaces the earlier entry, and the price text is formatted once,
            // here.
            _products[p.Id] = new StoreProduct { Id = p.Id, Type = p.Type, Title = p.Title, Description = p.Description, Price = p.Price, CurrencyCode = _s.Currency, LocalizedPriceString = PriceText.Format(p.Price, _s.Currency) };
        }
        LoadOwned();
        using (var l = Events.Line(nameof(Initialize)))
        {
            l.W.WriteNumber("products", products.Count);
        }
        Deliveries.Post(() =>
        {
            IsInitialized = true;
            onInitialized(true, null);
        }, _s.Latency);
    }

    public StoreProduct? GetProduct(string productId) => _products.TryGetValue(productId, out var p) ? p : null;

    public bool IsOwned(string productId)
    {
        LoadOwned();
        return _receipts.ContainsKey(productId);
    }

    public string? GetReceipt(string productId)
    {
        LoadOwned();
        return _receipts.TryGetValue(productId, out var r) ? r : null;
    }

    public void Purchase(string productId, Action<PurchaseResult> onResult)
    {
        using (var l = Events.Line(nameof(Purchase)))
        {
            l.W.WriteString("product", productId);
        }
        var product = GetProduct(productId);
        // The first matching reason wins, so before initialisation even an unknown product is
        // reported as an uninitialised store. Past this check product is not null.
        string? refusal = !IsInitialized ? "The store is not initialised" : product is null ? "Unknown product" : Panel is not null ? "Another purchase is in progress" : null;
        if (refusal is not null)
        {
            Answer(onResult, new PurchaseResult { ProductId = productId, Outcome = PurchaseOutcome.Failed, Message = refusal });
            return;
        }
        // Only a non-consumable can be already owned; a consumable goes on to the card each time.
        if (product!.Type == ProductType.NonConsumable && IsOwned(productId))
        {
            Answer(onResult, new PurchaseResult { ProductId = productId, Outcome = PurchaseOutcome.AlreadyOwned, Receipt = GetReceipt(productId) });
            return;
        }
        // The confirmation names the pack as the shop does, says what it gives and shows its price.
        _panel = new ServicePanel(PanelStyle.Modal, product.Title.Length > 0 ? product.Title : product.Id)
        {
            Body = (product.Description.Length > 0 ? product.Description + "\n" : string.Empty) + "A simulated purchase: no money is spent.",
            Highlight = product.LocalizedPriceString,
        };
        // The handler captures this local, not the field, so it hides its own panel even if the
        // field later holds another.
        var panel = _panel;
        _look.Apply(panel);
        panel.AddButton(ButtonBuy, "Buy " + product.LocalizedPriceString).Color = _look.Confirm;
        panel.AddButton(ButtonCancel, "Cancel").Color = _look.Cancel;
        panel.Pressed = id =>
        {
            ServicePanels.Hide(panel);
            // Any id but ButtonBuy counts as a cancel.
            if (id != ButtonBuy)
            {
                Answer(onResult, new PurchaseResult { ProductId = productId, Outcome = PurchaseOutcome.Cancelled, Message = "Cancelled by the user" });
                return;
            }
            // The N format gives 32 hex digits without hyphens, after the prefix.
            var tx = "local-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
            var receipt = "{\"Store\":\"LocalSim\",\"TransactionID\":\"" + tx + "\",\"ProductId\":\"" + productId + "\"}";
            // Saved before the answer is posted, so the callback finds IsOwned true. A
            // consumable's receipt is only passed on in the result.
            if (product.Type == ProductType.NonConsumable)
            {
                _receipts[productId] = receipt;
                SaveOwned();
            }
            Answer(onResult, new PurchaseResult { ProductId = productId, Outcome = PurchaseOutcome.Purchased, Receipt = receipt, TransactionId = tx });
        };
        ServicePanels.Show(panel);
    }

    public void RestorePurchases(Action<bool, IReadOnlyList<string>> onRestored)
    {
        LoadOwned();
        // A copy of the ids as they are now: a purchase made before the delayed answer is not in
        // it.
        var ids = _receipts.Keys.ToArray();
        Events.Write(nameof(RestorePurchases));
        Deliveries.Post(() => onRestored(true, ids), _s.Latency);
    }

    /// <summary>
    /// Logs the result at once but posts the callback, so refusals and button presses reach the
    /// caller the same way.
    /// </summary>
    private void Answer(Action<PurchaseResult> onResult, PurchaseResult result)
    {
        using (var l = Events.Line("PurchaseResult"))
        {
            l.W.WriteString("product", result.ProductId);
            l.W.WriteString("outcome", result.Outcome.ToString());
            l.W.WriteString("message", result.Message);
        }
        Deliveries.Post(() => onResult(result));
    }

    private void LoadOwned()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var path = DataFolder.GetFilePath(OwnedFile);
        if (path is null)
        {
            return;
        }
        // The one load path of stored files: damage is kept aside and the last good copy keeps what was bought.
        Dictionary<string, string>? owned = null;
        // The parser doubles as the validity check: returning null tells StoredFile the bytes are
        // unusable, and owned keeps the parsed result.
        var status = StoredFile.Read(path, OwnedFile, bytes => (owned = ParseOwned(bytes)) is not null, out _);
        if (status == StoredFileStatus.Loaded && owned is not null)
        {
            foreach (var kv in owned)
            {
                _receipts[kv.Key] = kv.Value;
            }
        }
        else if (status == StoredFileStatus.Damaged)
        {
            Log.Error($"[store stand-in] '{OwnedFile}' could not be read; nothing counts as owned until a purchase is made.");
        }
    }

    // Product ids with their receipts: one JSON object of strings, anything else is damage.
    private static Dictionary<string, string>? ParseOwned(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var owned = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    // One wrong value rejects the whole file rather than load part of it.
                    return null;
                }
                // Property names can repeat in JSON; the last value wins.
                owned[p.Name] = p.Value.GetString()!;
            }
            return owned;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Rewrites the whole file from _receipts, so LoadOwned must have run before, or earlier
    /// purchases would be lost; Initialize and the IsOwned check in Purchase see to that.
    /// </summary>
    private void SaveOwned()
    {
        using var ms = new MemoryStream();
        // Disposed before ToArray, because the writer buffers JSON and the stream is complete only
        // after its flush.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var kv in _receipts)
            {
                w.WriteString(kv.Key, kv.Value);
            }
            w.WriteEndObject();
        }
        StoredFile.Write(DataFolder.GetFilePath(OwnedFile)!, ms.ToArray());
    }
}
