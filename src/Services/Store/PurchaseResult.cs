namespace Kestrilon.Services.Store;

/// <summary>The answer to a purchase: outcome, and for a purchase its receipt and transaction id.</summary>
public sealed class PurchaseResult
{
    public string ProductId { get; init; } = string.Empty;
    public PurchaseOutcome Outcome { get; init; }
    public string? Receipt { get; init; }
    public string? TransactionId { get; init; }
    public string Message { get; init; } = string.Empty;
}
