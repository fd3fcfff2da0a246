namespace Kestrilon.Statics;

/// <summary>Kinds of mission set.</summary>
public enum EMissionSetType
{
    None = 0,
    EssentialClear = 1,
    UnEssentialClear = 2,
    Loop = 3,
}
