/*
 * Lays out two UI trees in code, the settings screen and a single option row, which
 * GameStateScenes registers as templates. Each builder works from the outer object inwards and
 * stores chosen parts in fields of the SettingView or ToggleOption component it adds, so those
 * components reach their parts without searching by name. The screen comes without rows, only with
 * an empty parent for them. Sprites are fetched by path, so the built-in sprites have to be
 * registered before either builder runs, as RegisterTemplates does.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Setting;

namespace Kestrilon.Rollmoor.Content;

/// <summary>Builds the settings screen and its option row as an editor would have laid them out.</summary>
public static class SettingScreenBuilder
{
    private static readonly Color Ink = Color.FromBytes(30, 34, 52);
    private static readonly Color PanelColor = Color.FromBytes(245, 246, 252);
    private static readonly Color OnColor = Color.FromBytes(80, 200, 110);
    private static readonly Color OffColor = Color.FromBytes(190, 195, 210);

    /// <summary>The screen: a dim, a panel with the title, the rows, the social links, the version and a back button.</summary>
    public static GameObject BuildView()
    {
        var canvas = Canvas.CreateOverlay("SettingView", 500);
        var view = canvas.GameObject.AddComponent<SettingView>();
        view._canvasGroup = canvas.GameObject.AddComponent<CanvasGroup>();
        // Created before the panel, so that it lies behind the panel and darkens only what is
        // under the screen.
        var dim = UiFactory.CreateStretched("Dim", canvas.Transform).Add<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        var panelSprite = Sprite.Load(BuiltinSprites.RoundedPanel);
        var buttonSprite = Sprite.Load(BuiltinSprites.RoundedButton);
        // Children are placed from the panel's centre, so y runs from 490 at the top edge to -490
        // at the bottom. The title reaches up to 410 + 45 = 455 and the back button down to -420 -
        // 50 = -470, so both stay inside.
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, new Vector2(0, 20), new Vector2(760, 980), PanelColor, panelSprite);
        var title = UiFactory.CreateText("Title", panel.RectTransform, new Vector2(0, 410), new Vector2(600, 90), "Settings", 60);
        title.Bold = true;
        title.Color = Ink;

        // Stays empty here. With height expansion off, rows added later are not stretched to fill
        // the 480 units; each brings its own preferred height.
        var rows = UiFactory.CreateRect("Toggles", panel.RectTransform, new Vector2(0, 100), new Vector2(680, 480));
        var layout = rows.Add<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        view._toggleParent = rows;

        // Shares its position and size with SNS_IOS below, so the two groups would cover each
        // other if both were active. The view gets each group's object separately and can switch
        // them one at a time.
        var aos = UiFactory.CreateRect("SNS_AOS", panel.RectTransform, new Vector2(0, -230), new Vector2(680, 100));
        var community = UiFactory.CreateButton("Community", aos, new Vector2(-170, 0), new Vector2(300, 84), "Community", Color.FromBytes(90, 120, 230), buttonSprite);
        // Relies on CreateButton having put a Text under the button; without one this line throws.
        community.GetComponentInChildren<Text>()!.Color = Color.White;
        view._btnCommunity = community;
        var videos = UiFactory.CreateButton("Video", aos, new Vector2(170, 0), new Vector2(300, 84), "Videos", Color.FromBytes(230, 80, 90), buttonSprite);
        videos.GetComponentInChildren<Text>()!.Color = Color.White;
        view._btnVideos = videos;
        view._SNSForAOS = aos.GameObject;
        var ios = UiFactory.CreateRect("SNS_IOS", panel.RectTransform, new Vector2(0, -230), new Vector2(680, 100));
        UiFactory.CreateButton("Community", ios, Vector2.Zero, new Vector2(300, 84), "Community", Color.FromBytes(90, 120, 230), buttonSprite);
        view._SNSForIOS = ios.GameObject;
        // Starts empty, so the notice takes up its place without showing anything until a text is
        // set.
        var notice = UiFactory.CreateText("LinkNotice", panel.RectTransform, new Vector2(0, -285), new Vector2(600, 40), string.Empty, 28);
        notice.Color = Color.FromBytes(200, 70, 80);
        view._linkNotice = notice;

        var version = UiFactory.CreateText("Version", panel.RectTransform, new Vector2(0, -320), new Vector2(600, 50), "V.", 30);
        version.Color = Color.FromBytes(110, 115, 135);
        view._versionText = version;
        var back = UiFactory.CreateButton("Back", panel.RectTransform, new Vector2(0, -420), new Vector2(360, 100), "Back", Color.FromBytes(255, 170, 50), buttonSprite);
        back.GetComponentInChildren<Text>()!.Color = Color.White;
        view._btnBack = back;
        // The finished screen is returned inactive and stays hidden until something activates it.
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>One row: icon, label and a switch whose knob slides between x 0 (on) and 94 (off).</summary>
    public static GameObject BuildToggleOption()
    {
        // Has no parent yet, so the caller must attach it. The width matches the screen's Toggles
        // area. From the row's centre, the icon spans -312 to -228, the label -210 to 90 and the
        // switch 115 to 305, so a wider label would run into the switch.
        var row = UiFactory.CreateRect("ToggleOption", null, Vector2.Zero, new Vector2(680, 130));
        var layoutElement = row.Add<LayoutElement>();
        layoutElement.PreferredHeight = 130;
        var option = row.Add<ToggleOption>();
        var bg = row.Add<Image>();
        bg.Sprite = Sprite.Load(BuiltinSprites.RoundedPanel);
        // Nine-sliced, so the round corners keep their radius on the long row.
        bg.Type = ImageType.Sliced;
        bg.Color = Color.White;
        var icon = UiFactory.CreateImage("Icon", row, new Vector2(-270, 0), new Vector2(84, 84), Color.FromBytes(255, 170, 50));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        option._imgIcon = icon;
        var label = UiFactory.CreateText("Label", row, new Vector2(-60, 0), new Vector2(300, 80), string.Empty, 44, TextAnchor.MiddleLeft);
        label.Color = Ink;
        option._tmpText = label;

        var pill = Sprite.Load(BuiltinSprites.RoundedButton);
        var track = UiFactory.CreateRect("Switch", row, new Vector2(210, 0), new Vector2(190, 86));
        var btn = track.Add<Button>();
        option._btnToggle = btn;
        var off = UiFactory.CreateImage("Off", track, Vector2.Zero, new Vector2(190, 86), OffColor, pill);
        // The Off and On pictures fill the same rectangle. A group on each lets its picture and
        // its text fade together.
        option._canvasGroupOff = off.GameObject.AddComponent<CanvasGroup>();
        var offText = UiFactory.CreateText("OffText", off.RectTransform, new Vector2(-40, 0), new Vector2(90, 60), "OFF", 28);
        offText.Color = Color.White;
        var on = UiFactory.CreateImage("On", track, Vector2.Zero, new Vector2(190, 86), OnColor, pill);
        option._canvasGroupOn = on.GameObject.AddComponent<CanvasGroup>();
        var onText = UiFactory.CreateText("OnText", on.RectTransform, new Vector2(40, 0), new Vector2(90, 60), "ON", 28);
        onText.Color = Color.White;
        // The holder's offset centres the knob's travel on the track: knob x 0 lands at -47 and x
        // 94 at +47. The knob is 76 wide, which leaves 10 units to the track's edge at either end.
        // ON is written right of centre and OFF left of it, so the knob never rests on the visible
        // word.
        var knobHolder = UiFactory.CreateRect("KnobHolder", track, new Vector2(-47, 0), new Vector2(10, 10));
        var knob = UiFactory.CreateImage("Knob", knobHolder, Vector2.Zero, new Vector2(76, 76), Color.White, Sprite.Load(BuiltinSprites.Circle));
        // Takes no pointer hits, so a press on the knob goes to the switch behind it.
        knob.RaycastTarget = false;
        option._rtfToggleBox = knob.RectTransform;
        return row.GameObject;
    }
}
