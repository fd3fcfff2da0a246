namespace Kestrilon.Services.AppOpen;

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
