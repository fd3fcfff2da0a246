/*
 * Puts together the screens a stage scene uses: Build takes the lobby, HUD and result from their
 * own builders and adds a preload cover laid out here. Only the cover reads the settings, for its
 * sky colour. The palette is open to other classes of the assembly, while the label and button
 * helpers stay private.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>Lays out the lobby, the HUD, the pause view, the result screen and the preload cover on the 900x1600 frame.</summary>
public static class StageScreensBuilder
{
    internal static readonly Color Ink = Color.FromBytes(30, 34, 52);
    internal static readonly Color Shade = new(0.06f, 0.08f, 0.16f, 0.55f);
    internal static readonly Color Gold = Color.FromBytes(255, 196, 60);
    internal static readonly Color Green = Color.FromBytes(80, 200, 110);
    internal static readonly Color Orange = Color.FromBytes(255, 150, 50);
    internal static readonly Color Panel = Color.FromBytes(245, 246, 252);

    public static StageScreens Build(StageSceneSettings settings) => new()
    {
        Lobby = LobbyScreenBuilder.Build(),
        Hud = HudScreenBuilder.Build(),
        Result = ResultScreenBuilder.Build(),
        PreloadScreen = BuildPreload(settings),
    };

    private static Sprite? Rounded => Sprite.Load(BuiltinSprites.RoundedPanel);

    private static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = true)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize);
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    /// <summary>
    /// Makes the view the button's Receiver and turns the caption white whatever the fill colour; a
    /// button with no Text child is left as it is.
    /// </summary>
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

    /// <summary>
    /// The stretched cover is made first so that both labels draw over it. The canvas is returned
    /// inactive, so nothing of it shows until a caller activates the returned object.
    /// </summary>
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
