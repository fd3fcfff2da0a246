namespace Kestrilon.Rollmoor.Currency;

/// <summary>The consumable skills; the booster is the only one.</summary>
public enum ConsumableSkillType
{
    Booster = 0,
}
