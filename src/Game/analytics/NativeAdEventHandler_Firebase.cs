/*
 * Ties the shared Firebase ad handler to the native-ad event.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class NativeAdEventHandler_Firebase : AdsEventHandler_Firebase
{
    public NativeAdEventHandler_Firebase() : base(EFirebaseEvent.ad_native, "av2_naeh_if")
    {
    }

    /// <summary>
    /// Overridden so that the log lines carry this class's name.
    /// </summary>
    protected override void Line(string func, string text) => Log.Info("[AnalyticsV2.NativeAdEventHandler_Firebase." + func + "] " + text);
}
