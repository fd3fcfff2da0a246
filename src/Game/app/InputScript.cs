using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;

namespace Kestrilon.Rollmoor;

/// <summary>
/// Scripted key presses and taps for developer runs, so a screenshot can show a screen that needs input to reach.
/// A key is held for one frame; a tap presses on its frame and releases on the next; a drag presses on its frame,
/// moves the finger evenly to its end over its frames and lets go the frame after.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int Frame, Key Key, Vector2 Tap, bool IsTap)> _steps = new();
    private readonly List<(int Frame, Vector2 From, Vector2 To, int Frames)> _drags = new();

    /// <summary>The largest tap coordinate taken, in screen pixels (past the largest window the flags allow).</summary>
    public const float MaxTapCoordinate = 16384f;

    /// <summary>
    /// Reads "FRAME:key:NAME", "FRAME:tap:X,Y" and "FRAME:drag:X1,Y1,X2,Y2,FRAMES" steps separated by ';'; null with a
    /// reason when malformed.
    /// </summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var script = new InputScript();
        var steps = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (steps.Length == 0)
        {
            error = "--input needs at least one step FRAME:key:NAME, FRAME:tap:X,Y or FRAME:drag:X1,Y1,X2,Y2,FRAMES";
            return null;
        }
        foreach (var raw in steps)
        {
            var parts = raw.Split(':');
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            {
                error = $"input step '{raw}' is not FRAME:key:NAME, FRAME:tap:X,Y or FRAME:drag:X1,Y1,X2,Y2,FRAMES";
                return null;
            }
            if (parts[1] == "key" && Enum.TryParse<Key>(parts[2], true, out var key) && key is > Key.None and < Key.Count)
            {
                script._steps.Add((frame, key, default, false));
                continue;
            }
            var xy = parts[2].Split(',');
            if (parts[1] == "drag" && xy.Length == 5 && TryFloats(xy, out var v) && v[4] >= 1f)
            {
                script._drags.Add((frame, new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), (int)v[4]));
                continue;
            }
            if (parts[1] == "tap" && xy.Length == 2
                && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            {
                // A tap lands on the screen: not a number, infinities and points far off any window are refused.
                if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > MaxTapCoordinate || Math.Abs(y) > MaxTapCoordinate)
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"input step '{raw}' taps outside any screen (X and Y must be finite pixels within {MaxTapCoordinate})");
                    return null;
                }
                script._steps.Add((frame, Key.None, new Vector2(x, y), true));
                continue;
            }
            error = $"input step '{raw}' names no known key or tap position";
            return null;
        }
        return script;
    }

    private static bool TryFloats(string[] parts, out float[] values)
    {
        values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // Points and frame counts alike: finite, and within the largest tap coordinate.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i]) || Math.Abs(values[i]) > MaxTapCoordinate)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Applies the steps of a frame on top of the real input.</summary>
    public void Apply(int frame, InputState input)
    {
        foreach (var d in _drags)
        {
            int k = frame - d.Frame;
            if (k >= 0 && k <= d.Frames)
            {
                input.SetPointer(0, Vector2.Lerp(d.From, d.To, k / (float)d.Frames), true);
            }
            else if (k == d.Frames + 1)
            {
                input.SetPointer(0, d.To, false);
            }
        }
        foreach (var s in _steps)
        {
            if (s.IsTap)
            {
                if (frame == s.Frame)
                {
                    input.SetPointer(0, s.Tap, true);
                }
                else if (frame == s.Frame + 1)
                {
                    input.SetPointer(0, s.Tap, false);
                }
            }
            else if (frame == s.Frame)
            {
                input.SetKey(s.Key, true);
            }
            else if (frame == s.Frame + 1)
            {
                input.SetKey(s.Key, false);
            }
        }
    }
}
