using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Core.Ads;

/// <summary>The developer panel that drives the ad manager by hand and prints what comes back.</summary>
public sealed class AdTestUI : Behaviour
{
    public const string TemplatePath = "AdTestUI";

    // The run's open panel.
    private sealed class State
    {
        public AdTestUI? It;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public Text? _log;

    /// <summary>The open panel, if any.</summary>
    public static AdTestUI? Current => S.It.IsAlive() ? S.It : null;

    /// <summary>Builds the panel from its template once; later calls do nothing while it exists.</summary>
    public static void Create()
    {
        if (S.It.IsAlive())
        {
            return;
        }
        if (!Templates.Has(TemplatePath))
        {
            AdTestUITemplate.Register();
        }
        var go = Templates.Instantiate(TemplatePath);
        S.It = go?.GetComponent<AdTestUI>();
        if (S.It is not null)
        {
            EngineObject.DontDestroyOnLoad(S.It.GameObject);
        }
    }

    public string LogText => _log?.Value ?? string.Empty;

    public void Append(string line)
    {
        if (_log is not null)
        {
            _log.Value = _log.Value + "\n" + line;
        }
    }

    public void OnShowBanner()
    {
        Append("AdManager.ShowBanner");
        if (!AdManager.Enable)
        {
            Append("AdManager is disabled");
        }
        AdManager.ShowBanner();
    }

    public void OnHideBanner()
    {
        Append("AdManager.HideBanner");
        AdManager.HideBanner();
    }

    public void OnShowInterstitial()
    {
        Append("AdManager.ShowInterstitial");
        if (!AdManager.Enable)
        {
            Append("AdManager is disabled");
            return;
        }
        if (!AdManager.IsInterstitialReady())
        {
            Append("Interstitial is not ready");
            return;
        }
        AdManager.ShowInterstitial(shown => Append("AdManager.ShowInterstitial.onComplete : " + shown), string.Empty, true, 5f);
    }

    public void OnShowRewardVideo()
    {
        Append("AdManager.ShowRewardedVideo");
        if (!AdManager.Enable)
        {
            Append("AdManager is disabled");
            return;
        }
        if (!AdManager.IsRewardedAdReady())
        {
            Append("RewardedVideo is not ready");
            return;
        }
        AdManager.ShowRewardedVideo(code => Append("AdManager.ShowRewardedVideo.onComplete : " + code), string.Empty, true, 5f);
    }

    public void OnClearLog()
    {
        if (_log is not null)
        {
            _log.Value = string.Empty;
        }
    }

    /// <summary>Closes the panel; in the ad test scene, which is nothing without it, also leaves for where it was opened from.</summary>
    public void OnClose()
    {
        S.It = null;
        EngineObject.Destroy(GameObject);
        if (SceneManager.ActiveScene.Name == AdTestScene.Name)
        {
            AdTestScene.Return();
        }
    }
}
