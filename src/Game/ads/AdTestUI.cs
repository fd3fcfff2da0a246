using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using EColor = Kestrilon.Engine.Mathematics.Color;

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

/// <summary>Builds the ad test panel's template: a log field above six buttons.</summary>
public static class AdTestUITemplate
{
    public const int SortOrder = 29000;

    public static void Register() => Templates.Register(AdTestUI.TemplatePath, Build);

    private static GameObject Build()
    {
        var canvas = Canvas.CreateOverlay("AdTestUI", SortOrder);
        var ui = canvas.GameObject.AddComponent<AdTestUI>();
        var dim = UiFactory.CreateStretched("Dim", canvas.Transform).Add<Image>();
        dim.Color = new EColor(0f, 0f, 0f, 0.75f);
        var log = UiFactory.CreateText("Log", canvas.Transform, new Vector2(0, 260), new Vector2(820, 700), string.Empty, 26, TextAnchor.UpperLeft);
        log.RaycastTarget = false;
        ui._log = log;
        AddButton(canvas.Transform, "ShowBanner", "Show banner", new Vector2(-220, -200), ui.OnShowBanner);
        AddButton(canvas.Transform, "HideBanner", "Hide banner", new Vector2(220, -200), ui.OnHideBanner);
        AddButton(canvas.Transform, "ShowInterstitial", "Interstitial", new Vector2(-220, -330), ui.OnShowInterstitial);
        AddButton(canvas.Transform, "ShowRewardVideo", "Rewarded video", new Vector2(220, -330), ui.OnShowRewardVideo);
        AddButton(canvas.Transform, "ClearLog", "Clear log", new Vector2(-220, -460), ui.OnClearLog);
        AddButton(canvas.Transform, "Close", "Close", new Vector2(220, -460), ui.OnClose);
        return canvas.GameObject;
    }

    private static void AddButton(Transform parent, string name, string label, Vector2 position, Action onClick)
    {
        var b = UiFactory.CreateButton(name, parent, position, new Vector2(400, 100), label, new EColor(0.25f, 0.45f, 0.8f, 1f));
        b.Clicked += _ => onClick();
    }
}
