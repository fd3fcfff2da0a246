namespace Kestrilon.Statics;

/// <summary>The skill an ability amount belongs to; None holds a board's driving abilities.</summary>
public enum ESkillType
{
    None = 0,
    Booster = 1,
}
