using System.Globalization;

namespace Kestrilon.Util.Cheat;

/// <summary>The text form of slider values, shared by the registry and the widget.</summary>
internal static class CheatManagerText
{
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static float ParseFloatOrZero(string? text) => TryParseFloat(text, out float v) && float.IsFinite(v) ? v : 0f;

    public static string FormatFloat(float value) => value.ToString(CultureInfo.InvariantCulture);
}
