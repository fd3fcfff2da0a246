/*
 * Builds a scene that shows the shared widgets side by side, using fixed positions and sample
 * values. Register passes Build to the scene manager as a callback, and Build creates the camera,
 * the currency state, the canvas and then the widgets from top to bottom. Nearly all of them come
 * from UiKit, so a change to a builder there shows up here. Build keeps no references: the
 * finished tree lives only in the scene.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>A developer scene with every widget of the shared UI kit on one screen, for judging the look by eye.</summary>
public static class UiKitGalleryScene
{
    /// <summary>The scene's name (open it with --dev --scene ui-kit).</summary>
    public const string Name = "ui-kit";

    /// <summary>A build index no game scene uses.</summary>
    public const int BuildIndex = 94;

    public static void Register() => SceneManager.Register(BuildIndex, Name, Build);

    public static void Build()
    {
        UiArt.RegisterAll();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().ClearColor = Color.FromBytes(96, 170, 236);
        // Both initialisers run before the counter row is created, since its numbers follow the
        // player's balances.
        User.Init();
        SpecialCurrencyUser.Init();

        var canvas = Canvas.CreateOverlay("Gallery");
        var root = UiFactory.CreateStretched("Safe", canvas.Transform);
        root.Add<SafeAreaPanel>();
        // Created before its sibling widgets so that they are drawn over it.
        var sky = UiFactory.CreateStretched("Sky", root).Add<Image>();
        sky.Color = Color.FromBytes(120, 190, 245);

        // With no width given, the row keeps its template's 880 units; the offset runs down from
        // the parent's top edge.
        UiKit.CurrencyGroup(root, new Vector2(0f, -24f)).SetShowingPlusButton(true);

        UiKit.Ribbon(root, new Vector2(0f, 600f), new Vector2(600f, 130f), "UI KIT");
        var panel = UiKit.Panel("Panel", root, new Vector2(0f, 250f), new Vector2(820f, 460f));
        var glyphs = new[] { UiArt.Plus, UiArt.Close, UiArt.Play, UiArt.Pause, UiArt.Replay, UiArt.Settings, UiArt.Upgrade };
        var colors = new[] { KitColor.Green, KitColor.Red, KitColor.Green, KitColor.Blue, KitColor.Orange, KitColor.Grey, KitColor.Purple };
        // Glyphs and colours are paired by index, so both arrays need the same length. Seven
        // buttons 110 apart run from x = -330 to 330, centred on the panel.
        for (int i = 0; i < glyphs.Length; i++)
        {
            UiKit.IconButton("Glyph" + i, panel, new Vector2(-330f + i * 110f, 150f), 96f, glyphs[i], colors[i]);
        }
        var items = new[] { UiArt.Coin, UiArt.Gem, UiArt.Candy, UiArt.Booster, UiArt.Video, UiArt.ShopBag, UiArt.Mission, UiArt.Gift, UiArt.Lock, UiArt.Trophy, UiArt.Medal1, UiArt.Medal2, UiArt.Medal3, UiArt.Star };
        for (int i = 0; i < items.Length; i++)
        {
            // Seven to a row: item 9 gives column 2, row 1, hence (-110, -80). A fifteenth item
            // would open a row at y = -190, where the caption sits.
            var icon = UiKit.Icon("Item" + i, panel, new Vector2(-330f + (i % 7) * 110f, 30f - (i / 7) * 110f), new Vector2(90f, 90f), items[i]);
            // Icon leaves sprites untinted; this one is darkened to stand out against the light
            // panel.
            if (items[i] == UiArt.Video)
            {
                icon.Color = UiArt.Ink;
            }
        }
        UiKit.RedDot(panel, new Vector2(370f, 200f));
        UiKit.Label("Caption", panel, new Vector2(0f, -190f), new Vector2(760f, 60f), "Panels, buttons, badges and icons", 36f);

        UiKit.PillButton("Go", root, new Vector2(-210f, -80f), new Vector2(380f, 130f), "PLAY", KitColor.Green, UiArt.Play);
        UiKit.PillButton("Orange", root, new Vector2(210f, -80f), new Vector2(380f, 130f), "UPGRADE", KitColor.Orange);
        UiKit.PillButton("Blue", root, new Vector2(-210f, -230f), new Vector2(380f, 130f), "SHOP", KitColor.Blue, UiArt.ShopBag);
        var grey = UiKit.PillButton("Grey", root, new Vector2(210f, -230f), new Vector2(380f, 130f), "LOCKED", KitColor.Grey, UiArt.Lock);
        grey.Interactable = false;

        var looks = new[] { BuyButton.EStatus.Coin, BuyButton.EStatus.CoinNotEnough, BuyButton.EStatus.Gem, BuyButton.EStatus.RV, BuyButton.EStatus.RVUnavailable, BuyButton.EStatus.Free, BuyButton.EStatus.Purchased };
        for (int i = 0; i < looks.Length; i++)
        {
            // Three to a row, so the seventh look stands alone at (-280, -670).
            var b = UiKit.BuyButton(root, new Vector2(-280f + (i % 3) * 280f, -390f - (i / 3) * 140f));
            b.SetCurrencyPriceAmount(1250);
            b.SetStatus(looks[i]);
            if (looks[i] == BuyButton.EStatus.RV)
            {
                // The template starts with the exclamation dot hidden, so it has to be asked for
                // here.
                b.SetRVCountAmount(1, 3);
                b.SetRedDotExclamationShowing(true);
            }
        }
        UiKit.OutlinedText("Over3D", root, new Vector2(0f, -720f), new Vector2(800f, 80f), "OUTLINED TEXT 1,234", 60f, Color.White);
    }
}
