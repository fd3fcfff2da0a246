using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The movement classes' log: tuning faults are reported once each per run, then answered with a neutral value.</summary>
internal static class MoveLog
{
    private static readonly LogClassPrinter _log = new("Rollmoor.Movement", "#58D68D");

    // The faults this run reported already.
    private sealed class Reported
    {
        public readonly bool[] Flags = new bool[Enum.GetValues<MoveReport>().Length];
    }

    /// <summary>Logs an error the first time a fault is seen in a run, then stays quiet; without a run every time.</summary>
    public static void ErrorOnce(MoveReport report, string func, string text)
    {
        var flags = GameSession.CurrentOrNull?.Get<Reported>().Flags;
        if (flags is not null)
        {
            if (flags[(int)report])
            {
                return;
            }
            flags[(int)report] = true;
        }
        _log.Error(func, text);
    }

    /// <summary>A division that answers 0 (logged once) instead of dividing by zero.</summary>
    public static float SafeDivide(float value, float divisor, MoveReport report, string func, string divisorName)
    {
        if (divisor == 0f || float.IsNaN(divisor))
        {
            ErrorOnce(report, func, divisorName + " is 0 in the movement tuning: the value is taken as 0");
            return 0f;
        }
        return value / divisor;
    }

    /// <summary>Writes a developer log line.</summary>
    public static void Info(string func, string text) => _log.Log(func, text);

    /// <summary>-1, 0 or +1 (0 for NaN, where the framework's sign would throw).</summary>
    public static int Sign(float value) => value > 0f ? 1 : value < 0f ? -1 : 0;
}
