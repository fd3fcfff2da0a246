using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Common;

/// <summary>Colours written as "#rrggbb" in content files.</summary>
public static class ColorHex
{
    /// <summary>The colour of "#rrggbb"; grey (and a log line) when malformed.</summary>
    public static Color Parse(string hex)
    {
        if (hex is { Length: 7 } && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
        }
        Log.Warning("ColorHex - not a colour: '" + hex + "', grey used");
        return new Color(0.5f, 0.5f, 0.5f, 1f);
    }
}
