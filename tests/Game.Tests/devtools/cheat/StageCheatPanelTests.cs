/*
 * Checks the stage scene's cheat panel against the real user wallet, ad switches and saved stage.
 * Each test boots to the lobby, reaches the panel through the developer menu, then opens tabs and
 * runs widgets by tapping them. The menu belongs to the scene, while the panel comes from the
 * CheatManager singleton and carries over into the next stage.
 */
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.DevTools;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Util.Cheat;
using Xunit;
using PanelView = Kestrilon.Util.Cheat.CheatView;

namespace Kestrilon.Rollmoor.Tests.DevTools;

/// <summary>The stage scene's cheat panel, opened from the developer menu as a developer would, and its cheats at work.</summary>
public sealed class StageCheatPanelTests : StageFixture
{
    /// <summary>
    /// Runs before each test body, because the menu is only built when the developer switch is on
    /// as the scene boots.
    /// </summary>
    public StageCheatPanelTests() => BuildSetting.OverrideDev(true);

    /// <summary>
    /// Entry order matters as much as content: the keys are compared in sequence with the tab
    /// titles, and each array with the widgets from top to bottom. A cheat added to the panel needs
    /// its title here in the same place.
    /// </summary>
    private static readonly Dictionary<string, string[]> ExpectedTabs = new()
    {
        [CheatManager<StageCheatGroup>.APP_INFO_NAME] = ["Product Id", "BuildVersion"],
        [nameof(StageCheatGroup.Wallet)] = ["Add 1000 coins", "Add 100 gems", "Add 100 candy", "Add 5 boosters", "Wallet"],
        [nameof(StageCheatGroup.Skins)] = ["Own all riders", "Upgrade all boards"],
        [nameof(StageCheatGroup.Stage)] = ["Saved stage", "Stage"],
        [nameof(StageCheatGroup.Ads)] = ["Skip interstitials", "Skip rewarded videos"],
    };

    private void Tap(Component target) => TapCentre((RectTransform)target.Transform);

    /// <summary>
    /// Expects a closed menu, since it taps the open button without checking. The step after each
    /// tap lets the next button appear before it is tapped.
    /// </summary>
    private PanelView OpenPanel(MainScene scene)
    {
        var menu = scene._cheatController!.View!;
        Tap(menu.BTN_CheatOpen!);
        Host.Step();
        Tap(menu.LIST_BTN_Page[0]);
        Host.Step();
        Tap(menu.BTN_CheatPanel!);
        Host.Step();
        var panel = CheatManager<StageCheatGroup>.Instance.View!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        return panel;
    }

    private void OpenTab(PanelView panel, string name)
    {
        Tap(panel.GroupButtons.Single(b => b.Title == name)._groupBtn!);
        Host.Step();
    }

    private static T Widget<T>(PanelView panel, string title) where T : CheatItemViewBase =>
        panel.ItemViews.OfType<T>().Single(w => w.Title == title);

    /// <summary>
    /// Leaves the last tab, Ads, open, so callers must open the tab they need afterwards.
    /// </summary>
    private void AssertEveryTabFull(PanelView panel)
    {
        Assert.Equal(ExpectedTabs.Keys, panel.GroupButtons.Select(b => b.Title));
        foreach (var (tab, items) in ExpectedTabs)
        {
            OpenTab(panel, tab);
            Assert.Equal(items, panel.ItemViews.Select(w => w.Title));
        }
    }

    private void TypeAndRun(CheatItemInputField field, string text)
    {
        Tap(field._inputField!);
        Host.Step();
        foreach (char c in text)
        {
            // Digits map by offset, so '7' becomes Alpha0 + 7. Only digits and the minus sign are
            // handled; another character would press an unrelated key.
            var key = c == '-' ? Key.Minus : Key.Alpha0 + (c - '0');
            Host.SetKey(key, true);
            Host.Step();
            Host.SetKey(key, false);
            Host.Step();
        }
        // Running the cheat also empties the field, which lets the next call type from a blank
        // start.
        Tap(field._buttonExecute!);
        Host.Step();
    }

    [Fact]
    public void EveryTabListsItsCheatsAndOneOfEachKindWorks()
    {
        var scene = BootToLobby();
        var panel = OpenPanel(scene);
        AssertEveryTabFull(panel);

        // A button: the coins arrive.
        OpenTab(panel, nameof(StageCheatGroup.Wallet));
        int coins = User.Coin;
        Tap(Widget<CheatItemButton>(panel, "Add 1000 coins")._buttonExecute!);
        Assert.Equal(coins + 1000, User.Coin);
        // A label: it reads the wallet as it is now.
        Host.RunSeconds(0.5);
        Assert.StartsWith(User.Coin + " c / ", Widget<CheatItemLabel>(panel, "Wallet").Value);

        // A check box: the interstitial skip switch follows it.
        OpenTab(panel, nameof(StageCheatGroup.Ads));
        var skip = Widget<CheatItemCheckBox>(panel, "Skip interstitials");
        // The switch may already be on from saved state, so the test checks that it flips and not
        // that it becomes true.
        bool before = AdsHelper.Interstitial.IsOnSkippedCheat;
        Tap(skip._buttonExecute!);
        Assert.Equal(!before, AdsHelper.Interstitial.IsOnSkippedCheat);
        Assert.Equal(!before, skip.IsOn);

        // An input field: a stage from 1 is saved, anything below is refused.
        OpenTab(panel, nameof(StageCheatGroup.Stage));
        TypeAndRun(Widget<CheatItemInputField>(panel, "Saved stage"), "7");
        Assert.Equal(7, User.Stage);
        TypeAndRun(Widget<CheatItemInputField>(panel, "Saved stage"), "-5");
        // The 7 saved just before shows that -5 was dropped, neither stored nor clamped to 1.
        Assert.Equal(7, User.Stage);
        Host.RunSeconds(0.5);
        Assert.Equal("7", Widget<CheatItemLabel>(panel, "Stage").Value);
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void TheTabsStayFullInTheNextStageWithoutRegisteringTwice()
    {
        var scene = BootToLobby();
        var panel = OpenPanel(scene);
        CheatManager<StageCheatGroup>.Instance.Hide();
        var next = LoadStage(scene, 2);
        // The very same view object must come back: a rebuilt panel would list the same tabs and
        // hide the loss.
        Assert.Same(panel, OpenPanel(next));
        AssertEveryTabFull(panel);
        // This is the message for a cheat name that already exists in its group, which registering
        // again in the second stage would log.
        Assert.False(Logged("해당 그룹에 동일한 이름의 치트가 존재합니다"));
    }
}
