namespace Kestrilon.Rollmoor.Currency;

/// <summary>The key of the per-race bonus tally.</summary>
public enum CoinBonusType
{
    None = 0,
    CoinCollectable = 1,
    Kill = 2,
    NearMiss = 3,
}
