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
            Ingame = HudScreenBuilder.BuildIngame(),
            Pause = HudScreenBuilder.BuildPause(),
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
