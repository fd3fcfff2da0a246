/*
 * Measures the event popup and the event's video button on the result screen in a running stage,
 * to catch texts that outgrow their place and parts that overlap. Each test boots, forces the
 * event on, loads stage 8 and waits until the screen is ready, then replaces chosen amounts with
 * wide ones. AssertFits compares a text with its own rect, while AssertApart and Inside compare
 * world rects, so the parts may have different parents. Find reaches parts the view does not
 * expose, by object name.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Shop;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Shop;

/// <summary>The event popup as a player at stage 8 sees it: no text runs under a button or an icon, no button over a row.</summary>
public sealed class ChristmasPopupLayoutTests : StageFixture
{
    [Fact]
    public void TheEventPopupsTextsFitTheirPlacesAndNothingSitsOverAnotherPart()
    {
        var first = BootToLobby();
        // The event is forced before the stage loads, so that the lobby of stage 8 is built with
        // it already on.
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
        var scene = LoadStage(first, 8);
        CloseLobbyPopups(scene);
        var controller = ChristmasEventScreens.Build((RectTransform)scene.LobbyController!.LobbyView!.Transform);
        controller.Show(null);
        var view = controller._view!;
        // Rects are measured only once the view accepts input, so the popup is not caught while it
        // is still opening.
        Assert.True(Host.RunUntil(() => view.CanInput, 16 * 10));

        // The header: the title between the candy cane and the close button.
        var title = view.TMP_Title!;
        AssertFits(title);
        AssertApart(title.RectTransform, (RectTransform)view.BTN_Back!.Transform);
        AssertApart(title.RectTransform, Find(view.Transform, "CandyCane"));

        // The video button: below the track, its four parts side by side, even with a three-digit amount.
        var get = (RectTransform)view.BTN_Get!.Transform;
        Assert.True(get.GameObject.ActiveInHierarchy);
        AssertApart(get, view.RTF_Viewport!);
        // Overwrites the configured reward so that the widest case is measured whatever the real
        // amount is.
        view.TMP_GetAmount!.Value = "+100";
        var parts = new[] { Find(get, "Video"), view.TMP_Get!.RectTransform, Find(get, "Candy"), view.TMP_GetAmount.RectTransform };
        AssertFits(view.TMP_Get);
        AssertFits(view.TMP_GetAmount);
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(Inside(parts[i].WorldRect, get.WorldRect), parts[i].Name + " leaves the button");
            // Starting at i + 1 compares each pair once, six pairs for four parts, and never a
            // part with itself.
            for (int j = i + 1; j < parts.Length; j++)
            {
                AssertApart(parts[i], parts[j]);
            }
        }

        // Every row: its words clear of its picture, its padlock and its claim button.
        int riders = 0;
        foreach (var row in view.RowViews)
        {
            var claim = (RectTransform)row.BTN_Claim!.Transform;
            var padlock = Find(row.GO_RewardLocked!.Transform, "Lock");
            var words = new List<Text> { row.TMP_GetAmount! };
            // Both pictures are checked whether shown or not, so every row's words keep clear of
            // either place.
            var pictures = new List<RectTransform> { (RectTransform)row.GO_Coin!.Transform, (RectTransform)row.GO_Booster!.Transform };
            // Only a row with an active shop item has the rider's caption and thumbnail in use, so
            // they join the checks there alone.
            if (row.GO_ShopItem!.ActiveSelf)
            {
                riders++;
                words.Add(Find(row.GO_ShopItem.Transform, "NewRider").GameObject.GetComponent<Text>()!);
                pictures.Add(row.IMG_Thumbnail!.RectTransform);
            }
            foreach (var text in words)
            {
                AssertFits(text);
                AssertApart(text.RectTransform, claim);
                AssertApart(text.RectTransform, padlock);
                foreach (var picture in pictures)
                {
                    AssertApart(text.RectTransform, picture);
                }
            }
        }
        // Without a rider row the branch above would never run and the test would pass having
        // checked none of it.
        Assert.True(riders > 0, "no rider row on the track");
    }

    [Fact]
    public void TheResultsEventVideoButtonShowsItsCoinAndCandyAmountsSideBySide()
    {
        var first = BootToLobby();
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
        var scene = LoadStage(first, 8);
        TapStart(scene);
        scene.CHEAT_Finish();
        var result = scene.ResultController!;
        // The event's button belongs to the result's coin area, so the test waits until the result
        // offers its continue button before measuring.
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12), "no roulette");
        var view = result._resultCoinRewardAreaController!.View!;
        var button = (RectTransform)view.BTN_RV_Result_EventView!.Transform;
        Assert.True(button.GameObject.ActiveInHierarchy, "the event's video button is off");

        // The widest amounts a round gives: a four-digit coin amount and a three-digit candy amount.
        view.TMP_RV_Result_EventView!.Value = "9,999";
        view.TMP_RV_Result_EventCurrency_EventView!.Value = "999";
        // Five parts give ten pairs, and each part must also lie inside the button.
        var parts = new[] { Find(button, "Play"), Find(button, "Coin"), view.TMP_RV_Result_EventView.RectTransform, Find(button, "Candy"), view.TMP_RV_Result_EventCurrency_EventView.RectTransform };
        AssertFits(view.TMP_RV_Result_EventView);
        AssertFits(view.TMP_RV_Result_EventCurrency_EventView);
        for (int i = 0; i < parts.Length; i++)
        {
            Assert.True(Inside(parts[i].WorldRect, button.WorldRect), parts[i].Name + " leaves the button");
            for (int j = i + 1; j < parts.Length; j++)
            {
                AssertApart(parts[i], parts[j]);
            }
        }
    }

    // A text that fits its rect is drawn inside it: on one line its width, wrapped its height.
    private static void AssertFits(Text text)
    {
        var size = text.RectTransform.Rect.Size;
        // A wrapped text grows downwards, so its height is the limit; an unwrapped one is held to
        // its width below. Half a unit is allowed: 120.4 fits in 120 and 120.6 does not.
        if (text.Wrap)
        {
            Assert.True(text.PreferredHeight <= size.Y + 0.5f, $"\"{text.Value}\" needs {text.PreferredHeight:0} of {size.Y:0} in height");
        }
        // For a wrapped text this asks only for at least one laid-out line, since its height was
        // checked above.
        Assert.True(!text.Wrap ? text.PreferredWidth <= size.X + 0.5f : text.LineCount >= 1, $"\"{text.Value}\" needs {text.PreferredWidth:0} of {size.X:0}");
    }

    /// <summary>
    /// The message gives both ranges on both axes, so a failure shows which edge to move and by how
    /// much.
    /// </summary>
    private static void AssertApart(RectTransform a, RectTransform b)
    {
        var r = a.WorldRect;
        var s = b.WorldRect;
        Assert.False(Overlaps(r, s), $"{a.Name} ({r.X:0}..{r.X + r.Width:0}, {r.Y:0}..{r.Y + r.Height:0}) overlaps {b.Name} ({s.X:0}..{s.X + s.Width:0}, {s.Y:0}..{s.Y + s.Height:0})");
    }

    /// <summary>
    /// Each side may stick out by up to half a unit, so an inner left edge at 9.5 still counts as
    /// inside an outer one at 10.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Throws with both names, so a renamed or removed part fails here and not later as a null.
    /// </summary>
    private static RectTransform Find(Transform root, string name) =>
        FindOrNull(root, name) ?? throw new InvalidOperationException("no " + name + " under " + root.GameObject.Name);

    /// <summary>
    /// Searches depth first and never tests the root itself. A match deep under an earlier child
    /// wins over a direct child that comes later, so names must be unique enough below the chosen
    /// root. The match must have a RectTransform, or the cast throws.
    /// </summary>
    private static RectTransform? FindOrNull(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return (RectTransform)child;
            }
            if (FindOrNull(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }
}
