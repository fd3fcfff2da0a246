/*
 * Builds the object that AppUpdateNotifyManager.CreateView instantiates for the update prompt.
 * Register stores Build under the manager's own path constant, so both sides agree on the key.
 * Build places the view component on the canvas object, fills its widget fields and routes both
 * buttons to it; the texts stay empty until the view's RefreshView sets them.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Numerics;
using Kestrilon.Core.AppUpdateNotify;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.App;

/// <summary>The update popup's template: a dimmed screen with a panel, a title, a message and two buttons.</summary>
public static class AppUpdateNotifyTemplate
{
    /// <summary>Above game screens and popups, below the loading overlay.</summary>
    public const int SortOrder = 25000;

    public static void Register() => Templates.Register(AppUpdateNotifyManager.VIEW_PREFAB_PATH, Build);

    private static GameObject Build()
    {
        // Must run before the panel and button sprites are loaded by path below.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        var canvas = Canvas.CreateOverlay("AppUpdateNotifyPopupView", SortOrder);
        // Created before the panel so that it lies behind it, darkening the screen by 60 percent.
        var dim = UiFactory.CreateStretched("Dim", canvas.Transform).Add<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(720f, 520f), new Color(0.97f, 0.97f, 1f, 1f), Sprite.Load(BuiltinSprites.RoundedPanel));
        // Sits on the root object, so when the view activates or deactivates its own object, the
        // dimming and the panel go with it.
        var view = canvas.GameObject.AddComponent<AppUpdateNotifyPopupView>();
        view.TXT_Title = UiFactory.CreateText("TXT_Title", panel.RectTransform, new Vector2(0f, 180f), new Vector2(640f, 80f), string.Empty, 52f);
        view.TXT_Title.Bold = true;
        view.TXT_Title.Color = new Color(0.12f, 0.15f, 0.3f, 1f);
        view.TXT_Message = UiFactory.CreateText("TXT_Message", panel.RectTransform, new Vector2(0f, 40f), new Vector2(640f, 160f), string.Empty, 36f);
        view.TXT_Message.Wrap = true;
        view.TXT_Message.Color = new Color(0.2f, 0.22f, 0.3f, 1f);
        // Offsets count from the panel's centre. This button spans 10 to 290 across and the other
        // -290 to -10, which leaves a gap of 20 and keeps both inside the panel's half width of
        // 360.
        view.BTN_Update = UiFactory.CreateButton("BTN_Update", panel.RectTransform, new Vector2(150f, -170f), new Vector2(280f, 100f), string.Empty, new Color(1f, 0.55f, 0.12f, 1f), Sprite.Load(BuiltinSprites.RoundedButton));
        view.BTN_NotNow = UiFactory.CreateButton("BTN_NotNow", panel.RectTransform, new Vector2(-150f, -170f), new Vector2(280f, 100f), string.Empty, new Color(0.7f, 0.72f, 0.8f, 1f), Sprite.Load(BuiltinSprites.RoundedButton));
        view.TXT_UpdateCaption = Caption(view.BTN_Update, "TXT_UpdateCaption");
        view.TXT_NotNowCaption = Caption(view.BTN_NotNow, "TXT_NotNowCaption");
        // Presses reach the view's OnButtonEvent through this; it compares the button with the two
        // fields, so they must hold these same instances.
        view.BTN_Update.Receiver = view;
        view.BTN_NotNow.Receiver = view;
        return canvas.GameObject;
    }

    private static Text Caption(Button button, string name)
    {
        var t = UiFactory.CreateText(name, button.Transform, Vector2.Zero, new Vector2(260f, 90f), string.Empty, 36f);
        // Makes the caption follow the size of its button instead of the fixed size given above.
        t.RectTransform.StretchToParent();
        t.Bold = true;
        t.Color = Color.White;
        return t;
    }
}
