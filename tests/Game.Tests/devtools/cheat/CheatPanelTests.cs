/*
 * Runs the generic cheat panel through the host as a player would. Each test registers cheats with
 * callbacks on the CheatManager singleton, shows its view, then taps widgets or presses keys and
 * checks both the callback results and what the view displays. Sent values and the selected tab
 * outlive a closed panel through the saved statuses, which tests also read, seed or delete through
 * MetaFile. Cheats must be registered before their tab is opened, and widgets looked up only while
 * that tab is showing.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Util.Cheat;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.DevTools;

public sealed class CheatPanelTests : CheatFixture
{
    private static CheatManager<TestCheatGroup> Cheats => CheatManager<TestCheatGroup>.Instance;

    /// <summary>
    /// Throws unless exactly one widget of that type has the title. Closing the panel empties
    /// ItemViews, so look widgets up again after each reopening instead of keeping old references.
    /// </summary>
    private static T Widget<T>(CheatView view, string title) where T : CheatItemViewBase =>
        view.ItemViews.OfType<T>().Single(w => w.Title == title);

    /// <summary>
    /// Press and release each get their own step, so typing the same key twice counts as two
    /// presses. A modifier set beforehand stays down throughout.
    /// </summary>
    private void Type(Key key)
    {
        Host.SetKey(key, true);
        Host.Step();
        Host.SetKey(key, false);
        Host.Step();
    }

    [Fact]
    public void TappingTheWidgetsRunsTheCheatsAndAReopenedPanelShowsWhatWasSent()
    {
        bool invincible = false;
        // The dash and -1 are values the widgets do not send here, so a callback that never ran
        // can be told from one that delivered an empty text or 0.
        string name = "-";
        float speed = -1f;
        int restarts = 0;
        int coins = 100;
        Cheats.RegisterButton(TestCheatGroup.Race, "Restart", "Starts again.", () => restarts++);
        Cheats.RegisterCheckBox(TestCheatGroup.Race, "Invincible", "Nobody can knock you out.", v => invincible = v);
        Cheats.RegisterInputField(TestCheatGroup.Race, "Name", "", v => name = v);
        Cheats.RegisterSlider(TestCheatGroup.Race, "Speed", "", v => speed = v);
        Cheats.RegisterLabel(TestCheatGroup.Wallet, "Coins", "", () => coins.ToString());
        var view = Cheats.View!;
        Cheats.Show();
        Host.Step();
        // With no saved index the panel opens on tab 0, the application info. The registered
        // groups follow it: Race is tab 1 and Wallet tab 2.
        Assert.Equal(new[] { "Product Id", "BuildVersion" }, view.ItemViews.Select(w => w.Title));
        Assert.True(view.GroupButtons[0].IsSelected);

        TapOn(view.GroupButtons[1]);
        Assert.Equal(new[] { false, true, false }, view.GroupButtons.Select(t => t.IsSelected));
        Assert.Equal(new[] { "Restart", "Invincible", "Name", "Speed" }, view.ItemViews.Select(w => w.Title));
        // The index reaches the file on the tab tap itself, while the panel is still open.
        Assert.Contains("\"_lastSelectGroupIndex\": 1", File.ReadAllText(MetaFile));

        var restart = Widget<CheatItemButton>(view, "Restart");
        TapOn(restart._buttonExecute!);
        TapOn(restart._buttonExecute!);
        Assert.Equal(2, restarts);
        TapOn(restart._buttonInfo!);
        Assert.True(restart.IsDescriptionShown);
        TapOn(restart._btnDescription!);
        Assert.False(restart.IsDescriptionShown);

        var box = Widget<CheatItemCheckBox>(view, "Invincible");
        Assert.False(box._iconCheck!.Enabled);
        TapOn(box._buttonExecute!);
        Assert.True(invincible);
        Assert.True(box._iconCheck.Enabled);

        var field = Widget<CheatItemInputField>(view, "Name");
        TapOn(field._inputField!);
        Assert.True(field._inputField!.IsFocused);
        // Shift is held only around S, so the keys give "Sky 98", and Backspace then leaves "Sky
        // 9".
        Host.SetKey(Key.LeftShift, true);
        Type(Key.S);
        Host.SetKey(Key.LeftShift, false);
        Type(Key.K);
        Type(Key.Y);
        Type(Key.Space);
        Type(Key.Alpha9);
        Type(Key.Alpha8);
        Type(Key.Backspace);
        TapOn(field._buttonExecute!);
        Assert.Equal("Sky 9", name);
        Assert.Equal("Sky 9", field.Placeholder);
        Assert.Equal(string.Empty, field._inputField.Text);
        Assert.False(field._inputField.IsFocused);
        // Running the cheat cleared the text, so a second run sends an empty string and that
        // replaces the remembered placeholder too.
        TapOn(field._buttonExecute!);
        Assert.Equal(string.Empty, name);
        Assert.Equal(string.Empty, field.Placeholder);

        var slider = Widget<CheatItemSlider>(view, "Speed");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)slider._slider!.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal, so this point lies three quarters along the slider at half
        // its height.
        Host.Tap(new Vector2(corners[0].X + (corners[2].X - corners[0].X) * 0.75f, (corners[0].Y + corners[2].Y) * 0.5f));
        // Moving the slider sends nothing by itself; the callback waits for the execute button.
        Assert.Equal(-1f, speed);
        TapOn(slider._buttonExecute!);
        Assert.InRange(speed, 0.7f, 0.8f);

        TapOn(view._btnClose!);
        Assert.False(view.IsShown);
        Assert.Empty(view.ItemViews);
        Assert.Equal(0, view.CheatItemViewParent!.ChildCount);

        Cheats.Show();
        Host.Step();
        Assert.True(Widget<CheatItemCheckBox>(view, "Invincible")._iconCheck!.Enabled);
        Assert.Equal(string.Empty, Widget<CheatItemInputField>(view, "Name").Placeholder);
        // Exact equality holds the stored status to a lossless round trip of the float.
        Assert.Equal(speed, Widget<CheatItemSlider>(view, "Speed")._slider!.Value);

        // The label re-reads its source on screen without rewriting the file.
        TapOn(view.GroupButtons[2]);
        var label = Widget<CheatItemLabel>(view, "Coins");
        Assert.Equal("100", label.Value);
        // With the file gone, any later save would create it again, so its absence at the end
        // proves that refreshing the label writes nothing.
        File.Delete(MetaFile);
        coins = 250;
        Host.RunSeconds(0.25);
        Assert.Equal("250", label.Value);
        Host.RunSeconds(2);
        Assert.False(File.Exists(MetaFile));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Stored statuses are plain text, and text that does not parse falls back: "no" leaves the box
    /// unticked, while "abc" and an empty string put the slider at 0.
    /// </summary>
    [Theory]
    [InlineData("true", "", true, 0f)]
    [InlineData("no", "abc", false, 0f)]
    [InlineData("False", "2.5", false, 2.5f)]
    public void WidgetsOpenFromTheirStoredStatuses(string boxStatus, string sliderStatus, bool ticked, float value)
    {
        Cheats.RegisterCheckBox(TestCheatGroup.Race, "Box", "", _ => { });
        Cheats.RegisterSlider(TestCheatGroup.Race, "Slide", "", _ => { });
        Cheats.SaveStatus("Race", "Box", boxStatus);
        Cheats.SaveStatus("Race", "Slide", sliderStatus);
        TapOn(Cheats.View!.GroupButtons[0]);
        Cheats.Show();
        TapOn(Cheats.View.GroupButtons[1]);

        Assert.Equal(ticked, Widget<CheatItemCheckBox>(Cheats.View, "Box").IsOn);
        Assert.Equal(value, Widget<CheatItemSlider>(Cheats.View, "Slide")._slider!.Value);
    }

    [Fact]
    public void AStaleTabIndexFillsTheLastGroupAndHighlightsNoTab()
    {
        // Written before this test first touches Cheats, so the index is there when the panel
        // reads it. Index 7 lies past the three tabs: the content falls back to the last group,
        // Wallet, but the highlight does not follow.
        File.WriteAllText(MetaFile, "{\"_lastSelectGroupIndex\": 7, \"_cheatStatusDatas\": []}");
        Cheats.RegisterButton(TestCheatGroup.Wallet, "Pay", "", () => { });

        Cheats.Show();

        Assert.Equal(new[] { "Pay" }, Cheats.View!.ItemViews.Select(w => w.Title));
        Assert.DoesNotContain(Cheats.View.GroupButtons, t => t.IsSelected);
    }

    [Fact]
    public void TheGallerySceneOpensThePanelAndItsCheatsChangeTheBoard()
    {
        Kestrilon.Rollmoor.DevTools.CheatGalleryScene.Register();
        Host.LoadFirstScene(Kestrilon.Rollmoor.DevTools.CheatGalleryScene.Name);
        // Each group type has its own manager instance, so this view is separate from the one
        // behind Cheats. The scene shows it without the test calling Show.
        var view = CheatManager<Kestrilon.Rollmoor.DevTools.CheatGalleryGroup>.Instance.View!;
        Assert.True(view.IsShown);

        TapOn(view.GroupButtons[1]);
        TapOn(Widget<CheatItemButton>(view, "Restart race")._buttonExecute!);

        var board = GameObject.Find("CheatGalleryBoard")!.GetComponent<Kestrilon.Rollmoor.DevTools.CheatGalleryBoard>()!;
        // The line break after the 1 matters: without it "Restarts 10" would pass as well.
        Assert.StartsWith("Restarts 1\n", board._text!.Value, StringComparison.Ordinal);
        Assert.Empty(Errors);
    }
}
