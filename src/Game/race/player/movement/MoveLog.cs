using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The movement classes' log: tuning faults are reported once each, then answered with a neutral value.</summary>
internal static class MoveLog
{
    private static readonly LogClassPrinter _log = new("Rollmoor.Movement", "#58D68D");

    /// <summary>Logs an error the first time its flag is seen unset, then stays quiet.</summary>
    public static void ErrorOnce(ref bool reported, string func, string text)
    {
        if (reported)
        {
            return;
        }
        reported = true;
        _log.Error(func, text);
    }

    /// <summary>A division that answers 0 (logged once) instead of dividing by zero.</summary>
    public static float SafeDivide(float value, float divisor, ref bool reported, string func, string divisorName)
    {
        if (divisor == 0f || float.IsNaN(divisor))
        {
            ErrorOnce(ref reported, func, divisorName + " is 0 in the movement tuning: the value is taken as 0");
            return 0f;
        }
        return value / divisor;
    }

    /// <summary>Writes a developer log line.</summary>
    public static void Info(string func, string text) => _log.Log(func, text);

    /// <summary>-1, 0 or +1 (0 for NaN, where the framework's sign would throw).</summary>
    public static int Sign(float value) => value > 0f ? 1 : value < 0f ? -1 : 0;
}
