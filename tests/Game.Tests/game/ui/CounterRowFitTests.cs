/*
 * Brings each screen that carries the counter row into its fullest state and measures the row
 * against the screen edges and the buttons around it. The theory boots, forces the event and a
 * wide coin amount, loads stage 8, and lets Open walk to the screen and return that screen's own
 * row. The measuring afterwards is the same for all of them and uses world rectangles, so
 * differently scaled canvases can be compared.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Rollmoor.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.GameState;

/// <summary>
/// The counter row on every screen that shows it, with the event's candy counter and the plus buttons both on (a
/// player at stage 8 during the event): every counter lies on the screen and no button a finger can reach overlaps it.
/// </summary>
public sealed class CounterRowFitTests : StageFixture
{
    public static TheoryData<string> Screens => new() { "lobby", "garage", "package-shop", "missions" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheFullCounterRowFitsTheScreenAndLeavesItsButtonsFree(string screen)
    {
        var first = BootToLobby();
        // The event and the coins are set before the stage loads, so the scene comes up with the
        // candy counter and the wide number.
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
        // Six digits with a separator, the widest number a counter shows (a million and up reads "1,000k").
        User.Coin = 999_999;
        var scene = LoadStage(first, 8);
        CloseLobbyPopups(scene);
        var group = Open(scene, screen);
        Host.RunFrames(30);

        // These two checks guard the rest: with the candy counter or the plus buttons hidden, the
        // overlap tests would pass without testing the full row.
        Assert.True(group.EventCurrency!.GameObject.ActiveSelf, "the candy counter is off");
        Assert.True(group._coinPlusButtonObject!.ActiveSelf, "the plus buttons are off");
        var counters = new List<RectTransform>();
        foreach (var part in new[] { group._coinHudObject, group._gemHudObject, group._eventCurrencyHudObject, group._boosterHudObject })
        {
            // A screen may lack a counter or hide it, so such parts are skipped; the check after
            // the loop still demands at least three.
            if (part is not null && part.ActiveInHierarchy)
            {
                counters.Add((RectTransform)part.Transform);
            }
        }
        Assert.True(counters.Count >= 3);
        foreach (var counter in counters)
        {
            var r = counter.WorldRect;
            Assert.True(r.X >= 0f && r.X + r.Width <= Screen.Width, $"{counter.Name} runs off the screen: {r.X:0}..{r.X + r.Width:0} of {Screen.Width}");
        }
        // The coin amount, drawn centred in its place, stays clear of the coin icon and the plus button.
        var coinValue = group.Coin!._valueTMP!;
        Assert.Equal("999,999", coinValue.Value);
        var place = coinValue.RectTransform.WorldRect;
        // The preferred width is in the text's own units and is scaled by world width over local
        // width. A text 120 wide in a place 200 wide that covers 100 on screen is drawn 60 wide,
        // so its ink starts 20 from the left edge.
        float drawn = coinValue.PreferredWidth * place.Width / coinValue.RectTransform.Rect.Width;
        var ink = new Rect(place.X + (place.Width - drawn) * 0.5f, place.Y, drawn, place.Height);
        Assert.False(Overlaps(ink, group.Coin._icon!.RectTransform.WorldRect), "the coin amount runs under its icon");
        Assert.False(Overlaps(ink, ((RectTransform)group._coinPlusButtonObject.Transform).WorldRect), "the coin amount runs under its plus button");
        var canvas = group.GetComponentInParent<Canvas>()!;
        foreach (var button in canvas.GameObject.GetComponentsInChildren<Button>())
        {
            var rect = (RectTransform)button.Transform;
            // The row's own buttons belong on the counters, and a button covered by something else
            // cannot be tapped, so neither counts as an overlap.
            if (rect.IsChildOf(group.Transform) || !IsTopmost(rect))
            {
                continue;
            }
            foreach (var counter in counters)
            {
                Assert.False(Overlaps(rect.WorldRect, counter.WorldRect), $"{button.GameObject.Name} overlaps {counter.Name}");
            }
        }
    }

    /// <summary>
    /// Goes to the named screen the way the game does, waits until it is ready and returns its
    /// counter row. A name without a case of its own gets the lobby's row, so a new screen needs a
    /// case here as well as an entry in Screens.
    /// </summary>
    private CurrencyHUDGroupView Open(MainScene scene, string screen)
    {
        switch (screen)
        {
            case "garage":
                scene.GoToShop();
                // RunUntil gives up after a limited wait and answers false, so a screen that never
                // opens fails the test instead of hanging it.
                Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Garage, 16 * 5));
                // The state changes before the view has come to rest, so more time passes before
                // positions are measured.
                Host.RunSeconds(1.5);
                return scene.GarageController!._garageView!._currencyGroup!;
            case "package-shop":
                PackageShopPopupController.Instance.Show((RectTransform)scene.LobbyController!.LobbyView!.Transform, null);
                var view = PackageShopPopupController.Instance.View!;
                Assert.True(Host.RunUntil(() => view.CanInput, 60));
                return view._currencyHUDGroupView!;
            case "missions":
                scene.GoToMission();
                Assert.True(Host.RunUntil(() => MissionManager.CurrentView is MissionView { IsShown: true }, 16 * 5));
                Host.RunSeconds(1.0);
                return ((MissionView)MissionManager.CurrentView!)._currencyHUDGroup!;
            default:
                return scene.LobbyController!._currencyHUDGroupView!;
        }
    }
}
