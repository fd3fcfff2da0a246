using System.Globalization;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>The currency a counter or plus button stands for, and the amount format of counters.</summary>
public static class CurrencyUtil
{
    public enum ECurrencyType
    {
        None = 0,
        Coin = 1,
        Gem = 2,
        Booster = 3,
        Event = 4,
    }

    /// <summary>"#,##0" below a million, else thousands with a "k" (1,234,567 shows as 1,234k).</summary>
    public static string Format(int amount) => amount < 1_000_000
        ? amount.ToString("#,##0", CultureInfo.CurrentCulture)
        : string.Format(CultureInfo.CurrentCulture, "{0:#,##0}k", amount / 1000);
}
