/*
 * Builds one event for IAdjust.TrackEvent: the token is fixed at construction, then parameters and
 * an optional revenue are added before sending.
 */
namespace Kestrilon.Services.Adjust;

/// <summary>An event identified by its token, with callback parameters and an optional revenue.</summary>
public sealed class AdjustEvent
{
    private readonly List<KeyValuePair<string, string>> _callbackParameters = new();

    public AdjustEvent(string eventToken) => EventToken = eventToken ?? string.Empty;

    public string EventToken { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }
    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _callbackParameters;

    /// <summary>
    /// Keys are not deduplicated: adding "a" twice keeps both pairs, in call order.
    /// </summary>
    public void AddCallbackParameter(string key, string value) => _callbackParameters.Add(new(key, value ?? string.Empty));

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }
}
