/*
 * Exercises the developer menu, the tuning panel, the debug overlay and their absence from release
 * builds on a booted stage scene. Tests open a menu page, tap buttons, move sliders or type into
 * fields, then check the racers' parameters, the saved user data, Preferences and the log. Most of
 * them start with BootToLobby, and the developer switch must be set before that call because it
 * decides whether the menu is built. Each scene has its own menu, so after a stage change the
 * helpers need the new scene.
 */
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Util;
using Kestrilon.Rollmoor.DevTools;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;
using FloatType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.FloatType;
using IntType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.IntType;

namespace Kestrilon.Rollmoor.Tests.DevTools;

/// <summary>The developer menu and tuning panel on the real stage scene, driven through their buttons.</summary>
public sealed class DeveloperMenuTests : StageFixture
{
    /// <summary>
    /// Turns the tools on ahead of each test body; the release test switches them off again before
    /// it boots.
    /// </summary>
    public DeveloperMenuTests() => BuildSetting.OverrideDev(true);

    private static Kestrilon.Rollmoor.DevTools.CheatView Menu(MainScene scene) => scene._cheatController!.View!;

    private void Tap(Button? button) => TapCentre((RectTransform)button!.Transform);

    /// <summary>
    /// Opens the menu only if it is closed, so calls can follow one another to change pages. The
    /// final check stops a test from tapping buttons on a page that did not open.
    /// </summary>
    private void OpenPage(MainScene scene, int page)
    {
        var menu = Menu(scene);
        if (!menu.IsOpen)
        {
            Tap(menu.BTN_CheatOpen);
            Host.Step();
        }
        Tap(menu.LIST_BTN_Page[page]);
        Host.Step();
        Assert.Equal(page, menu.Page);
    }

    /// <summary>
    /// Fails if a value has no slider or more than one, so each type used here must be wired
    /// exactly once.
    /// </summary>
    private CheatSlider SliderOf(MainScene scene, FloatType type) =>
        Menu(scene)._cheatSliderInfos.Single(i => i.floatType == type).slider!;

    [Fact]
    public void ATopSpeedSetOnTheTuningPageRidesIntoTheNextStageAndDefaultBringsTheFirstValueBack()
    {
        var scene = BootToLobby();
        // Read before the slider moves, because this is the value that the default button must
        // bring back at the end.
        float original = scene.UserPlayer!.Cheat_GetParam().MaxSpeed;
        OpenPage(scene, 2);
        // Moving the slider is what a finger on it does: the value goes to the user's racer at once.
        SliderOf(scene, FloatType.MaxSpeed)._slider!.Value = 123f;
        Assert.Equal(123f, scene.UserPlayer.Cheat_GetParam().MaxSpeed);
        Assert.Equal("123.0", SliderOf(scene, FloatType.MaxSpeed)._field!.Text);
        // Top speed goes only to the user's racer; the AI racers keep their own.
        Assert.NotEqual(123f, scene.AIPlayers[0].Cheat_GetParam().MaxSpeed);

        OpenPage(scene, 0);
        Tap(Menu(scene).BTN_FinishStage);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 600));
        // Finishing the stage closes the menu by itself, which is why OpenPage is needed again in
        // the next one.
        Assert.False(Menu(scene).IsOpen);
        var next = ContinueToNextStage(scene);
        Assert.Equal("Stage_002", SceneManager.ActiveScene.Name);
        // The next stage has its own scene and racer, so the tuned value must be applied again
        // while that stage sets up.
        Assert.Equal(123f, next.UserPlayer!.Cheat_GetParam().MaxSpeed);
        OpenPage(next, 2);
        Tap(Menu(next).BTN_LoadDefault);
        Host.Step();
        Assert.Equal(original, next.UserPlayer.Cheat_GetParam().MaxSpeed);
        // The defaults count as set 1, so the first preset button, at index 0, reports set 2.
        Assert.Equal("Loaded from Set 1", Menu(next).TMP_SaveLoadStatus!.Value);
    }

    [Fact]
    public void DeviceSlotsAndPresetsRestoreTheirValuesAndAnEmptySlotCountsNothing()
    {
        var scene = BootToLobby();
        var param = scene.UserPlayer!.Cheat_GetParam();
        var menu = Menu(scene);
        OpenPage(scene, 2);
        SliderOf(scene, FloatType.MaxSpeed)._slider!.Value = 100f;
        Tap(menu.LIST_BTN_SavePlayerSetting[1]);
        Host.Step();
        Assert.Equal("Saved to Device Slot 2", menu.TMP_SaveLoadStatus!.Value);
        // The slot at index 1 is called 2 on screen but keeps 1 in its keys. The key without a
        // number must stay unset, or two slots would share their values.
        Assert.True(Preferences.HasKey("cheat_player_setting_1_MaxSpeed"));
        Assert.False(Preferences.HasKey("cheat_player_setting_MaxSpeed"));

        // 70 differs from both the slot's 100 and the preset's 115, so each load has to make a
        // visible change.
        SliderOf(scene, FloatType.MaxSpeed)._slider!.Value = 70f;
        float accBefore = param.Acceleration;
        // The first preset names top speed, acceleration and steering speed only.
        Tap(menu.LIST_BTN_LoadPreset[0]);
        Host.Step();
        Assert.Equal(115f, param.MaxSpeed);
        Assert.Equal(60f, param.Acceleration);
        Assert.NotEqual(60f, accBefore);
        Assert.Equal("Loaded from Set 2", menu.TMP_SaveLoadStatus.Value);

        Tap(menu.LIST_BTN_LoadPlayerSetting[1]);
        Host.Step();
        Assert.Equal(100f, param.MaxSpeed);
        // Acceleration had not changed between the save and this reading, so the slot holds the
        // same number and loading it undoes the preset's 60.
        Assert.Equal(accBefore, param.Acceleration);
        // A full slot counts each float and integer setting once, so the expected number grows
        // with the two type lists.
        int members = Cheat_PlayerSettings.FloatTypes.Length + Cheat_PlayerSettings.IntTypes.Length;
        Assert.Equal($"Loaded from Device Slot 2 (count: {members})", menu.TMP_SaveLoadStatus.Value);

        // Nothing was saved to this slot. Loading it finds no keys, counts 0 and leaves the 100
        // from slot 2 in place.
        Tap(menu.LIST_BTN_LoadPlayerSetting[2]);
        Host.Step();
        Assert.Equal("Loaded from Device Slot 3 (count: 0)", menu.TMP_SaveLoadStatus.Value);
        Assert.Equal(100f, param.MaxSpeed);
    }

    [Fact]
    public void ControlTypeOneSwitchesTheUserToDirectionSteeringAndTheJoystickStopsFollowing()
    {
        var scene = BootToLobby();
        var controller = scene._cheatController!;
        var ai = scene.AIPlayers[0];
        var aiInputBefore = ai.Input;
        controller.SetPlayerSettingValue(IntType.ControlType, 1);
        Assert.Equal(Kestrilon.Rollmoor.Main.PlayerSystem.PlayerSteer.SteerType.Direction, scene.UserPlayer!.Cheat_GetParam().steerType);
        Assert.False(scene.IsJoystickBGMoving);
        // The control type applies to the AI as well: its input object is replaced, unlike top
        // speed, which stays with the user.
        Assert.NotSame(aiInputBefore, ai.Input);
        Assert.Equal(1, controller.GetPlayerSettingValue(IntType.ControlType));
        // Asset targets change for everybody even while the AI keeps its own movement values.
        controller.SetPlayerSettingValue(FloatType.InputMinRange, 0.07f);
        // This setting lives in the scene's drag field and not in a racer's parameters, and
        // reading it back through the controller gives the same value.
        Assert.Equal(0.07f, scene._dragInputField!.Deadzone);
        Assert.Equal(0.07f, controller.GetPlayerSettingValue(FloatType.InputMinRange));
    }

    [Fact]
    public void TheStageButtonsJumpToTheChosenStageAndNeverBelowOne()
    {
        var scene = BootToLobby();
        OpenPage(scene, 0);
        var menu = Menu(scene);
        // The saved stage is already 1, so the minus button must leave it there.
        Tap(menu.BTN_StageM);
        Host.Step();
        Assert.Equal(1, User.Stage);
        Tap(menu.BTN_StageP);
        Host.Step();
        Tap(menu.BTN_StageP);
        Host.Step();
        // Two steps up from 1 give 3, shown with two digits.
        Assert.Equal("03", menu._stageInput!.Text);
        Tap(menu.BTN_GoToStage);
        // The scene name changes before the stage is playable, so the wait also asks for the lobby
        // state.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == "Stage_003" && InLobby(), 16 * 10));
        Assert.Equal(3, User.Stage);
    }

    // Types into a menu field as a finger and keyboard would: tap it, clear it, type, press Enter.
    private void TypeInto(Kestrilon.Util.Cheat.CheatInputField field, string text)
    {
        TapCentre((RectTransform)field.Transform);
        Host.Step();
        Assert.True(field.IsFocused);
        // The length is read once, before the first Backspace, so the loop removes exactly the
        // text that was there.
        for (int i = field.Text.Length; i > 0; i--)
        {
            Press(Key.Backspace);
        }
        foreach (char c in text)
        {
            // Digits and letters map by offset: '7' gives Alpha0 + 7 and 'n' gives A + 13. Letters
            // are pressed without Shift, so the typed text must be lower case.
            Press(c switch
            {
                '-' => Key.Minus,
                '.' => Key.Period,
                >= '0' and <= '9' => Key.Alpha0 + (c - '0'),
                _ => Key.A + (char.ToLowerInvariant(c) - 'a'),
            });
        }
        // Compared before Enter, since committing may rewrite the field. An upper-case letter or a
        // dropped key would fail here and not later in a confusing way.
        Assert.Equal(text, field.Text);
        Press(Key.Enter);
    }

    /// <summary>
    /// Down and up take a step each, so the two zeros of "300" register as separate presses.
    /// </summary>
    private void Press(Key key)
    {
        Host.SetKey(key, true);
        Host.Step();
        Host.SetKey(key, false);
        Host.Step();
    }

    [Theory]
    // No stage 0 or below: the saved stage stays and the field shows it again.
    [InlineData("-5", 1)]
    [InlineData("0", 1)]
    [InlineData("7", 7)]
    public void TheStageFieldTakesOnlyStagesFromOne(string typed, int saved)
    {
        var scene = BootToLobby();
        OpenPage(scene, 0);
        var menu = Menu(scene);
        TypeInto(menu._stageInput!, typed);
        Host.Step();
        Assert.Equal(saved, User.Stage);
        Assert.Equal(saved.ToString("00"), menu._stageInput!.Text);
        // Both refused inputs leave stage 1, so the message must appear exactly when the result is
        // 1; for "7" its absence is checked.
        Assert.Equal(saved == 1, Logged("CheatView - stage " + typed + " refused"));
        // Go to stage then loads a real stage.
        Tap(menu.BTN_GoToStage);
        string name = Kestrilon.Statics.StageData.GetSceneNameByStageNumber(saved);
        // For stage 1 the name and lobby state already match before anything loads. Only the
        // different scene object shows that the button really loaded the stage.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene.Name == name && InLobby() && !ReferenceEquals(Scene, scene), 16 * 10), "no lobby of " + name);
    }

    /// <summary>
    /// Runs each value through the real text field, so parsing, refusal and the rewritten text are
    /// tested together with the stored setting.
    /// </summary>
    [Theory]
    // What is not a finite number, and no top speed or acceleration at or below 0: refused, the last value kept.
    [InlineData(FloatType.MaxSpeed, "nan", false)]
    [InlineData(FloatType.MaxSpeed, "infinity", false)]
    [InlineData(FloatType.MaxSpeed, "-60", false)]
    [InlineData(FloatType.MaxSpeed, "0", false)]
    [InlineData(FloatType.Acc, "-1", false)]
    [InlineData(FloatType.Acc, "nan", false)]
    // Anything else is taken, also past the slider's ends (top speed's runs from 40 to 160, gravity's from 0).
    [InlineData(FloatType.MaxSpeed, "300", true)]
    [InlineData(FloatType.MaxSpeed, "12.5", true)]
    [InlineData(FloatType.Gravity, "-5", true)]
    public void ATuningFieldRefusesWhatTheRaceCannotRunWith(FloatType type, string typed, bool taken)
    {
        var scene = BootToLobby();
        var controller = scene._cheatController!;
        // Taken before typing, because a refused entry must leave exactly this value behind.
        float before = controller.GetPlayerSettingValue(type);
        OpenPage(scene, 2);
        var slider = SliderOf(scene, type);
        TypeInto(slider._field!, typed);
        Host.Step();
        float expected = taken ? float.Parse(typed, System.Globalization.CultureInfo.InvariantCulture) : before;
        Assert.Equal(expected, controller.GetPlayerSettingValue(type));
        // The field shows the stored value with at least two whole digits and one decimal: -5
        // reads "-05.0" and 300 reads "300.0". After a refusal it shows the kept value again.
        Assert.Equal(expected.ToString("00.0", System.Globalization.CultureInfo.InvariantCulture), slider._field!.Text);
        // A refusal is logged below error level, so wrong input must not look like a failure of
        // the game.
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Error);
        if (!taken)
        {
            Assert.True(Logged("refused"));
            // The race still runs on the kept value: the user's racer gets going.
            Tap(Menu(scene).BTN_CheatClose);
            TapStart(scene);
            var user = scene.UserPlayer!;
            // Reaching this speed shows that neither a NaN nor a zero got into the movement.
            Assert.True(Host.RunUntil(() => user.Velocity.Length() > 20f, 16 * 20), "the user stands still");
        }
    }

    [Fact]
    public void TheGuideLineSwitchDrawsTheLineAheadOfTheUser()
    {
        var scene = BootToLobby();
        var controller = scene._cheatController!;
        // The line's object starts inactive, so the search has to include inactive children.
        var line = scene.UserPlayer!.GameObject.GetComponentsInChildren<Kestrilon.Engine.Rendering.LineRenderer>(includeInactive: true).Single();
        OpenPage(scene, 2);
        var menu = Menu(scene);
        Tap(menu.LIST_BTN_SettingsPage[2]);
        Host.Step();
        // The line predicts the path of direction steering; position steering has none to show.
        menu._cheatSliderIntInfos.Single(i => i.intType == IntType.ControlType).slider!._slider!.Value = 1f;
        Tap(menu.BTN_CheatClose);
        TapStart(scene);
        // The expected length depends on speed, so the racer must be moving before the line is
        // measured.
        Assert.True(Host.RunUntil(() => scene.UserPlayer.Velocity.Length() > 20f, 16 * 20));
        Assert.False(line.GameObject.ActiveSelf);

        controller.SetPlayerSettingValue(IntType.IsUsingGuideLine, 1);
        // The switch only takes effect as frames run; the line is not shown inside the call
        // itself.
        Host.RunFrames(3);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(10, line.PositionCount);
        // Half a second ahead at the racer's speed, in the racer's own frame.
        float speed = scene.UserPlayer.PlayerMover.RawSpeed;
        // Point 9 is the last of the ten. At a speed of 40 the straight distance is 20, and 16 to
        // 20.2 is accepted, because a curved path reaches less far forward.
        Assert.InRange(line.GetPosition(9).Z, speed * 0.5f * 0.8f, speed * 0.5f * 1.01f);
        Assert.True(line.GetPosition(0).Z > 0f);

        controller.SetPlayerSettingValue(IntType.IsUsingGuideLine, 0);
        Host.RunFrames(2);
        Assert.False(line.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMenuTextsFollowTheSwitchesAndTheOpenPageIsRemembered()
    {
        var scene = BootToLobby();
        var menu = Menu(scene);
        Assert.False(menu.IsOpen);
        // F1 opens the menu as well as the on-screen button does.
        Host.SetKey(Key.F1, true);
        Host.Step();
        Host.SetKey(Key.F1, false);
        Host.Step();
        Assert.True(menu.IsOpen);

        bool skipBefore = AdsHelper.Interstitial.IsOnSkippedCheat;
        Tap(menu.BTN_IS_Skip);
        Host.Step();
        Assert.Equal(!skipBefore, AdsHelper.Interstitial.IsOnSkippedCheat);
        // The text describes the ads and not the skip: if skipping was on, the tap turns it off
        // and the text reads "Showing".
        Assert.Equal(skipBefore ? "Showing" : "<color=#800000>Not Showing</color>", menu.TMP_IS_Skip!.Value);
        Assert.Equal("Page 1", menu.LIST_BTN_Page[0].GetComponentInChildren<Text>()!.Value);
        // The open page's button is marked by colour, so the two must differ while page 0 is
        // showing.
        Assert.NotEqual(menu.LIST_BTN_Page[0].TargetGraphic!.Color, menu.LIST_BTN_Page[1].TargetGraphic!.Color);

        // Scene buttons past the build's scenes read "No Scene" and only log when tapped.
        OpenPage(scene, 3);
        // Gives -1 when all the scene buttons have a scene, in which case the block below has
        // nothing to check.
        var empty = menu.LIST_BTN_Scene.FindIndex(b => b.GetComponentInChildren<Text>()!.Value == "No Scene");
        Assert.Equal(Kestrilon.Rollmoor.Content.GameStateScenes.InitialSceneName, menu.LIST_BTN_Scene[1].GetComponentInChildren<Text>()!.Value);
        if (empty >= 0)
        {
            // Calls the handler directly, so the check does not depend on where the button lies on
            // screen.
            menu.OnButtonEvent(menu.LIST_BTN_Scene[empty]);
            Assert.True(Logged("CheatView - 빌드 인덱스"));
            Assert.Equal("Stage_001", SceneManager.ActiveScene.Name);
        }
        // OpenPage went to page 3 through its button, and that tap stored the number.
        Assert.Equal(3, Preferences.GetInt(Kestrilon.Rollmoor.DevTools.CheatView.PREFIX_PAGE));

        // A stored page with no page object opens page 0 as well and keeps the number.
        Preferences.SetInt(Kestrilon.Rollmoor.DevTools.CheatView.PREFIX_PAGE, 9);
        // The stored 9 has no page object, so page 0 is shown as a fallback without overwriting
        // the preference.
        menu.SetLastPage(0);
        Assert.True(menu.LIST_GO_Page[0].ActiveSelf);
        Assert.Equal(9, Preferences.GetInt(Kestrilon.Rollmoor.DevTools.CheatView.PREFIX_PAGE));

        // The desired-rank slider only changes the menu's texts.
        int rankMin = Kestrilon.Rollmoor.Race.PlayerSpeedBalanceController.GetUserDesiredRankMin();
        menu._userDesiredRank!._slider!.Value = 5f;
        // Read before and after the slider moves: the balance controller must not pick up the 5.
        Assert.Equal(rankMin, Kestrilon.Rollmoor.Race.PlayerSpeedBalanceController.GetUserDesiredRankMin());
    }

    [Fact]
    public void ASecondSetUpLogsAndMakesNoSecondMenu()
    {
        var scene = BootToLobby();
        var controller = scene._cheatController!;
        var menu = controller.View;
        var store = controller.PlayerSettings;
        // BootToLobby has already set the controller up, so this is the second call. It must log
        // and return without replacing the view or the settings store.
        controller.Init();
        Assert.True(Logged("CheatController::Init() - 이미 초기화됨"));
        Assert.Same(menu, controller.View);
        Assert.Same(store, controller.PlayerSettings);
        // Hidden menus count too, so a duplicate that was created but left inactive would still be
        // caught.
        Assert.Single(controller.GameObject.GetComponentsInChildren<Kestrilon.Rollmoor.DevTools.CheatView>(includeInactive: true));
    }

    [Fact]
    public void TheOverlayShowsTheBuildPlayTimesAndScene()
    {
        var scene = BootToLobby();
        var overlay = scene._debugOverlayView!;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal("Scene: <indent=12%><mspace=8px>Stage_001", overlay.TMP_SceneNameBG!.Value);
        // Only the fixed start is compared, as the version after it varies; the session time below
        // is likewise checked just for its unit.
        Assert.StartsWith("Dev Build <indent=12%><mspace=8px>", overlay.TMP_Version!.Value);
        Assert.EndsWith("s", overlay.TMP_SessionPlaytime!.Value);
    }

    /// <summary>
    /// Zero gets seven spaces in front of its single digit. The nine digits of the second case are
    /// longer than the padding and must appear uncut.
    /// </summary>
    [Theory]
    [InlineData(0UL, "Total PT: <indent=12%><mspace=8px>       0s")]
    [InlineData(123456789UL, "Total PT: <indent=12%><mspace=8px>123456789s")]
    public void PlayTimeLinesPadTheSecondsToEightPlaces(ulong seconds, string expected) =>
        Assert.Equal(expected, DebugOverlayView.TotalLine(seconds));

    [Fact]
    public void AReleaseBuildHasNoMenuNoPanelAndNoOverlay()
    {
        // Overrides the constructor's setting, and has to come before the boot, when the tools
        // would be built.
        BuildSetting.OverrideDev(false);
        var scene = BootToLobby();
        Assert.Null(scene._cheatController);
        Assert.Null(scene._debugOverlayView);
        Assert.Null(GameObject.Find("CheatView"));
        Assert.Null(GameObject.Find("DebugOverlayView"));
        Host.SetKey(Key.F1, true);
        Host.Step();
        Host.SetKey(Key.F1, false);
        Host.RunFrames(2);
        // Looked up again after the key press, so a menu created on demand by F1 would be found as
        // well.
        Assert.Null(GameObject.Find("CheatView"));
    }

    /// <summary>
    /// The three currency counter bases are tested separately, so a counter built on another base
    /// needs adding here or the layout test passes over it.
    /// </summary>
    private static bool IsCounter(Component c) =>
        c is Kestrilon.UI.CurrencyHUDBase or Kestrilon.UI.CurrencyHUDBase_Long or Kestrilon.UI.CurrencyHUDBase_BigInt;

    /// <summary>The buttons and counters on screen near its top edge, outside the developer tools.</summary>
    private static List<RectTransform> TopWidgets()
    {
        var found = new List<RectTransform>();
        foreach (var o in World.Current!.Objects)
        {
            // Keeps active objects with a rectangle, a canvas above them and a button or counter
            // of their own. The menu's canvas is left out, or the pill would be reported as
            // crossing itself.
            if (!o.ActiveInHierarchy || o.Transform is not RectTransform rect || o.GetComponentInParent<Canvas>() is not { } canvas
                || canvas.GameObject.Name == "CheatView" || !o.Components.Any(c => c is Button || IsCounter(c)))
            {
                continue;
            }
            var r = rect.WorldRect;
            // Full-screen tap areas lie under everything by design.
            if (r.Width < Screen.Width * 0.9f && r.Y + r.Height > Screen.Height - 120f && r.Y < Screen.Height)
            {
                found.Add(rect);
            }
        }
        return found;
    }

    [Fact]
    public void TheDeveloperStripAndPillCrossNoCounterOrButtonOnTheLobbyAndTheGaragePages()
    {
        var scene = BootToLobby();
        // Popups would add their own buttons or hide the lobby's, so they are closed before
        // anything is measured.
        CloseLobbyPopups(scene);
        float w = Screen.Width, h = Screen.Height;
        Assert.NotNull(ScreenLogPrinter.Instance.Printer);
        // The row's height comes from the printer's own font share with a fifth added, so a larger
        // font widens the zone to be kept free.
        float row = ScreenLogPrinter._Printer.FontShare * h * 1.2f;
        var strip = new Kestrilon.Engine.Mathematics.Rect(0f, h - row, w, row);
        // Measured once in the lobby and reused for each screen, which relies on the pill staying
        // put while the screens change.
        var pill = ((RectTransform)Menu(scene).BTN_CheatOpen!.Transform).WorldRect;
        Assert.True(pill.Y + pill.Height <= h && pill.Y >= h - 26f, "the DEV pill left the top edge");

        // Lets the screen settle for 30 frames, then tests each widget near the top against both
        // rectangles. The local function uses the strip and pill computed above.
        void Check(string screen)
        {
            Host.RunFrames(30);
            var widgets = TopWidgets();
            // Without this, a screen that failed to open would leave an empty list and pass
            // unnoticed.
            Assert.True(widgets.Count > 0, screen + ": no counter or button near the top");
            foreach (var rect in widgets)
            {
                Assert.False(Overlaps(strip, rect.WorldRect), $"{screen}: the frame-rate row crosses {rect.Name} {rect.WorldRect}");
                Assert.False(Overlaps(pill, rect.WorldRect), $"{screen}: the DEV pill crosses {rect.Name} {rect.WorldRect}");
            }
        }

        Check("lobby");
        // The screens are visited in one run of the scene: the garage pages follow one another,
        // and the garage is closed before the package shop opens so that its widgets are not
        // counted there.
        scene.GoToShop();
        Check("garage riders");
        scene.GarageController!.ShowShopBoards(true, true, true, false);
        Check("garage boards");
        scene.GoToUpgrade();
        Check("garage upgrade");
        scene.GarageController.Close();
        Kestrilon.Rollmoor.Content.Shop.ShopScreenOpener.Open("package-shop", scene);
        Check("shop");
    }
}
