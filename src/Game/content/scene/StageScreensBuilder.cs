using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>The screens of a stage scene, as the builder made them.</summary>
public sealed class StageScreens
{
    public LobbyController Lobby = null!;
    public IngameView Ingame = null!;
    public PauseView Pause = null!;
    public ResultController Result = null!;
    public GameObject PreloadScreen = null!;
}

/// <summary>Lays out the lobby, the HUD, the pause view, the result screen and the preload cover on the 900x1600 frame.</summary>
public static class StageScreensBuilder
{
    private const int MaxRows = 8;
    private static readonly Color Ink = Color.FromBytes(30, 34, 52);
    private static readonly Color Shade = new(0.06f, 0.08f, 0.16f, 0.55f);
    private static readonly Color Gold = Color.FromBytes(255, 196, 60);
    private static readonly Color Green = Color.FromBytes(80, 200, 110);
    private static readonly Color Orange = Color.FromBytes(255, 150, 50);
    private static readonly Color Panel = Color.FromBytes(245, 246, 252);

    public static StageScreens Build(StageSceneSettings settings)
    {
        var screens = new StageScreens
        {
            Lobby = LobbyScreenBuilder.Build(),
            Ingame = BuildIngame(),
            Pause = BuildPause(),
            Result = BuildResult(),
            PreloadScreen = BuildPreload(settings),
        };
        return screens;
    }

    private static Sprite? Rounded => Sprite.Load(BuiltinSprites.RoundedPanel);

    private static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize);
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    private static Button ViewButton(string name, Transform parent, Vector2 position, Vector2 size, string label, Color color, UIBase view)
    {
        var b = UiFactory.CreateButton(name, parent, position, size, label, color, Pill);
        b.Receiver = view;
        if (b.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = Color.White;
        }
        return b;
    }

    private static IngameView BuildIngame()
    {
        var canvas = Canvas.CreateOverlay("IngameCanvas", 20);
        var view = canvas.GameObject.AddComponent<IngameView>();
        var top = UiFactory.CreateImage("TopBar", canvas.Transform, new Vector2(-60, 660), new Vector2(700, 120), Shade, Rounded);
        top.RaycastTarget = false;
        view.TMP_Level = Label("TMP_Level", top.RectTransform, new Vector2(0, 26), new Vector2(660, 56), "LEVEL 1", 42, Color.White);

        var gauge = UiFactory.CreateImage("GO_ProgressGaugeArea", top.RectTransform, new Vector2(0, -26), new Vector2(620, 30), new Color(1f, 1f, 1f, 0.25f), Pill);
        gauge.RaycastTarget = false;
        view._progressBarSize = 610f;
        var fill = UiFactory.CreateRect("RTF_ProgressGauge", gauge.RectTransform,
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(5f, 0f), new Vector2(0f, 22f));
        var fillImage = fill.Add<Image>();
        fillImage.Color = Gold;
        fillImage.Sprite = Pill;
        fillImage.RaycastTarget = false;
        view.RTF_ProgressGauge = fill;

        view.BTN_Pause = ViewButton("BTN_Pause", canvas.Transform, new Vector2(370, 660), new Vector2(120, 120), "II", Color.FromBytes(60, 70, 110), view);

        // The booster: a round button low on the right, where the thumb rests; its count sits on a badge.
        var skill = ViewButton("BTN_Skill", canvas.Transform, new Vector2(300, -560), new Vector2(200, 200), string.Empty, Orange, view);
        view.BTN_Skill = skill;
        var skillRect = (RectTransform)skill.Transform;
        if (skill.GetComponent<Image>() is { } face)
        {
            face.Sprite = Sprite.Load(BuiltinSprites.Circle);
        }
        UiFactory.CreateImage("Icon", skillRect, new Vector2(0, 14), new Vector2(110, 110), Color.White, Sprite.Load(BuiltinSprites.Booster)).RaycastTarget = false;
        Label("Caption", skillRect, new Vector2(0, -58), new Vector2(180, 44), "BOOST", 30, Color.White).RaycastTarget = false;
        view.IMG_SkillActive = FillOver("IMG_SkillActive", skillRect, new Color(1f, 0.95f, 0.5f, 0.55f));
        view.IMG_SkillCooldown = FillOver("IMG_SkillCooldown", skillRect, new Color(0.05f, 0.06f, 0.12f, 0.6f));
        var badge = UiFactory.CreateImage("CountBadge", skillRect, new Vector2(70, 70), new Vector2(78, 78), Ink, Sprite.Load(BuiltinSprites.Circle));
        badge.RaycastTarget = false;
        view.TMP_SkillCount = Label("TMP_SkillCount", badge.RectTransform, Vector2.Zero, new Vector2(70, 60), "0", 40, Gold);
        view.TMP_SkillCount.RaycastTarget = false;
        skill.GameObject.SetActive(false);
        canvas.GameObject.SetActive(false);
        return view;
    }

    // A round overlay over the button that fills upward from the bottom.
    private static Image FillOver(string name, RectTransform parent, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, Vector2.Zero, new Vector2(200, 200), color, Sprite.Load(BuiltinSprites.Circle));
        image.RaycastTarget = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = FillOrigin.Bottom;
        image.FillAmount = 0f;
        return image;
    }

    private static PauseView BuildPause()
    {
        var canvas = Canvas.CreateOverlay("PauseCanvas", 100);
        var view = canvas.GameObject.AddComponent<PauseView>();
        var dim = UiFactory.CreateStretched("Dim", canvas.Transform).Add<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        var panel = UiFactory.CreateImage("Panel", canvas.Transform, new Vector2(0, 40), new Vector2(700, 620), Panel, Rounded);
        Label("TMP_Pause", panel.RectTransform, new Vector2(0, 200), new Vector2(600, 110), "PAUSED", 84, Ink);
        view.BTN_Play = ViewButton("BTN_Play", panel.RectTransform, new Vector2(0, 20), new Vector2(460, 130), "Play", Green, view);
        view.BTN_Replay = ViewButton("BTN_Replay", panel.RectTransform, new Vector2(0, -170), new Vector2(460, 130), "Replay", Orange, view);
        canvas.GameObject.SetActive(false);
        return view;
    }

    private static ResultController BuildResult()
    {
        var canvas = Canvas.CreateOverlay("ResultCanvas", 50);
        var view = canvas.GameObject.AddComponent<ResultView>();
        var controller = canvas.GameObject.AddComponent<ResultController>();
        controller._resultView = view;

        var finish = UiFactory.CreateRect("GO_FinishArea", canvas.Transform, new Vector2(0, 300), new Vector2(900, 220));
        var finishBand = finish.Add<Image>();
        finishBand.Color = Shade;
        finishBand.RaycastTarget = false;
        Label("Finish", finish, Vector2.Zero, new Vector2(880, 180), "FINISH!", 140, Gold);
        view.GO_FinishArea = finish.GameObject;

        var dim = UiFactory.CreateStretched("GO_Dim", canvas.Transform).Add<Image>();
        dim.Color = new Color(0.02f, 0.04f, 0.1f, 0.6f);
        view.GO_Dim = dim.GameObject;

        var content = UiFactory.CreateImage("GO_ViewContent", canvas.Transform, new Vector2(0, 20), new Vector2(780, 1280), Panel, Rounded);
        view.GO_ViewContent = content.GameObject;
        var win = UiFactory.CreateRect("GO_TitleWinArea", content.RectTransform, new Vector2(0, 560), new Vector2(700, 80));
        Label("Win", win, Vector2.Zero, new Vector2(700, 80), "RACE COMPLETE", 46, Green);
        view.GO_TitleWinArea = win.GameObject;
        var lose = UiFactory.CreateRect("GO_TitleLoseArea", content.RectTransform, new Vector2(0, 560), new Vector2(700, 80));
        Label("Lose", lose, Vector2.Zero, new Vector2(700, 80), "BETTER LUCK NEXT TIME", 46, Orange);
        view.GO_TitleLoseArea = lose.GameObject;
        view.TMP_Title = Label("TMP_Title", content.RectTransform, new Vector2(0, 470), new Vector2(700, 110), "1st place", 90, Ink);

        view._rowBackgrounds = new Image[MaxRows];
        view._rowPlaces = new Text[MaxRows];
        view._rowNames = new Text[MaxRows];
        for (int i = 0; i < MaxRows; i++)
        {
            var row = UiFactory.CreateImage("Row" + i, content.RectTransform, new Vector2(0, 340 - i * 86), new Vector2(680, 74), Color.White, Rounded);
            row.RaycastTarget = false;
            view._rowBackgrounds[i] = row;
            var place = UiFactory.CreateText("Place", row.RectTransform, new Vector2(-250, 0), new Vector2(140, 64), "1st", 38, TextAnchor.MiddleCenter);
            place.Bold = true;
            place.Color = Ink;
            view._rowPlaces[i] = place;
            var name = UiFactory.CreateText("Name", row.RectTransform, new Vector2(60, 0), new Vector2(460, 64), string.Empty, 36, TextAnchor.MiddleLeft);
            name.Color = Ink;
            view._rowNames[i] = name;
        }

        var coinArea = UiFactory.CreateImage("GO_RoundCoinArea", content.RectTransform, new Vector2(0, -390), new Vector2(420, 100), Ink, Pill);
        coinArea.RaycastTarget = false;
        var coinIcon = UiFactory.CreateImage("IMG_RoundCoin", coinArea.RectTransform, new Vector2(-140, 0), new Vector2(76, 76), Gold, Sprite.Load(BuiltinSprites.Coin));
        coinIcon.RaycastTarget = false;
        view.TMP_RoundCoin = Label("TMP_RoundCoin", coinArea.RectTransform, new Vector2(40, 0), new Vector2(280, 80), "+0", 56, Gold);
        view.BTN_Continue = ViewButton("BTN_Continue", content.RectTransform, new Vector2(0, -535), new Vector2(480, 130), "Continue", Green, view);
        canvas.GameObject.SetActive(false);
        return controller;
    }

    private static GameObject BuildPreload(StageSceneSettings settings)
    {
        var canvas = Canvas.CreateOverlay("PreloadCanvas", 200);
        var cover = UiFactory.CreateStretched("Cover", canvas.Transform).Add<Image>();
        cover.Color = settings.SkyColor;
        Label("Title", canvas.Transform, new Vector2(0, 80), new Vector2(860, 160), "Rollmoor", 120, Color.White);
        Label("Ready", canvas.Transform, new Vector2(0, -60), new Vector2(860, 80), "get ready...", 44, Ink, bold: false);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
