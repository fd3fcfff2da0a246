using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.AppOpen;

/// <summary>A default ad request of the app-open SDK.</summary>
public sealed class AdRequest
{
}

/// <summary>An error of the app-open SDK; the game reads only its message.</summary>
public class AdError
{
    private readonly string _message;

    public AdError(string message) => _message = message ?? string.Empty;

    public string GetMessage() => _message;
}

/// <summary>A load error of the app-open SDK.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(string message) : base(message)
    {
    }
}

/// <summary>The value of a paid impression: micros of the currency.</summary>
public sealed class AdValue
{
    public long Value { get; init; }
    public string CurrencyCode { get; init; } = string.Empty;
}

/// <summary>A loaded app-open ad: show it once and follow its events.</summary>
public interface IAppOpenAd
{
    void Show();
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdImpressionRecorded;
    event Action<AdValue>? OnAdPaid;
}

/// <summary>The app-open ad SDK: loads an ad for a unit and answers once with the ad or an error.</summary>
public interface IAppOpenAds
{
    void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> callback);
}

/// <summary>An app-open ad whose events the owner raises (shared by the fake and the stand-in).</summary>
public class AppOpenAdBase : IAppOpenAd
{
    internal AppOpenAdBase(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public int ShowCount { get; private set; }
    internal Action<AppOpenAdBase>? ShowHandler;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show()
    {
        ShowCount++;
        ShowHandler?.Invoke(this);
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}

/// <summary>The recording fake: loads wait for <see cref="Succeed"/> or <see cref="Fail"/>; the test raises the ad's events.</summary>
public sealed class FakeAppOpenAds : CallRecorder, IAppOpenAds
{
    private readonly List<(string Unit, Action<IAppOpenAd?, LoadAdError?> Callback)> _pending = new();

    /// <summary>The last ad handed out.</summary>
    public FakeAppOpenAd? LastAd { get; private set; }

    public int PendingLoads => _pending.Count;

    public void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> callback)
    {
        Record(nameof(Load), adUnitId);
        _pending.Add((adUnitId, callback));
    }

    /// <summary>Answers the oldest load with an ad.</summary>
    public FakeAppOpenAd Succeed()
    {
        var (unit, cb) = Take();
        LastAd = new FakeAppOpenAd(unit);
        cb(LastAd, null);
        return LastAd;
    }

    /// <summary>Answers the oldest load with an error.</summary>
    public void Fail(string message = "No fill")
    {
        var (_, cb) = Take();
        cb(null, new LoadAdError(message));
    }

    private (string, Action<IAppOpenAd?, LoadAdError?>) Take()
    {
        if (_pending.Count == 0)
        {
            throw new InvalidOperationException("No app-open load is pending.");
        }
        var p = _pending[0];
        _pending.RemoveAt(0);
        return p;
    }
}

/// <summary>An ad of the fake app-open SDK; the test raises its events.</summary>
public sealed class FakeAppOpenAd : AppOpenAdBase
{
    internal FakeAppOpenAd(string unit) : base(unit)
    {
    }

    public void Open() => RaiseOpened();
    public void Close() => RaiseClosed();
    public void FailShow(string message) => RaiseFailed(new AdError(message));
    public void RecordImpression() => RaiseImpression();
    public void Pay(long micros, string currency = "USD") => RaisePaid(new AdValue { Value = micros, CurrencyCode = currency });
}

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
        Deliveries.Post(() =>
        {
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(value);
        });
    }
}
