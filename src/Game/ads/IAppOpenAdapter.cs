namespace Kestrilon.Core.Ads;

/// <summary>What the app-open ad manager asks of its SDK.</summary>
public interface IAppOpenAdapter
{
    bool IsAdAvailable { get; }
    bool IsShowingAd { get; }
    void LoadAd();
    void ShowAdIfAvailable();
}
