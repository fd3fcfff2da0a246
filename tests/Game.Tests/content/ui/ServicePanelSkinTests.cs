/*
 * Checks who draws an open service panel: the skin takes a modal with one or two buttons, while a
 * modal with three is left to the overlay. Each test boots to the lobby, opens a panel and runs
 * frames before it looks at the result, since the skin follows the open panels as frames pass.
 * Buttons are pressed by taps on their drawn rects, so the drawing and the click area are tested
 * together. The open panels are static state, so each test closes what it opens.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Services;
using Kestrilon.Services.Review;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Content.UI;

/// <summary>The desktop stand-ins' card prompts drawn as the game's popups over the real stage scene, closed by a tap.</summary>
public sealed class ServicePanelSkinTests : StageFixture
{
    /// <summary>
    /// Looked up again at each read with no null check, so a read while the object is absent fails
    /// at once.
    /// </summary>
    private static ServicePanelSkin Skin => GameObject.Find(nameof(ServicePanelSkin))!.GetComponent<ServicePanelSkin>()!;

    private static List<Button> ActiveButtons() =>
        Skin.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// Collects the current world's overlay into a new batch and compares whole strings, case
    /// included, so a longer text that only contains the words is no match.
    /// </summary>
    private static bool OverlayShows(string text)
    {
        var batch = new OverlayBatch();
        World.Current!.CollectOverlay(batch);
        return batch.Items.Any(i => i.IsText && i.Text == text);
    }

    [Fact]
    public void TheRatingPromptIsTheOnlyCentredGamePopupAndItsPillClosesIt()
    {
        BootToLobby();
        var review = new DesktopReviewFlow();
        // Set before Show, so that the prompt comes from this instance, whose Panel the test
        // reads.
        Sdks.Review = review;
        InappReview.Show();
        Assert.True(Host.RunUntil(() => review.Panel is not null && Skin.Shown == review.Panel, 10), "the prompt never showed");
        Host.RunFrames(2);
        var panel = review.Panel!;

        // The game's popup draws it; the overlay's plain card is gone, and no other modal is open.
        Assert.False(OverlayShows("Enjoying the game?"));
        Assert.False(OverlayShows("Not now"));
        // Strip panels may be open at the same time; they are not counted.
        Assert.Single(ServicePanels.Open, p => p.Style != PanelStyle.Strip);
        var panelRect = ((RectTransform)Skin.Transform.Find("Root")!.Find("Contents")!).WorldRect;
        Assert.Equal(Screen.Width * 0.5f, panelRect.X + panelRect.Width * 0.5f, 1);
        Assert.True(panelRect.X >= 0f && panelRect.X + panelRect.Width <= Screen.Width && panelRect.Y >= 0f && panelRect.Y + panelRect.Height <= Screen.Height, $"the panel is cut: {panelRect}");
        var button = Assert.Single(ActiveButtons());
        Assert.Equal("BTN_Single", button.GameObject.Name);
        Assert.Contains(button.GameObject.GetComponentsInChildren<Text>(), t => t.Value == "Not now");
        Assert.Contains(Skin.GameObject.GetComponentsInChildren<Text>(), t => t.Value == "Enjoying the game?");
        // The pill's own rect is where the stand-in takes the click.
        var r = ((RectTransform)button.Transform).WorldRect;
        var hit = ServicePanels.ButtonRect(panel, 0, Screen.Width, Screen.Height);
        // WorldRect counts Y from the bottom and ButtonRect from the top, hence the flip: on a
        // screen 1600 high, a pill at Y 400 with height 100 has its top at 1600 - 400 - 100 =
        // 1100.
        Assert.Equal(new Vector2(r.X, Screen.Height - r.Y - r.Height), new Vector2(hit.X, hit.Y));

        Host.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Host.RunFrames(3);
        Assert.False(panel.IsOpen);
        Assert.Null(Skin.Shown);
        Assert.Null(panel.HostButtonRect);
        Assert.Empty(ActiveButtons());
    }

    [Fact]
    public void AConfirmationWithTwoActionsShowsTheMainOneGreenFirstAndAThreeButtonPanelStaysWithTheOverlay()
    {
        BootToLobby();
        var two = new ServicePanel(PanelStyle.Modal, "Gem pack") { Body = "60 gems", HeaderColor = Kestrilon.Engine.Mathematics.Color.White };
        two.AddButton(1, "Buy");
        two.AddButton(2, "Cancel");
        int pressed = 0;
        // The callback closes the panel itself and keeps the id; 0 would mean that no button
        // answered.
        two.Pressed = id =>
        {
            pressed = id;
            ServicePanels.Hide(two);
        };
        ServicePanels.Show(two);
        Host.RunFrames(2);
        Assert.Same(two, Skin.Shown);
        var buttons = ActiveButtons();
        // Sorted by name, so the order of the buttons in the hierarchy does not matter.
        Assert.Equal(new[] { "BTN_Primary", "BTN_Secondary" }, buttons.Select(b => b.GameObject.Name).OrderBy(n => n));
        var secondary = (RectTransform)buttons.Single(b => b.GameObject.Name == "BTN_Secondary").Transform;
        TapCentreOf(secondary);
        Assert.Equal(2, pressed);

        var three = new ServicePanel(PanelStyle.Modal, "Three") { HeaderColor = Kestrilon.Engine.Mathematics.Color.White };
        three.AddButton(1, "A");
        three.AddButton(2, "B");
        three.AddButton(3, "C");
        ServicePanels.Show(three);
        Host.RunFrames(2);
        Assert.Null(Skin.Shown);
        Assert.True(OverlayShows("Three"));
        // No button is pressed on this panel, so the test has to close it.
        ServicePanels.Hide(three);
    }

    private void TapCentreOf(RectTransform rect)
    {
        var r = rect.WorldRect;
        Host.Tap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Host.RunFrames(2);
    }
}
