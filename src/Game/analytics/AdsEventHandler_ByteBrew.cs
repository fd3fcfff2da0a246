/*
 * Reports ad operations to ByteBrew as custom events that share one name per handler and differ in
 * their "action" entry. Plain and Failed build the string map for the common cases, while Click
 * and RevenuePaid build their own because they carry an ad unit id. All of them end in Send, which
 * may add user properties before calling the SDK.
 */
using System.Globalization;
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The ByteBrew handler of one ad kind: a custom event per operation, "action" first.</summary>
public abstract class AdsEventHandler_ByteBrew : IAdsEventHandler
{
    private readonly string _eventName;

    protected AdsEventHandler_ByteBrew(string eventName) => _eventName = eventName;

    /// <summary>
    /// Read on each Send; a subclass overrides it to have user properties added to its events.
    /// </summary>
    protected virtual bool AppendUserProperties => false;

    private void Send(Dictionary<string, string> map)
    {
        if (AppendUserProperties)
        {
            AnalyticsSender.TryAppendUserPropertiesTo(map);
        }
        Sdks.ByteBrew.NewCustomEvent(_eventName, map);
    }

    /// <summary>
    /// The action text comes from nameof at the callers, so renaming a handler method changes the
    /// reported value. A null placement is sent as an empty string.
    /// </summary>
    private void Plain(string action, string placement) => Send(new Dictionary<string, string> { ["action"] = action, ["placement"] = placement ?? string.Empty });

    /// <summary>
    /// The error code is formatted with the invariant culture, so its text does not vary with the
    /// device's language.
    /// </summary>
    private void Failed(string action, string placement, ErrorInfo e) => Send(new Dictionary<string, string>
    {
        ["action"] = action,
        ["placement"] = placement ?? string.Empty,
        ["error_type"] = e.ErrorFromType.ToString(),
        ["error_code"] = e.ErrorCode.ToString(CultureInfo.InvariantCulture),
        ["error_str"] = e.ErrorStr ?? string.Empty,
    });

    public void Load(string placement) => Plain(nameof(Load), placement);
    public void Loaded(string placement) => Plain(nameof(Loaded), placement);
    public void Prompt(string placement) => Plain(nameof(Prompt), placement);
    public void Start(string placement) => Plain(nameof(Start), placement);

    /// <summary>
    /// An override has to call the base method if the plain event should still be sent.
    /// </summary>
    public virtual void Show(string placement) => Plain(nameof(Show), placement);

    public virtual void Complete(string placement) => Plain(nameof(Complete), placement);

    public void Click(string adUnitId) => Send(new Dictionary<string, string> { ["action"] = nameof(Click), ["unit_id"] = adUnitId ?? string.Empty });

    public void FailedToLoad(string placement, ErrorInfo error) => Failed(nameof(FailedToLoad), placement, error);
    public void FailedToStart(string placement, ErrorInfo error) => Failed(nameof(FailedToStart), placement, error);
    public void FailedToShow(string placement, ErrorInfo error) => Failed(nameof(FailedToShow), placement, error);
    public void FailedToComplete(string placement, ErrorInfo error) => Failed(nameof(FailedToComplete), placement, error);

    /// <summary>
    /// Invariant formatting keeps the decimal point: 0.0125 is sent as "0.0125" even where the
    /// device would write "0,0125".
    /// </summary>
    public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => Send(new Dictionary<string, string>
    {
        ["action"] = nameof(RevenuePaid),
        ["unit_id"] = adUnitId ?? string.Empty,
        ["placement"] = info.Placement ?? string.Empty,
        ["network_name"] = info.NetworkName ?? string.Empty,
        ["network_placement"] = info.NetworkPlacement ?? string.Empty,
        ["revenue"] = info.Revenue.ToString(CultureInfo.InvariantCulture),
    });
}
