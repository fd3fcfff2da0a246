namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Small helpers around the attribution tokens.</summary>
public static class Util
{
    // The run's token table, built from the asset on first use.
    private sealed class Holder
    {
        public Dictionary<int, string>? Value;
    }

    /// <summary>Impression count → token of the <see cref="AdjustEvents"/> asset.</summary>
    public static IReadOnlyDictionary<int, string> ImpressionTokenSet => Kestrilon.Util.GameSession.Current.Get<Holder>().Value ??= Build();

    private static Dictionary<int, string> Build()
    {
        var a = AdjustEvents.singleton;
        return new Dictionary<int, string>
        {
            [1] = a.ad_impression_1,
            [3] = a.ad_impression_3,
            [5] = a.ad_impression_5,
            [10] = a.ad_impression_10,
            [20] = a.ad_impression_20,
            [30] = a.ad_impression_30,
            [40] = a.ad_impression_40,
            [50] = a.ad_impression_50,
            [60] = a.ad_impression_60,
            [70] = a.ad_impression_70,
            [80] = a.ad_impression_80,
            [90] = a.ad_impression_90,
            [100] = a.ad_impression_100,
        };
    }
}
