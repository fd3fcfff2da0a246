namespace Kestrilon.Rollmoor.Currency;

/// <summary>Which bonus was won; each is worth a fixed number of round coins.</summary>
public enum CoinBonusAmountType
{
    None = 0,
    CoinCollectable_Normal = 100,
    CoinCollectable_Big = 101,
    Kill = 200,
    NearMiss = 300,
}
