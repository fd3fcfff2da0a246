namespace Kestrilon.Rollmoor.Race;

/// <summary>Which device the user's drag input reads.</summary>
public enum InputMethod
{
    Auto = 0,
    Mouse = 1,
    Touch = 2,
}
