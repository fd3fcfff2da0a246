/*
 * Simulates loading and showing app-open ads with a panel, and logs each step as an event line.
 * Load posts a delayed answer that either fails or hands out an AppOpenAdBase whose ShowHandler
 * points back to this object, so calling Show on the ad ends in the private Show here. Outcomes go
 * through Deliveries rather than being raised inside the caller's own call.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.AppOpen;

/// <summary>
/// The desktop stand-in: a load answers after 1 s (or with the configured failure); showing opens a full-screen
/// "App open ad" panel and raises Opened, Impression and Paid, then Closed when the panel is closed.
/// </summary>
public sealed class DesktopAppOpenAds : StandIn, IAppOpenAds
{
    public const int ButtonClose = 1;

    private readonly DesktopServiceSettings.AppOpenSettings _s;
    private ServicePanel? _panel;

    public DesktopAppOpenAds(DesktopServiceSettings.AppOpenSettings? settings = null) : base("appopen")
    {
        _s = settings ?? new DesktopServiceSettings.AppOpenSettings();
    }

    /// <summary>The panel on screen, if any.</summary>
    public ServicePanel? Panel => _panel is not null && _panel.IsOpen ? _panel : null;

    public void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> callback)
    {
        using (var l = Events.Line(nameof(Load)))
        {
            l.W.WriteString("unit", Secrets.Fingerprint(adUnitId));
        }
        Deliveries.Post(() =>
        {
            if (_s.ForcedFailureMessage.Length > 0)
            {
                callback(null, new LoadAdError(_s.ForcedFailureMessage));
                return;
            }
            callback(new AppOpenAdBase(adUnitId) { ShowHandler = Show }, null);
        }, _s.LoadLatency);
    }

    private void Show(AppOpenAdBase ad)
    {
        using (var l = Events.Line("Show"))
        {
            l.W.WriteString("unit", Secrets.Fingerprint(ad.AdUnitId));
        }
        // ShowCount already includes this call, so a first show reads 1 and passes, and a second
        // reads 2 and is refused. A show refused because a panel is open has been counted too.
        if (ad.ShowCount > 1 || Panel is not null)
        {
            Deliveries.Post(() => ad.RaiseFailed(new AdError(ad.ShowCount > 1 ? "The ad was already shown" : "Another app-open ad is showing")));
            return;
        }
        _panel = ServicePanels.ShowClosable(PanelStyle.FullScreen, "App open ad", "Simulated app-open ad", new Color(0.1f, 0.24f, 0.16f, 1f), ButtonClose, () =>
        {
            Events.Write("Closed");
            Deliveries.Post(ad.RaiseClosed);
        });
        var value = new AdValue { Value = _s.PaidMicros, CurrencyCode = _s.Currency };
        // One delivery raises all three events, which fixes their order: opened, impression, paid.
        Deliveries.Post(() =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(value);
        });
    }
}
