namespace Kestrilon.Core.Ads;

/// <summary>The audio-ad manager: the same shape as the app-open one, with no adapter in this game.</summary>
public sealed class AudioAdManager
{
    private IAudioAdapter? _adapter = null;

    /// <summary>The session's audio-ad manager.</summary>
    public static AudioAdManager Instance => Kestrilon.Util.GameSession.Current.Get<AudioAdManager>();

    public bool IsAdAvailable => _adapter is not null && _adapter.IsAdAvailable;

    public bool IsShowingAd => _adapter is not null && _adapter.IsShowingAd;

    public void InitAdapter()
    {
    }

    public void LoadAd() => _adapter?.LoadAd();

    public void ShowAdIfAvailable(Action<bool> callback) => _adapter?.ShowAdIfAvailable(callback);
}
