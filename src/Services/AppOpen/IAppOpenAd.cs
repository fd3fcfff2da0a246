namespace Kestrilon.Services.AppOpen;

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
