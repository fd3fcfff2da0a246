namespace Kestrilon.Core.Ads;

/// <summary>The app-open ad shown while the app starts: a lazy singleton over its adapter.</summary>
public sealed class AppOpenAdManager
{
    private IAppOpenAdapter? _adapter;

    /// <summary>Made by the session on first use, with its adapter.</summary>
    public AppOpenAdManager() => InitAdapter();

    /// <summary>The session's app-open ad manager.</summary>
    public static AppOpenAdManager Instance => Kestrilon.Util.GameSession.Current.Get<AppOpenAdManager>();

    public bool IsAdAvailable => _adapter is not null && _adapter.IsAdAvailable;

    public bool IsShowingAd => _adapter is not null && _adapter.IsShowingAd;

    public void LoadAd() => _adapter?.LoadAd();

    public void ShowAdIfAvailable() => _adapter?.ShowAdIfAvailable();

    private void InitAdapter() => _adapter = new AdmobAdapter();
}
