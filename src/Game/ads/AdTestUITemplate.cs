/*
 * Builds the ad test panel as a registered template. AdTestUI.Create calls Register when the
 * template path is unknown, then instantiates it. Build makes an overlay canvas, puts the AdTestUI
 * component on it, adds a dimmed backdrop and the log text, and wires six buttons to that
 * component's handlers.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using EColor = Kestrilon.Engine.Mathematics.Color;

namespace Kestrilon.Core.Ads;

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
        // The log is only read, so it takes no part in pointer hits.
        log.RaycastTarget = false;
        // AdTestUI.Append skips lines silently while _log is null, so without this link the panel
        // would show nothing.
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
        // The click event's argument is dropped so that the panel's handlers can stay
        // parameterless.
        b.Clicked += _ => onClick();
    }
}
