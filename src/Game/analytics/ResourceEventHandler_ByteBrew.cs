/*
 * Reports currency gains and spends to ByteBrew as custom events, both built by one shared Send.
 */
using System.Globalization;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

public sealed class ResourceEventHandler_ByteBrew : IResourceEventHandler
{
    /// <summary>
    /// The method name itself becomes the event name, so renaming Source or Sink also renames the
    /// event that is sent.
    /// </summary>
    public void Source(string currency, int amount, string placement, string itemId) => Send(nameof(Source), currency, amount, placement, itemId);
    public void Sink(string currency, int amount, string placement, string itemId) => Send(nameof(Sink), currency, amount, placement, itemId);

    /// <summary>
    /// The values are all texts, so the amount is formatted with the invariant culture to read the
    /// same on every device.
    /// </summary>
    private static void Send(string name, string currency, int amount, string placement, string itemId) =>
        Sdks.ByteBrew.NewCustomEvent(name, new Dictionary<string, string>
        {
            ["currency"] = currency ?? string.Empty,
            ["amount"] = amount.ToString(CultureInfo.InvariantCulture),
            ["placement"] = placement ?? string.Empty,
            ["itemId"] = itemId ?? string.Empty,
        });
}
