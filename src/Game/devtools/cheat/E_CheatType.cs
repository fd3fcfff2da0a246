namespace Kestrilon.Util.Cheat;

/// <summary>The kinds of cheat item; each has its own widget.</summary>
public enum E_CheatType
{
    Button = 0,
    CheckBox = 1,
    InputField = 2,
    Slider = 3,
    Label = 4,
}
