namespace Kestrilon.Rollmoor.Garage;

/// <summary>The result of a garage payment.</summary>
public enum PayResult
{
    Purchased = 0,
    PartiallyPaid = 1,
    NoMoney = 2,
    RVCanceled = 3,
    NotUnlocked = 4,
    Failed = 5,
}
