/*
 * Translates ad error codes into GAAdError through a fixed table.
 */
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Maps ad errors to the GameAnalytics error kinds.</summary>
public static class GameAnalyticHelper
{
    public const string AdSdkName = "applovin";

    public static GAAdError ToAdError(ErrorInfo error)
    {
        // The table holds for MaxSdk codes only: 509 from MaxSdk is NoFill, while 509 from Admob
        // ends here as Unknown.
        if (error.ErrorFromType != EErrorFromType.MaxSdk)
        {
            return GAAdError.Unknown;
        }
        return error.ErrorCode switch
        {
            508 or 510 => GAAdError.InternalError,
            509 => GAAdError.NoFill,
            520 => GAAdError.Offline,
            524 or 526 => GAAdError.UnableToPrecache,
            1022 or 1023 or 1036 or 1037 => GAAdError.InvalidRequest,
            _ => GAAdError.Unknown,
        };
    }
}
