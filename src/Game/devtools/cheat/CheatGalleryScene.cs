using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Util.Cheat;
using Color = Kestrilon.Engine.Mathematics.Color;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// A developer scene that opens the cheat panel over a small status board, with one item of every kind, so the
/// panel can be tried by hand; the game itself never makes the panel.
/// </summary>
public static class CheatGalleryScene
{
    /// <summary>The scene's name (open it with --dev --scene cheat-gallery).</summary>
    public const string Name = "cheat-gallery";

    /// <summary>A build index no game scene uses.</summary>
    public const int BuildIndex = -3000;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    /// <summary>Builds the board, registers the gallery's cheats and shows the panel.</summary>
    public static void Build()
    {
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        var canvas = Canvas.CreateOverlay("CheatGalleryBoard");
        var back = UiFactory.CreateStretched("Back", canvas.Transform).Add<Image>();
        back.Color = Color.FromBytes(46, 64, 96);
        var board = canvas.GameObject.AddComponent<CheatGalleryBoard>();
        board._text = UiFactory.CreateText("Status", canvas.Transform, new Vector2(0, 0), new Vector2(820, 400), string.Empty, 34);
        board._text.Color = Color.White;
        board.Refresh();
        var open = UiFactory.CreateButton("Open", canvas.Transform, new Vector2(0, -400), new Vector2(420, 100), "Open cheats", Color.FromBytes(255, 170, 50), Sprite.Load(BuiltinSprites.RoundedButton));
        open.GetComponentInChildren<Text>()!.Color = Color.White;
        open.Clicked += static _ => CheatManager<CheatGalleryGroup>.Instance.Show();

        var cheats = CheatManager<CheatGalleryGroup>.Instance;
        cheats.RegisterButton(CheatGalleryGroup.Race, "Restart race", "Starts the race again from the grid.", board.Restart);
        cheats.RegisterCheckBox(CheatGalleryGroup.Race, "Invincible", "Racers cannot knock the user's racer out.", board.SetInvincible);
        cheats.RegisterSlider(CheatGalleryGroup.Race, "Speed scale", "Scales the user's top speed (0 to 1).", board.SetSpeedScale);
        cheats.RegisterInputField(CheatGalleryGroup.Race, "Racer name", "The name shown over the user's racer.", board.SetRacerName);
        cheats.RegisterButton(CheatGalleryGroup.Wallet, "Add 1000 coins", "Puts 1000 coins into the wallet.", board.AddCoins);
        cheats.RegisterLabel(CheatGalleryGroup.Wallet, "Coins", "The coins in the wallet, read five times a second.", board.CoinsText);
        cheats.RegisterLabel(CheatGalleryGroup.Display, "Frame", "The frame counter.", static () => Time.FrameCount.ToString(CultureInfo.InvariantCulture));
        cheats.Show();
    }
}
