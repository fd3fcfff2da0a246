using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.UI;

/// <summary>Writes a failure the game survives once per key and world.</summary>
internal static class LogOnce
{
    public static void Error(string key, string message)
    {
        var seen = EngineState.Current.LoggedOnce;
        lock (seen)
        {
            if (!seen.Add(key))
            {
                return;
            }
        }
        Log.Error(message);
    }
}
