namespace Kestrilon.Core.Ads;

/// <summary>What an audio-ad manager would ask of its SDK.</summary>
public interface IAudioAdapter
{
    bool IsAdAvailable { get; }
    bool IsShowingAd { get; }
    void LoadAd();
    void ShowAdIfAvailable(Action<bool> callback);
}
