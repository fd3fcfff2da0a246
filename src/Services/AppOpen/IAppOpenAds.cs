namespace Kestrilon.Services.AppOpen;

/// <summary>The app-open ad SDK: loads an ad for a unit and answers once with the ad or an error.</summary>
public interface IAppOpenAds
{
    void Load(string adUnitId, AdRequest request, Action<IAppOpenAd?, LoadAdError?> callback);
}
