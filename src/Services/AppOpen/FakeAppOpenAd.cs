namespace Kestrilon.Services.AppOpen;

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
