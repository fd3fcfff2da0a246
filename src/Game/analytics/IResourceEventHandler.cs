/*
 * Receives currency gains through Source and spending through Sink, with whole-number amounts.
 */
namespace Kestrilon.Core.AnalyticsV2;

public interface IResourceEventHandler
{
    void Source(string currency, int amount, string placement, string itemId);
    void Sink(string currency, int amount, string placement, string itemId);
}
