/*
 * Holds attribution tokens as plain string fields, one per milestone, read from a settings asset.
 * The singleton getter loads the object on first access and stores it in a session-held Holder, so
 * later reads in that session return the same instance. Because the fields are public and the
 * instance is shared, a write to one is seen by later readers.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The attribution event tokens of the "Kestrilon/AdjustEvents" asset, set per build (empty in this one).</summary>
public sealed class AdjustEvents
{
    public const string AssetPath = "Kestrilon/AdjustEvents";

    // The run's loaded asset, held by the session.
    private sealed class Holder
    {
        public AdjustEvents? Value;
    }

    /// <summary>The asset, loaded on first use; a missing asset (logged by the loader) reads as all tokens empty.</summary>
    public static AdjustEvents singleton
    {
        get
        {
            var h = Kestrilon.Util.GameSession.Current.Get<Holder>();
            // Loads only while Value is null. The fallback object is stored too, so a missing
            // asset is looked for once per session and not on each access.
            return h.Value ??= Resources.LoadSettings<AdjustEvents>(AssetPath) ?? new AdjustEvents();
        }
    }

    /// <summary>
    /// Fields start as empty strings, so the fallback instance holds no nulls.
    /// </summary>
    public string first_open = string.Empty;
    public string level_1_start = string.Empty;
    public string level_1_end = string.Empty;
    public string level_2_start = string.Empty;
    public string level_2_end = string.Empty;
    public string level_3_start = string.Empty;
    public string level_3_end = string.Empty;
    /// <summary>
    /// Levels 1 to 3 have a start and an end token; from level 4 on there is only an end token.
    /// </summary>
    public string level_4_end = string.Empty;
    public string level_5_end = string.Empty;
    public string level_6_end = string.Empty;
    public string level_7_end = string.Empty;
    public string level_8_end = string.Empty;
    public string level_9_end = string.Empty;
    public string level_10_end = string.Empty;
    /// <summary>
    /// Past level 10 the fields go up in tens as far as 150, so level 25, for example, has none.
    /// </summary>
    public string level_20_end = string.Empty;
    public string level_30_end = string.Empty;
    public string level_40_end = string.Empty;
    public string level_50_end = string.Empty;
    public string level_60_end = string.Empty;
    public string level_70_end = string.Empty;
    public string level_80_end = string.Empty;
    public string level_90_end = string.Empty;
    public string level_100_end = string.Empty;
    public string level_110_end = string.Empty;
    public string level_120_end = string.Empty;
    public string level_130_end = string.Empty;
    public string level_140_end = string.Empty;
    public string level_150_end = string.Empty;
    /// <summary>
    /// The counts run 1, 3, 5, 10 and then in tens up to 100.
    /// </summary>
    public string ad_impression_1 = string.Empty;
    public string ad_impression_3 = string.Empty;
    public string ad_impression_5 = string.Empty;
    public string ad_impression_10 = string.Empty;
    public string ad_impression_20 = string.Empty;
    public string ad_impression_30 = string.Empty;
    public string ad_impression_40 = string.Empty;
    public string ad_impression_50 = string.Empty;
    public string ad_impression_60 = string.Empty;
    public string ad_impression_70 = string.Empty;
    public string ad_impression_80 = string.Empty;
    public string ad_impression_90 = string.Empty;
    public string ad_impression_100 = string.Empty;
    public string first_visit_shop = string.Empty;
    public string first_shop_ad_reward = string.Empty;
}
