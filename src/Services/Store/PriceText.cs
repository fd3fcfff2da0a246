using System.Globalization;

namespace Kestrilon.Services.Store;

/// <summary>Formats a price in a currency: "$4.99" for USD, else "4.99 EUR".</summary>
public static class PriceText
{
    public static string Format(decimal price, string currency) =>
        currency == "USD" ? "$" + price.ToString("0.00", CultureInfo.InvariantCulture) : price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currency;
}
