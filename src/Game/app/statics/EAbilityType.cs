namespace Kestrilon.Statics;

/// <summary>Board abilities: P_ drive the board, A_ tune the booster skill.</summary>
public enum EAbilityType
{
    None = 0,
    P_TopSpeed = 1,
    P_Acceleration = 2,
    P_Handling = 3,
    A_Duration = 4,
    A_CoolDown = 5,
    A_Amount = 6,
}
