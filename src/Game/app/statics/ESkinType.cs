namespace Kestrilon.Statics;

/// <summary>The two kinds of skin.</summary>
public enum ESkinType
{
    None = 0,
    Character = 1,
    Vehicle = 2,
}
