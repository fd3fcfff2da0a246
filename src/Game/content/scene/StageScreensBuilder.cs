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
    internal static readonly Color Ink = Color.FromBytes(30, 34, 52);
    internal static readonly Color Shade = new(0.06f, 0.08f, 0.16f, 0.55f);
    internal static readonly Color Gold = Color.FromBytes(255, 196, 60);
    internal static readonly Color Green = Color.FromBytes(80, 200, 110);
    internal static readonly Color Orange = Color.FromBytes(255, 150, 50);
    internal static readonly Color Panel = Color.FromBytes(245, 246, 252);

    public static StageScreens Build(StageSceneSettings settings)
    {
        var screens = new StageScreens
        {
            Lobby = BuildLobby(),
            Ingame = BuildIngame(),
            Pause = BuildPause(),
            Result = ResultScreenBuilder.Build(),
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

    private static LobbyController BuildLobby()
    {
        var canvas = Canvas.CreateOverlay("LobbyCanvas", 10);
        var view = canvas.GameObject.AddComponent<LobbyView>();
        var controller = canvas.GameObject.AddComponent<LobbyController>();
        controller._lobbyView = view;

        // The whole frame is the start area; it draws nothing but takes the tap.
        var area = UiFactory.CreateStretched("StartScreen", canvas.Transform).Add<Image>();
        area.Color = new Color(0f, 0f, 0f, 0f);
        view._startScreen = area.RectTransform.Add<StartScreen>();

        var levelBack = UiFactory.CreateImage("LevelPanel", canvas.Transform, new Vector2(0, 600), new Vector2(520, 150), Shade, Rounded);
        levelBack.RaycastTarget = false;
        view.TMP_Level = Label("TMP_Level", levelBack.RectTransform, Vector2.Zero, new Vector2(500, 130), "LEVEL 1", 86, Color.White);

        var band = UiFactory.CreateImage("HintBand", canvas.Transform, new Vector2(0, -520), new Vector2(900, 170), Shade);
        band.RaycastTarget = false;
        view.TMP_TapToStart = Label("TMP_TapToStart", band.RectTransform, new Vector2(0, 10), new Vector2(860, 90), "TAP TO START", 64, Gold);
        Label("Hint", band.RectTransform, new Vector2(0, -50), new Vector2(860, 50), "hold to speed up, drag to steer", 30, Color.White, bold: false);
        canvas.GameObject.SetActive(false);
        return controller;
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
