using Kestrilon.BuildTools;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Developer log lines of the analytics layer; silent in release builds unless the release log switch is on.</summary>
public static class DebugLogger
{
    public static bool IsOn => BuildSetting.IS_DEV || BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE;

    public static void Log(string className, string functionName, string text)
    {
        if (IsOn)
        {
            Kestrilon.Engine.Core.Log.Info("[Kestrilon.AnalyticsV2." + className + "." + functionName + "] " + text);
        }
    }
}
