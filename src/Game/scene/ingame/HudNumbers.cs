namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// Whole numbers as text without building a string each frame: 0 to 999 are made once, up front, so a gauge that
/// meets a new number mid-race allocates nothing.
/// </summary>
public static class HudNumbers
{
    private const int Cached = 1000;
    private static readonly string[] _texts = MakeTexts();

    private static string[] MakeTexts()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return texts;
    }

    public static string Text(int value) =>
        value >= 0 && value < Cached ? _texts[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
