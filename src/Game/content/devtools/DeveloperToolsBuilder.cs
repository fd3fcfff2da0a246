/*
 * Assembles the developer menu and the debug read-outs in code and wires them to a running stage.
 * BuildForStage is the entry point: it registers BuildMenuTemplate as the menu's template, creates
 * the controller with the stage's objects, and builds the overlay at once. The template method
 * creates the canvas and five page rects, then one builder per page fills its rect and stores each
 * control in the view's fields and lists. Those lists are positional, so the order of creation
 * matters. The helpers at the end give buttons, labels, slider rows and input boxes one common
 * look.
 */
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.DevTools;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Util.Cheat;
using Color = Kestrilon.Engine.Mathematics.Color;
using DevCheatView = Kestrilon.Rollmoor.DevTools.CheatView;

namespace Kestrilon.Rollmoor.Content.DevTools;

/// <summary>
/// Builds the developer tools of a stage scene in developer builds: the tuning panel with its menu template and the
/// debug overlays. Release builds get none of it.
/// </summary>
public static class DeveloperToolsBuilder
{
    /// <summary>Above the game's screens and popups, below the cheat panel.</summary>
    public const int MenuSortOrder = 27000;
    /// <summary>
    /// Kept below MenuSortOrder so that the menu is drawn over the read-out strips.
    /// </summary>
    public const int OverlaySortOrder = 26000;

    private static readonly Color Card = new(0.07f, 0.09f, 0.15f, 0.94f);
    private static readonly Color Row = Color.FromBytes(34, 42, 64);
    private static readonly Color Blue = Color.FromBytes(70, 130, 240);
    private static readonly Color Green = Color.FromBytes(60, 170, 100);
    private static readonly Color Orange = Color.FromBytes(240, 140, 50);
    private static readonly Color Red = Color.FromBytes(220, 70, 80);
    private static readonly Color Grey = Color.FromBytes(88, 96, 120);
    private static readonly Color Field = Color.FromBytes(226, 231, 242);
    private static readonly Color Ink = Color.FromBytes(30, 34, 52);

    private static Sprite? Panel => Sprite.Load(BuiltinSprites.RoundedPanel);

    private static Sprite? Pill => Sprite.Load(BuiltinSprites.RoundedButton);

    /// <summary>The tools a stage scene's load step sets up (all null in a release build).</summary>
    public readonly record struct StageTools(CheatController? Controller, DebugOverlayView? Overlay);

    /// <summary>Builds the tuning panel and overlays for a stage scene; nothing in a release build.</summary>
    public static StageTools BuildForStage(MainScene scene, Player user, CameraController? rig, CameraEffectController? cameraEffects,
        DragInputField? dragInputField, List<CameraTransitionInfo>? transitions)
    {
        // Leaves before settings are read or anything is registered, so a release build does no
        // work here. The default StageTools has both members null, which callers must expect.
        if (!BuildSetting.IS_DEV)
        {
            return default;
        }
        var settings = DeveloperMenuSettings.Load();
        // Each stage scene comes through here, so the check keeps a later stage from registering
        // the template again. The method itself is handed over, not a finished object.
        if (!Templates.Has(DeveloperMenuPaths.CheatView))
        {
            Templates.Register(DeveloperMenuPaths.CheatView, BuildMenuTemplate);
        }
        // The component exists before its fields are filled, so code that runs inside AddComponent
        // cannot rely on them. A null rig leaves the camera field null, and null transitions
        // become an empty list.
        var controller = new GameObject("CheatController").AddComponent<CheatController>();
        controller._cameraField = rig?.Field;
        controller._dragInputField = dragInputField;
        controller._mainScene = scene;
        controller._playerMoverForParam = user;
        controller._cameraEffectController = cameraEffects;
        controller._cameraTransitionInfos = transitions ?? new();
        controller._cheatPresets = settings.Presets;
        controller._alsoChangeNpc = settings.AlsoChangeNpc;
        // Pivot wiring needs a menu view, and none is at hand at this point. The callback
        // therefore keeps hold of the rig and does the wiring once it is given the view.
        controller._onViewCreated = view => ConfigurePivots(view, rig);
        return new StageTools(controller, BuildOverlay(user));
    }

    /// <summary>Points the menu's camera pivot nudge at the rig's facing pivot (and keeps the ahead pivot equal).</summary>
    private static void ConfigurePivots(DevCheatView view, CameraController? rig)
    {
        // Without a rig, or without the area that BuildCameraPage creates, the menu is left as it
        // was built.
        if (rig is not null && view.GetComponentInChildren<CheatCameraPivotArea>() is { } pivots)
        {
            CameraPivot? facing = null, ahead = null;
            // The loop runs to the end, so if two weights share a type the later one wins. A type
            // that does not occur leaves its pivot null, and the matching field below is then set
            // to null as well.
            foreach (var w in rig.Weights)
            {
                if (w.type == CameraPivotType.PlayerFacing)
                {
                    facing = w.pivot;
                }
                else if (w.type == CameraPivotType.PlayerAhead)
                {
                    ahead = w.pivot;
                }
            }
            pivots._field = facing?.Field;
            pivots._fieldSub = ahead?.Field;
            // Comes after both assignments so that the refresh works from the new pivot fields and
            // not the earlier ones.
            pivots.Refresh();
        }
    }

    /// <summary>
    /// Builds two strips on one canvas: four read-outs at the bottom left and three joystick
    /// read-outs at the bottom right. The texts start empty, and the view and JoystickDebugView
    /// receive references to them. The column numbers passed here must stay below the column counts
    /// in OverlayLine and JoystickLine, or a text would be anchored outside its strip.
    /// </summary>
    private static DebugOverlayView BuildOverlay(Player user)
    {
        var canvas = Canvas.CreateOverlay("DebugOverlayView", OverlaySortOrder);
        var view = canvas.GameObject.AddComponent<DebugOverlayView>();
        var safe = UiFactory.CreateStretched("SafeArea", canvas.Transform);
        view.GO_SafeArea = safe.GameObject;
        // A thin see-through strip along the bottom edge, under the lowest buttons of every screen; it takes no taps.
        var box = UiFactory.CreateRect("Lines", safe, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(4, 1), new Vector2(500, OverlayRowHeight));
        var back = box.Add<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.2f);
        back.Sprite = Panel;
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        view.TMP_Version = OverlayLine(box, "Version", 0);
        view.TMP_TotalPlaytime = OverlayLine(box, "TotalPlaytime", 1);
        view.TMP_SessionPlaytime = OverlayLine(box, "SessionPlaytime", 2);
        view.TMP_SceneNameBG = OverlayLine(box, "SceneName", 3);

        // All anchors sit at the right edge, so the strip is placed from that side and the x
        // offset of -4 moves it inwards.
        var joystick = UiFactory.CreateRect("JoystickDebugView", safe, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-4, 1), new Vector2(390, OverlayRowHeight));
        var debug = joystick.Add<JoystickDebugView>();
        debug._playerMoverForParam = user;
        debug._angle = JoystickLine(joystick, "Angle", 0);
        debug._speed = JoystickLine(joystick, "Speed", 1);
        debug._control = JoystickLine(joystick, "Control", 2);
        return view;
    }

    // The bottom strips' height: the gap under the lowest buttons of the screens.
    private const float OverlayRowHeight = 30f;

    /// <summary>
    /// Places a text by anchor fractions instead of fixed positions, so the columns follow the
    /// width of the strip. Column 2 of 4 spans 0.5 to 0.75, which is 125 units of the 500-unit box.
    /// </summary>
    private static Text OverlayLine(RectTransform box, string name, int column)
    {
        // The four lines side by side in one row; small enough that their digits fit the 8-unit monospaced cells they ask for.
        const int columns = 4;
        var t = UiFactory.CreateText(name, box, Vector2.Zero, Vector2.Zero, string.Empty, 14, TextAnchor.MiddleLeft);
        // The cast to float matters: integer division would give 0 as the left anchor of all four
        // columns. This call also replaces the zero position and size given to CreateText.
        t.RectTransform.Set(new Vector2(column / (float)columns, 0), new Vector2((column + 1) / (float)columns, 1), new Vector2(0.5f, 0.5f), new Vector2(4, 0), new Vector2(-4, 0));
        t.Color = new Color(1f, 1f, 1f, 0.8f);
        t.RichText = true;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Works like OverlayLine with thirds: column 1 spans 1/3 to 2/3, or 130 units of the 390-unit
    /// strip. A change in the number of read-outs needs a matching change to the column count here.
    /// </summary>
    private static Text JoystickLine(RectTransform box, string name, int column)
    {
        // Three two-line read-outs side by side in the bottom-right strip.
        const int columns = 3;
        var t = UiFactory.CreateText(name, box, Vector2.Zero, Vector2.Zero, string.Empty, 12, TextAnchor.MiddleRight);
        t.RectTransform.Set(new Vector2(column / (float)columns, 0), new Vector2((column + 1) / (float)columns, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-6, 0));
        t.Color = new Color(1f, 1f, 1f, 0.75f);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The developer menu template: open button, paged panel, tuning sliders and the camera pivot nudge.</summary>
    public static GameObject BuildMenuTemplate()
    {
        // Loaded here again because a template method takes no arguments, so BuildForStage cannot
        // pass its own settings in.
        var settings = DeveloperMenuSettings.Load();
        var canvas = Canvas.CreateOverlay("CheatView", MenuSortOrder);
        var view = canvas.GameObject.AddComponent<DevCheatView>();
        var safe = UiFactory.CreateStretched("SafeArea", canvas.Transform);
        view.GO_SafeArea = safe.GameObject;

        // Small, in the top-right corner above every screen's counters and buttons (the highest start 23 pixels down),
        // beside the frame-rate row.
        var open = Btn(view, safe, "BTN_CheatOpen", new Vector2(410, 788), new Vector2(72, 22), "DEV", Orange, 14);
        view.BTN_CheatOpen = open;
        view.IMG_CheatOpen = open.GetComponent<Image>();

        var menu = UiFactory.CreateImage("GO_CheatMenu", safe, new Vector2(0, -20), new Vector2(880, 1440), Card, Panel);
        menu.Type = ImageType.Sliced;
        view.GO_CheatMenu = menu.GameObject;
        var m = menu.RectTransform;
        Label(m, "Title", new Vector2(-190, 670), new Vector2(460, 70), "Developer menu", 38, Color.White, TextAnchor.MiddleLeft);
        view.BTN_CheatClose = Btn(view, m, "BTN_CheatClose", new Vector2(380, 670), new Vector2(80, 70), "X", Red, 32);
        view.TMP_SceneName = Label(m, "TMP_SceneName", new Vector2(140, 670), new Vector2(300, 60), string.Empty, 22, Field, TextAnchor.MiddleRight);

        // The length sets how many tabs and page rects are made. The calls after the loop index
        // pages 0 to 4, so fewer than five titles would make them fail, and a sixth would add a
        // page that nothing fills.
        string[] pageTitles = ["Page 1", "Page 2", "Page 3", "Page 4", "Page 5"];
        for (int i = 0; i < pageTitles.Length; i++)
        {
            // Tabs are 172 apart and 160 wide, which leaves gaps of 12. With five of them the
            // centres run from -344 to 344, symmetric about the panel's middle. A different count
            // needs a new starting x.
            view.LIST_BTN_Page.Add(Btn(view, m, "BTN_Page" + (i + 1), new Vector2(-344 + i * 172, 590), new Vector2(160, 64), pageTitles[i], Grey, 24));
            var page = UiFactory.CreateRect("GO_Page" + (i + 1), m, new Vector2(0, -60), new Vector2(860, 1220));
            view.LIST_GO_Page.Add(page.GameObject);
        }
        // Must follow the loop, since each builder draws into a rect taken from LIST_GO_Page. The
        // index here decides which tab shows which content, because tab and page share a position
        // in their lists.
        BuildGamePage(view, (RectTransform)view.LIST_GO_Page[0].Transform);
        BuildMissionPage(view, (RectTransform)view.LIST_GO_Page[1].Transform);
        BuildTuningPage(view, (RectTransform)view.LIST_GO_Page[2].Transform, settings);
        BuildScenePage(view, (RectTransform)view.LIST_GO_Page[3].Transform, settings);
        BuildCameraPage(view, (RectTransform)view.LIST_GO_Page[4].Transform);
        return canvas.GameObject;
    }

    private static void BuildGamePage(DevCheatView view, RectTransform page)
    {
        // A cursor for the row centres, lowered after each row: 540, 440, 340, 240, 140, 20, -90
        // and -180, with the cheat panel button at -290. Changing one step moves the rows after
        // it, while the hint at the bottom has a fixed position.
        float y = 540;
        view.TMP_FOVTitle = Label(page, "TMP_FOVTitle", new Vector2(-330, y), new Vector2(160, 70), "FOV", 30, Color.White, TextAnchor.MiddleLeft);
        view.BTN_FOVM = Btn(view, page, "BTN_FOVM", new Vector2(-150, y), new Vector2(120, 70), "-", Blue, 36);
        view.TMP_FOV = Label(page, "TMP_FOV", new Vector2(0, y), new Vector2(160, 70), "0", 30, Color.White);
        view.BTN_FOVP = Btn(view, page, "BTN_FOVP", new Vector2(150, y), new Vector2(120, 70), "+", Blue, 36);
        y -= 100;
        view.BTN_ShowFPS = Btn(view, page, "BTN_ShowFPS", new Vector2(-205, y), new Vector2(390, 80), string.Empty, Blue, 28);
        // The button was made with an empty label, which Btn turns into a single space, so there
        // is a text to fetch and fill here.
        view.TMP_ShowFPS = ButtonText(view.BTN_ShowFPS, "Show FPS");
        view.BTN_ShowBlur = Btn(view, page, "BTN_ShowBlur", new Vector2(205, y), new Vector2(390, 80), string.Empty, Blue, 28);
        // Holds the separate state text on the button's right side, not its title, so writing to
        // it leaves "Screen blur" in place.
        view.TMP_ShowBlur = SubLabel(view.BTN_ShowBlur, "Screen blur");
        y -= 100;
        view.BTN_FinishStage = Btn(view, page, "BTN_FinishStage", new Vector2(-205, y), new Vector2(390, 80), "Finish stage", Green, 28);
        view.BTN_Restart = Btn(view, page, "BTN_Restart", new Vector2(205, y), new Vector2(390, 80), "Restart", Green, 28);
        y -= 100;
        view.BTN_UpgradeBoard = Btn(view, page, "BTN_UpgradeBoard", new Vector2(-205, y), new Vector2(390, 80), "Upgrade board", Green, 28);
        view.BTN_UpgradeBoardFull = Btn(view, page, "BTN_UpgradeBoardFull", new Vector2(205, y), new Vector2(390, 80), "Upgrade all boards", Green, 28);
        y -= 100;
        view.BTN_GetAllSkin = Btn(view, page, "BTN_GetAllSkin", new Vector2(-205, y), new Vector2(390, 80), "Own all riders", Green, 28);
        view.BTN_ClearData = Btn(view, page, "BTN_ClearData", new Vector2(205, y), new Vector2(390, 80), string.Empty, Red, 28);
        view.TMP_ClearData = ButtonText(view.BTN_ClearData, "Clear all data");
        y -= 120;
        view.TMP_StageName = Label(page, "TMP_StageName", new Vector2(-345, y), new Vector2(150, 70), "Stage", 30, Color.White, TextAnchor.MiddleLeft);
        view.BTN_StageM = Btn(view, page, "BTN_StageM", new Vector2(-200, y), new Vector2(100, 70), "-", Blue, 36);
        view._stageInput = InputField(page, "StageInput", new Vector2(-55, y), new Vector2(170, 70));
        view.BTN_StageP = Btn(view, page, "BTN_StageP", new Vector2(90, y), new Vector2(100, 70), "+", Blue, 36);
        view.BTN_GoToStage = Btn(view, page, "BTN_GoToStage", new Vector2(290, y), new Vector2(260, 70), "Go to stage", Orange, 28);
        y -= 110;
        Label(page, "InterstitialTitle", new Vector2(-300, y), new Vector2(240, 70), "Interstitial", 28, Color.White, TextAnchor.MiddleLeft);
        view.BTN_IS_Skip = Btn(view, page, "BTN_IS_Skip", new Vector2(150, y), new Vector2(520, 70), string.Empty, Grey, 26);
        view.TMP_IS_Skip = ButtonText(view.BTN_IS_Skip, "Showing");
        y -= 90;
        Label(page, "RewardedTitle", new Vector2(-300, y), new Vector2(240, 70), "Rewarded", 28, Color.White, TextAnchor.MiddleLeft);
        view.BTN_RV_Skip = Btn(view, page, "BTN_RV_Skip", new Vector2(150, y), new Vector2(520, 70), string.Empty, Grey, 26);
        view.TMP_RV_Skip = ButtonText(view.BTN_RV_Skip, "Showing");
        view.BTN_CheatPanel = Btn(view, page, "BTN_CheatPanel", new Vector2(0, y - 110), new Vector2(800, 80), "Cheat panel: money, boosters, skins", Orange, 28);
        Label(page, "Hint", new Vector2(0, -560), new Vector2(800, 60), "F1 opens and closes this menu. Space restarts the stage.", 22, Field);
    }

    private static void BuildMissionPage(DevCheatView view, RectTransform page)
    {
        // Same downward cursor as on the game page, here in even steps of 100 from 540 to 140.
        float y = 540;
        Label(page, "MissionTitle", new Vector2(-200, y), new Vector2(400, 70), "Mission set", 30, Color.White, TextAnchor.MiddleLeft);
        view.TMP_MissionID = Label(page, "TMP_MissionID", new Vector2(200, y), new Vector2(300, 70), "0", 30, Color.White, TextAnchor.MiddleRight);
        y -= 100;
        view._missionSetInput = InputField(page, "MissionSetInput", new Vector2(-205, y), new Vector2(390, 80));
        view.BTN_GoToMissionSet = Btn(view, page, "BTN_GoToMissionSet", new Vector2(205, y), new Vector2(390, 80), "Go to mission set", Orange, 28);
        y -= 100;
        view.BTN_ResetMissionCoolTimer = Btn(view, page, "BTN_ResetMissionCoolTimer", new Vector2(0, y), new Vector2(800, 80), "Reset mission timer", Green, 28);
        y -= 100;
        view.BTN_ResetButtonCoolTimer = Btn(view, page, "BTN_ResetButtonCoolTimer", new Vector2(0, y), new Vector2(800, 80), "Reset mission button timer", Green, 28);
        y -= 100;
        view.BTN_ClearCurMission = Btn(view, page, "BTN_ClearCurMission", new Vector2(0, y), new Vector2(800, 80), "Clear current missions", Green, 28);
    }

    private static void BuildTuningPage(DevCheatView view, RectTransform page, DeveloperMenuSettings settings)
    {
        // At least one sub-page is made even when there are no titles. Zero would break the tab
        // width division below and give AddSliders an upper clamp bound of -1, which Math.Clamp
        // rejects.
        int subPages = Math.Max(1, settings.SubPageTitles.Length);
        float tabWidth = 800f / subPages;
        // The next free row of each sub-page. Both AddSliders calls share this array, so integer
        // sliders continue below the float sliders instead of covering them.
        var rows = new int[subPages];
        for (int i = 0; i < subPages; i++)
        {
            // The fallback applies only when the title list is empty, and the single tab is then
            // called "Set 1".
            string title = i < settings.SubPageTitles.Length ? settings.SubPageTitles[i] : "Set " + (i + 1);
            // Tabs share 800 units evenly, and the half step gives the centre of each share. With
            // three tabs the centres are about -267, 0 and 267, and each button is 12 narrower
            // than its share.
            view.LIST_BTN_SettingsPage.Add(Btn(view, page, "BTN_SettingsPage" + (i + 1), new Vector2(-400 + tabWidth * (i + 0.5f), 560), new Vector2(tabWidth - 12, 60), title, Blue, 24));
            var sub = UiFactory.CreateRect("GO_SettingsPage" + (i + 1), page, new Vector2(0, 80), new Vector2(860, 900));
            view.LIST_GO_SettingsPage.Add(sub.GameObject);
        }
        // AddSliders creates the row, and this callback attaches the value component to the
        // slider's own object. It also records which enum member the slider stands for, as that
        // link exists nowhere else in the built menu.
        AddSliders<Cheat_PlayerSettings.FloatType>(view, settings.FloatSliders, rows, (type, slider, field, entry) =>
        {
            var s = slider.GameObject.AddComponent<CheatSlider>();
            s._slider = slider;
            s._field = field;
            s._isSmallNumberText = entry.Small;
            view._cheatSliderInfos.Add(new DevCheatView.CheatSliderInfo { slider = s, floatType = type });
        });
        // Runs after the float pass and takes up its row counts: with three float sliders on a
        // sub-page, the first integer slider there gets row 3, at y 390 - 3 * 48 = 246.
        AddSliders<Cheat_PlayerSettings.IntType>(view, settings.IntSliders, rows, (type, slider, field, _) =>
        {
            var s = slider.GameObject.AddComponent<CheatSlider_Int>();
            s._slider = slider;
            s._field = field;
            view._cheatSliderIntInfos.Add(new DevCheatView.CheatSliderIntInfo { slider = s, intType = type });
        });
        // Parented to the page itself, so it belongs to no sub-page. The row expression is
        // SliderRow's formula turned round to reach a chosen height: (390 + 380) / 48 is about
        // 16.04, which gives y = -380. The maximum is held at 1 or more so that it cannot fall
        // below the minimum.
        var (rankSlider, rankField) = SliderRow(page, "Desired rank", (FirstSliderY + 380f) / SliderRowHeight, 1, Math.Max(1, settings.DesiredRankMax));
        var rank = rankSlider.GameObject.AddComponent<CheatSlider_Int>();
        rank._slider = rankSlider;
        rank._field = rankField;
        view._userDesiredRank = rank;

        float y = -470;
        // One column per slot, save above load, at x -300, -100 and 100 for three slots. Both
        // lists grow together, so the same index means the same slot in each. A count of zero adds
        // no buttons.
        for (int i = 0; i < settings.DeviceSlots; i++)
        {
            float x = -300 + i * 200;
            view.LIST_BTN_SavePlayerSetting.Add(Btn(view, page, "BTN_Save" + (i + 1), new Vector2(x, y), new Vector2(188, 60), "Save " + (i + 1), Orange, 24));
            view.LIST_BTN_LoadPlayerSetting.Add(Btn(view, page, "BTN_Load" + (i + 1), new Vector2(x, y - 70), new Vector2(188, 60), "Load " + (i + 1), Blue, 24));
        }
        view.BTN_LoadDefault = Btn(view, page, "BTN_LoadDefault", new Vector2(-300, y - 140), new Vector2(188, 60), "Default", Green, 24);
        // Presets continue to the right of the default button, starting at x -100. The button list
        // keeps the order of settings.Presets, the same setting that BuildForStage gives the
        // controller, so an index picks the same entry in both. An unnamed first preset is
        // labelled "Set 2", although its object is named BTN_Preset1.
        for (int i = 0; i < settings.Presets.Count; i++)
        {
            string name = string.IsNullOrEmpty(settings.Presets[i].name) ? "Set " + (i + 2) : settings.Presets[i].name;
            view.LIST_BTN_LoadPreset.Add(Btn(view, page, "BTN_Preset" + (i + 1), new Vector2(-100 + i * 200, y - 140), new Vector2(188, 60), name, Green, 20));
        }
        view.TMP_SaveLoadStatus = Label(page, "TMP_SaveLoadStatus", new Vector2(0, y - 200), new Vector2(800, 50), string.Empty, 24, Field);
    }

    private static void BuildScenePage(DevCheatView view, RectTransform page, DeveloperMenuSettings settings)
    {
        view._sceneBuildNumberStart = settings.SceneBuildNumberStart;
        Label(page, "ScenesTitle", new Vector2(0, 560), new Vector2(800, 60), "Load a scene of the build", 28, Color.White);
        for (int i = 0; i < settings.SceneButtons; i++)
        {
            // Fills two columns from left to right, then downwards. Button 3 gets column 1 and row
            // 1, so it sits at (205, 378). Twelve buttons make six rows, the last at y 10.
            int col = i % 2, row = i / 2;
            view.LIST_BTN_Scene.Add(Btn(view, page, "BTN_Scene" + i, new Vector2(-205 + col * 410, 470 - row * 92), new Vector2(390, 80), "No Scene", Blue, 26));
        }
    }

    private static void BuildCameraPage(DevCheatView view, RectTransform page)
    {
        var area = UiFactory.CreateRect("CheatCameraPivotArea", page, new Vector2(0, 300), new Vector2(800, 500));
        // The step buttons below name this component as their receiver, not the menu view, so the
        // view is passed in but not used here. ConfigurePivots later finds the area by its type
        // and gives it the rig's fields.
        var pivots = area.Add<CheatCameraPivotArea>();
        string[] titles = ["Head", "Lookat"];
        // The bound of 2 must match the number of titles. The groups are 260 apart and 240 high,
        // with centres at 130 and -130, so they do not touch.
        for (int i = 0; i < 2; i++)
        {
            var group = UiFactory.CreateRect("Vector3Menu" + i, area, new Vector2(0, 130 - i * 260), new Vector2(800, 240));
            var menu = new Vector3Menu { GO_Self = group.GameObject, RTF_Self = group };
            menu.TMP_Title = Label(group, "TMP_Title", new Vector2(0, 90), new Vector2(800, 50), titles[i], 30, Color.White);
            // Row heights for X, Y and Z. The arrays share one index, so the assignments after the
            // inner loop depend on this axis order.
            float[] ys = [30, -35, -100];
            var texts = new Text[3];
            var minus = new Button[3];
            var plus = new Button[3];
            string[] axes = ["X", "Y", "Z"];
            for (int a = 0; a < 3; a++)
            {
                minus[a] = Btn(pivots, group, "BTN_" + axes[a] + "M", new Vector2(-250, ys[a]), new Vector2(110, 56), "-", Blue, 30);
                texts[a] = Label(group, "TMP_" + axes[a], new Vector2(0, ys[a]), new Vector2(300, 56), axes[a] + ": 0.0", 28, Color.White);
                plus[a] = Btn(pivots, group, "BTN_" + axes[a] + "P", new Vector2(250, ys[a]), new Vector2(110, 56), "+", Blue, 30);
            }
            (menu.BTN_XM, menu.BTN_YM, menu.BTN_ZM) = (minus[0], minus[1], minus[2]);
            (menu.BTN_XP, menu.BTN_YP, menu.BTN_ZP) = (plus[0], plus[1], plus[2]);
            (menu.TMP_X, menu.TMP_Y, menu.TMP_Z) = (texts[0], texts[1], texts[2]);
            // Added last, when the buttons and texts of all three axes are already in the menu.
            pivots.LIST_CLS_Vector3Menu.Add(menu);
        }
    }

    // One row per entry on its sub-page; an entry naming no member is logged and left out.
    private static void AddSliders<T>(DevCheatView view, List<DeveloperMenuSettings.SliderEntry> entries, int[] rows,
        Action<T, Slider, CheatInputField, DeveloperMenuSettings.SliderEntry> add) where T : struct, Enum
    {
        foreach (var entry in entries)
        {
            // The match is case-sensitive, and an entry whose member was left empty fails it.
            // Skipping happens before a row is taken, so a rejected entry leaves no gap between
            // the sliders.
            if (!Enum.TryParse<T>(entry.Member, out var type))
            {
                Log.Error("DeveloperToolsBuilder - unknown tuning member '" + entry.Member + "'");
                continue;
            }
            // A page number out of range goes to the nearest sub-page instead of failing: with
            // three sub-pages, 7 becomes 2 and -1 becomes 0.
            int p = Math.Clamp(entry.Page, 0, rows.Length - 1);
            // The post-increment passes the current row and then reserves it, so the first entry
            // on a sub-page gets row 0.
            var (slider, field) = SliderRow((RectTransform)view.LIST_GO_SettingsPage[p].Transform, entry.Member, rows[p]++, entry.Min, entry.Max);
            add(type, slider, field, entry);
        }
    }

    /// <summary>
    /// Centre of row 0, measured in the parent rect, with later rows going down by SliderRowHeight.
    /// Row 5 is at 390 - 240 = 150. The desired-rank row is worked out from both constants, so it
    /// keeps its height when they change.
    /// </summary>
    private const float FirstSliderY = 390f;
    private const float SliderRowHeight = 48f;

    /// <summary>
    /// Lays out title, track and input box side by side at one height and returns the two controls
    /// for the caller to connect; nothing here links the box to the slider. The row is a float so
    /// that a caller can ask for a height between the regular rows.
    /// </summary>
    private static (Slider Slider, CheatInputField Field) SliderRow(RectTransform parent, string title, float row, float min, float max)
    {
        float y = FirstSliderY - row * SliderRowHeight;
        Label(parent, title + "Label", new Vector2(-270, y), new Vector2(300, 44), title, 19, Field, TextAnchor.MiddleLeft);
        var track = UiFactory.CreateImage(title + "Slider", parent, new Vector2(70, y), new Vector2(340, 22), Row, Panel);
        var slider = track.RectTransform.Add<Slider>();
        var fill = UiFactory.CreateImage("Fill", track.RectTransform, Vector2.Zero, Vector2.Zero, Blue, Panel);
        // Stretches the fill over the whole track, replacing the zero size it was created with.
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Fill and handle ignore pointer hits, so they do not take them from the track, which
        // carries the Slider.
        fill.RaycastTarget = false;
        var handle = UiFactory.CreateImage("Handle", track.RectTransform, Vector2.Zero, new Vector2(30, 30), Color.White, Sprite.Load(BuiltinSprites.Circle));
        handle.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        var field = InputField(parent, title + "Field", new Vector2(330, y), new Vector2(150, 42));
        return (slider, field);
    }

    private static CheatInputField InputField(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var box = UiFactory.CreateImage(name, parent, position, size, Field, Panel);
        box.Type = ImageType.Sliced;
        var field = box.RectTransform.Add<CheatInputField>();
        // The text is 16 narrower and 4 lower than its box. Its size is half the box height,
        // capped at 28: a slider's 42-unit box gives 21, while a 70-unit box would give 35 and is
        // held at 28.
        var text = UiFactory.CreateText("Text", box.RectTransform, Vector2.Zero, size - new Vector2(16, 4), string.Empty, MathF.Min(28, size.Y * 0.5f));
        text.Color = Ink;
        text.RaycastTarget = false;
        field.TextComponent = text;
        return field;
    }

    private static Button Btn(Kestrilon.UIv2.UIBase receiver, RectTransform parent, string name, Vector2 position, Vector2 size, string label, Color color, float fontSize)
    {
        // Every button gets a label text, so texts the menu rewrites always exist.
        var b = UiFactory.CreateButton(name, parent, position, size, label.Length > 0 ? label : " ", color, Pill);
        // The component that the button reports to: the menu view on most pages, the pivot area
        // for the camera steps.
        b.Receiver = receiver;
        if (b.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = Color.White;
            text.Bold = true;
            text.FontSize = fontSize;
        }
        return b;
    }

    /// <summary>
    /// Only for buttons that have a text child, as those from Btn are expected to. The lookup is
    /// not checked, so a button without one fails on the next assignment. Returns the text so that
    /// the view can rewrite it later.
    /// </summary>
    private static Text ButtonText(Button button, string value)
    {
        var text = button.GetComponentInChildren<Text>()!;
        text.Value = value;
        text.RichText = true;
        return text;
    }

    private static Text SubLabel(Button button, string title)
    {
        // Fetched before the state text is added, while the title is the only text that Btn has
        // put on the button.
        var label = button.GetComponentInChildren<Text>()!;
        label.Value = title;
        // Title and state split the button at 60 percent of its width: on a 390-unit button that
        // is 234 units for the title and 156 for the state.
        label.RectTransform.Set(new Vector2(0, 0), new Vector2(0.6f, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var state = UiFactory.CreateText("State", button.Transform, Vector2.Zero, Vector2.Zero, "Off", 26);
        state.RectTransform.Set(new Vector2(0.6f, 0), new Vector2(1, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        state.Color = Color.FromBytes(255, 230, 140);
        state.Bold = true;
        state.RaycastTarget = false;
        return state;
    }

    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(name, parent, position, size, value, fontSize, anchor);
        t.Color = color;
        t.Bold = true;
        // Labels ignore pointer hits, so one that overlaps a control does not block it.
        t.RaycastTarget = false;
        return t;
    }
}
