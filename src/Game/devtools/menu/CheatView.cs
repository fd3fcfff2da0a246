/*
 * Drives a foldable in-game menu that edits the stage, scene, ads, camera and tuning values while
 * the game runs. Init must come first: it stores the callbacks through which tuning values, slots
 * and scene actions pass, and restores the last page. Button presses, and F1 through Update, go to
 * OnButtonEvent, which runs the first matching branch and normally ends in Refresh. Refresh pulls
 * the current values back into the widgets, so the menu keeps little state of its own. Slider
 * edits take another path: handlers wired by InitSliders on the first opening send them to the
 * setters.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Util;
using Kestrilon.Util.Cheat;
using FloatType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.FloatType;
using IntType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.IntType;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The developer menu of a stage scene: a small open button that unfolds paged buttons, fields and the tuning
/// sliders. Its values come and go through the tuning panel's callbacks; in a release build it is switched off.
/// </summary>
public sealed class CheatView : CheatView_Base
{
    /// <summary>
    /// The Preferences key of the open page; changing it drops the page stored on devices.
    /// </summary>
    public const string PREFIX_PAGE = "cheat_page";
    public const float FOV_STEP = 2.5f;

    /// <summary>One float tuning slider and the member it edits.</summary>
    public sealed class CheatSliderInfo
    {
        /// <summary>
        /// May be null: both InitSliders and Refresh skip such an entry.
        /// </summary>
        public CheatSlider? slider;
        public FloatType floatType;
    }

    /// <summary>One int tuning slider and the member it edits.</summary>
    public sealed class CheatSliderIntInfo
    {
        public CheatSlider_Int? slider;
        public IntType intType;
    }

    /// <summary>
    /// Optional: without it the FOV buttons change nothing and the text shows 0.
    /// </summary>
    public CameraControllerField? _cameraField;
    public MainSceneSetting? _mainSceneSetting;

    /// <summary>The page buttons' colours: the open page's and the others'.</summary>
    public Kestrilon.Engine.Mathematics.Color _openPageColor = Kestrilon.Engine.Mathematics.Color.FromBytes(240, 140, 50);
    public Kestrilon.Engine.Mathematics.Color _pageColor = Kestrilon.Engine.Mathematics.Color.FromBytes(88, 96, 120);
    /// <summary>
    /// The build index behind the first scene button; with 3 here, the button at list index 2
    /// stands for build index 5.
    /// </summary>
    public int _sceneBuildNumberStart;
    public CheatInputField? _stageInput;
    public CheatInputField? _missionSetInput;
    public List<CheatSliderInfo> _cheatSliderInfos = new();
    public List<CheatSliderIntInfo> _cheatSliderIntInfos = new();
    public CheatSlider_Int? _userDesiredRank;

    /// <summary>
    /// Kept in Preferences by SetPage, unlike _settingsPage, which starts at 0 with each Init.
    /// </summary>
    private int _page;
    private int _settingsPage;
    /// <summary>
    /// Guards the handlers InitSliders adds; a second wiring would send each edit twice.
    /// </summary>
    private bool _isSlidersInitialized;
    /// <summary>
    /// This and the other callbacks are null until Init, so the code that uses them checks first.
    /// </summary>
    private Func<FloatType, float>? _getPlayerSettingFloatValue;
    private Action<FloatType, float>? _setPlayerSettingFloatValue;
    private Func<IntType, int>? _getPlayerSettingIntValue;
    private Action<IntType, int>? _setPlayerSettingIntValue;
    private Action<int>? _onSave;
    private Func<int, int>? _onLoad;
    private Action? _onLoadDefault;
    private Action<int>? _onLoadPreset;
    private Action<Cheat_MainSceneActionType>? _doMainSceneAction;

    /// <summary>The open page.</summary>
    public int Page => _page;

    /// <summary>The open sub-page of the tuning page.</summary>
    public int SettingsPage => _settingsPage;

    /// <summary>True while the unfolded panel shows.</summary>
    public bool IsOpen => GO_CheatMenu is { ActiveSelf: true };

    /// <summary>
    /// Call once per menu: the handlers below are added, not replaced, so a second call would make
    /// each submitted text run twice. The menu starts folded, and the tuning sliders stay unwired
    /// until it is first opened.
    /// </summary>
    public void Init(Func<FloatType, float> getFloat, Action<FloatType, float> setFloat, Func<IntType, int> getInt, Action<IntType, int> setInt,
        Action<int> onSave, Func<int, int> onLoad, Action onLoadDefault, Action<int> onLoadPreset, Action<Cheat_MainSceneActionType> doMainSceneAction)
    {
        GameObject.SetActive(BuildSetting.IS_DEV);
        GO_CheatMenu?.SetActive(false);
        _getPlayerSettingFloatValue = getFloat;
        _setPlayerSettingFloatValue = setFloat;
        _getPlayerSettingIntValue = getInt;
        _setPlayerSettingIntValue = setInt;
        _onSave = onSave;
        _onLoad = onLoad;
        _onLoadDefault = onLoadDefault;
        _onLoadPreset = onLoadPreset;
        _doMainSceneAction = doMainSceneAction;
        if (_userDesiredRank is not null)
        {
            // The rank slider raises this only after InitSliders has called its Init.
            _userDesiredRank.OnValueChanged += _ => Refresh();
        }
        if (_stageInput is not null)
        {
            _stageInput.Submitted += f =>
            {
                // Refresh leaves a focused field alone, so focus must go before the text can be
                // rewritten.
                f.Unfocus();
                if (int.TryParse(f.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage))
                {
                    SetStageNumber(stage);
                }
                // Runs after a failed parse or a refused number too, which puts the saved stage
                // back in the field: "abc" or "0" turns into "07" when stage 7 is saved.
                Refresh();
            };
        }
        if (_missionSetInput is not null)
        {
            _missionSetInput.Submitted += f =>
            {
                f.Unfocus();
                if (int.TryParse(f.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                {
                    // No Refresh here; the mission text follows with the next one.
                    SetMissionSetId(id);
                }
            };
        }
        SetLastPage(0);
        SetSettingsPage(0);
    }

    protected override void Update()
    {
        // F1 unfolds or folds the menu in developer builds, like the open button.
        if (BuildSetting.IS_DEV && GameInput.GetKeyDown(Key.F1))
        {
            // F1 takes the same path as a click, so the first opening by key also wires the
            // sliders and refreshes. An unassigned button makes the key do nothing in that
            // direction.
            var button = IsOpen ? BTN_CheatClose : BTN_CheatOpen;
            if (button is not null)
            {
                OnButtonEvent(button);
            }
        }
    }

    /// <summary>Opens the stored page, or <paramref name="defaultPage"/> when none is stored.</summary>
    public void SetLastPage(int defaultPage)
    {
        // The stored number is not checked against the page list here; the loop below finds out
        // whether a page has it.
        _page = Preferences.HasKey(PREFIX_PAGE) ? Preferences.GetInt(PREFIX_PAGE) : defaultPage;
        bool found = false;
        for (int i = 0; i < LIST_GO_Page.Count; i++)
        {
            LIST_GO_Page[i].SetActive(i == _page);
            found |= i == _page;
        }
        // A stored 7 with four pages matches none, so the default page's object is switched on
        // instead, provided the default itself is in range.
        if (!found && defaultPage >= 0 && defaultPage < LIST_GO_Page.Count)
        {
            LIST_GO_Page[defaultPage].SetActive(true);
        }
    }

    public void SetPage(int page)
    {
        // Checked before anything is stored, so only the index of an existing page reaches
        // Preferences.
        bool exists = page >= 0 && page < LIST_GO_Page.Count;
        for (int i = 0; i < LIST_GO_Page.Count; i++)
        {
            LIST_GO_Page[i].SetActive(i == page);
        }
        if (exists)
        {
            _page = page;
            Preferences.SetInt(PREFIX_PAGE, page);
            return;
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "치트 페이지 {0} 없음", page));
        // The fallback to page 0 is not stored, so Preferences keeps the last valid page for the
        // next start.
        _page = 0;
        if (LIST_GO_Page.Count > 0)
        {
            LIST_GO_Page[0].SetActive(true);
        }
    }

    /// <summary>
    /// Takes the index as it is and stores nothing in Preferences; an index outside the list
    /// switches all the sub-pages off.
    /// </summary>
    public void SetSettingsPage(int page)
    {
        _settingsPage = page;
        for (int i = 0; i < LIST_GO_SettingsPage.Count; i++)
        {
            LIST_GO_SettingsPage[i].SetActive(i == page);
        }
    }

    /// <summary>The scene name of a build index (its last "/" part); empty, logged, when there is none.</summary>
    public static string GetSceneNameByIndex(int buildIndex)
    {
        // The range is tested first, so the scene manager is not asked for an index outside the
        // build.
        string? name = buildIndex >= 0 && buildIndex < SceneManager.SceneCountInBuild ? SceneManager.GetSceneNameByBuildIndex(buildIndex) : null;
        if (name is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Incorrect buildIndex {0}!", buildIndex));
            return string.Empty;
        }
        // "Scenes/Race/Main" gives "Main"; a name without a slash comes back whole. An extension
        // would stay, unlike in the scene button labels.
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }

    /// <summary>
    /// Reads the slider widget itself, not a stored setting, and gives 0 when no slider is
    /// assigned.
    /// </summary>
    public int GetUserDesiredRank() => _userDesiredRank?.Value ?? 0;

    public void SetUserDesiredRank(int rank)
    {
        if (_userDesiredRank is not null)
        {
            _userDesiredRank.Value = rank;
        }
    }

    /// <summary>Sets the saved stage; a number below 1 names no stage and is refused (the saved stage stays).</summary>
    public void SetStageNumber(int stage)
    {
        if (stage < 1)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "CheatView - stage {0} refused: stages start at 1 (the saved stage stays {1})", stage, User.Stage));
            return;
        }
        // There is no upper limit, here or on the plus button.
        User.Stage = stage;
    }

    /// <summary>
    /// Whether the race can run with a value of a tuning member: nothing that is not a finite number, and no top speed
    /// or acceleration of 0 or below (the user's racer would stand still and the race never end).
    /// </summary>
    public static bool IsUsableValue(Cheat_PlayerSettings.FloatType type, float value) =>
        float.IsFinite(value) && (type is not (Cheat_PlayerSettings.FloatType.MaxSpeed or Cheat_PlayerSettings.FloatType.Acc) || value > 0f);

    public void SetMissionSetId(int id) => MissionManager.SetMissionSetId_Cheat(id);

    /// <summary>Rewrites every text and slider from the current values.</summary>
    public void Refresh()
    {
        // Writes go from the data to the widgets only: the sliders are set without notifying, so
        // this does not come back as an edit and may be called from their own handlers.
        if (TMP_FOV is not null)
        {
            TMP_FOV.Value = (_cameraField?.FOV ?? 0f).ToString(CultureInfo.InvariantCulture);
        }
        SetText(TMP_ShowBlur, _mainSceneSetting is { IsUsingScreenEffect: true } ? "On" : "Off");
        SetText(TMP_IS_Skip, AdsHelper.Interstitial.IsOnSkippedCheat ? "<color=#800000>Not Showing</color>" : "Showing");
        SetText(TMP_RV_Skip, AdsHelper.RewardedVideo.IsOnSkippedCheat ? "<color=#800000>Not Showing</color>" : "Showing");
        SetText(TMP_StageName, "Stage");
        // A field being typed in is left alone. "00" pads to two digits: 7 shows as "07", 123 as
        // "123".
        if (_stageInput is not null && !_stageInput.IsFocused)
        {
            _stageInput.Text = User.Stage.ToString("00", CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < LIST_BTN_Page.Count; i++)
        {
            if (LIST_BTN_Page[i].GetComponentInChildren<Text>() is { } label)
            {
                // Pages count from 0 in code and from 1 on screen.
                string text = string.Format(CultureInfo.InvariantCulture, "Page {0}", i + 1);
                label.RichText = true;
                label.Value = i == _page ? text.Maroon()! : text;
            }
            // The decorator leaves the text as it is, so the open page shows by its button's colour.
            if (LIST_BTN_Page[i].TargetGraphic is { } graphic)
            {
                graphic.Color = i == _page ? _openPageColor : _pageColor;
            }
        }
        SetText(TMP_SceneName, SceneManager.ActiveScene.Name);
        for (int i = 0; i < LIST_BTN_Scene.Count; i++)
        {
            // The same sum as in OnButtonEvent, so a label names the scene its button loads;
            // change both together.
            int index = _sceneBuildNumberStart + i;
            string? name = index >= 0 && index < SceneManager.SceneCountInBuild ? SceneManager.GetSceneNameByBuildIndex(index) : null;
            if (LIST_BTN_Scene[i].GetComponentInChildren<Text>() is { } label)
            {
                // Drops folder and extension: "Scenes/Main.unity" shows as "Main".
                label.Value = name is null ? "No Scene" : Path.GetFileNameWithoutExtension(name);
            }
        }
        SetText(TMP_MissionID, MissionManager.CurrentSetId.ToString(CultureInfo.InvariantCulture));
        foreach (var info in _cheatSliderInfos)
        {
            if (info.slider is not null && _getPlayerSettingFloatValue is not null)
            {
                // Read afresh through the getter each time, so values changed by a load, a preset
                // or the defaults reach the sliders without extra code.
                info.slider.Value = _getPlayerSettingFloatValue(info.floatType);
            }
        }
        foreach (var info in _cheatSliderIntInfos)
        {
            if (info.slider is not null && _getPlayerSettingIntValue is not null)
            {
                info.slider.Value = _getPlayerSettingIntValue(info.intType);
            }
        }
        // The rank slider has no getter callback; it is set to one above the controller's minimum,
        // so a minimum of 2 shows 3.
        SetUserDesiredRank(PlayerSpeedBalanceController.GetUserDesiredRankMin() + 1);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            // Rich text must be on for the colour tags of the ad states to show as colour instead
            // of plain characters.
            text.RichText = true;
            text.Value = value;
        }
    }

    private void InitSliders()
    {
        if (_isSlidersInitialized)
        {
            return;
        }
        // Set before the loops, so sliders added to the lists or assigned later are not wired.
        _isSlidersInitialized = true;
        foreach (var info in _cheatSliderInfos)
        {
            if (info.slider is null)
            {
                continue;
            }
            // The handler keeps the member read here, while Refresh reads info.floatType each
            // time; changing that field after wiring would show one member and edit another.
            var type = info.floatType;
            info.slider.Init();
            info.slider.OnValueChanged += v =>
            {
                // Checked before the setter, so a refused value never reaches the settings: a
                // MaxSpeed of 0 is refused, while 0 for a member other than MaxSpeed and Acc
                // passes.
                if (!IsUsableValue(type, v))
                {
                    // The slider and its field go back to the value the race still runs with.
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "CheatView - {0} = {1} refused: the race cannot run with it", type, v));
                    Refresh();
                    return;
                }
                _setPlayerSettingFloatValue?.Invoke(type, v);
            };
        }
        foreach (var info in _cheatSliderIntInfos)
        {
            if (info.slider is null)
            {
                continue;
            }
            var type = info.intType;
            info.slider.Init();
            // Ints need no finite check: CheatSlider_Int has already truncated the value.
            info.slider.OnValueChanged += v => _setPlayerSettingIntValue?.Invoke(type, v);
        }
        // Without this call the rank slider would not raise the event Init subscribed to.
        _userDesiredRank?.Init();
    }

    /// <summary>
    /// The single entry for clicks and F1. Branches are tried in order and the first match wins; a
    /// button that matches none still causes a Refresh.
    /// </summary>
    public override void OnButtonEvent(Button button)
    {
        if (button == BTN_CheatOpen)
        {
            GO_CheatMenu?.SetActive(true);
            // Does its work on the first opening only; the Refresh at the end then fills the
            // sliders.
            InitSliders();
        }
        else if (button == BTN_CheatClose)
        {
            GO_CheatMenu?.SetActive(false);
        }
        else if (button == BTN_CheatPanel)
        {
            // Folds this menu before the other cheat panel shows, so the two do not overlap.
            GO_CheatMenu?.SetActive(false);
            StageCheats.Show();
        }
        else if (button == BTN_FOVM || button == BTN_FOVP)
        {
            if (_cameraField is not null)
            {
                _cameraField.FOV += button == BTN_FOVP ? FOV_STEP : -FOV_STEP;
            }
        }
        else if (button == BTN_ShowFPS)
        {
            FrameHelper.Init(true, 20);
            FrameHelper.Visible = true;
        }
        else if (button == BTN_ShowBlur)
        {
            if (_mainSceneSetting is not null)
            {
                _mainSceneSetting.IsUsingScreenEffect = !_mainSceneSetting.IsUsingScreenEffect;
            }
        }
        else if (button == BTN_FinishStage)
        {
            _doMainSceneAction?.Invoke(Cheat_MainSceneActionType.Finish);
            // Folded after the action, as with the board upgrade below; Restart and the stage
            // jumps hide the mission view instead.
            GO_CheatMenu?.SetActive(false);
        }
        else if (button == BTN_UpgradeBoard)
        {
            _doMainSceneAction?.Invoke(Cheat_MainSceneActionType.UpgradeSkin);
            GO_CheatMenu?.SetActive(false);
        }
        else if (button == BTN_UpgradeBoardFull)
        {
            SkinManager.Instance.CHEAT_UpgradeAllBoardSkin();
        }
        else if (button == BTN_GetAllSkin)
        {
            SkinManager.Instance.CHEAT_OwnAllCharacterSkin();
        }
        else if (button == BTN_Restart)
        {
            _doMainSceneAction?.Invoke(Cheat_MainSceneActionType.Restart);
            MissionManager.CheatHideView();
        }
        else if (button == BTN_StageM)
        {
            // Stops at 1, the lowest stage SetStageNumber accepts: from stage 1, Max(0, 1) stays
            // 1.
            User.Stage = Math.Max(User.Stage - 1, 1);
        }
        else if (button == BTN_StageP)
        {
            User.Stage += 1;
        }
        else if (button == BTN_GoToStage)
        {
            _doMainSceneAction?.Invoke(Cheat_MainSceneActionType.GoToNextLevel);
            MissionManager.CheatHideView();
        }
        else if (button == BTN_IS_Skip)
        {
            AdsHelper.Interstitial.IsOnSkippedCheat = !AdsHelper.Interstitial.IsOnSkippedCheat;
        }
        else if (button == BTN_RV_Skip)
        {
            AdsHelper.RewardedVideo.IsOnSkippedCheat = !AdsHelper.RewardedVideo.IsOnSkippedCheat;
        }
        else if (button == BTN_ClearData)
        {
            // The save is cleared before the scene action, so the action does not start from the
            // old data.
            SaveHelper.Clear();
            _doMainSceneAction?.Invoke(Cheat_MainSceneActionType.GoToNextLevel);
            MissionManager.CheatHideView();
        }
        else if (button == BTN_LoadDefault)
        {
            _onLoadDefault?.Invoke();
            // The defaults count as Set 1, which is why the preset buttons below are numbered from
            // 2.
            SetText(TMP_SaveLoadStatus, "Loaded from Set 1");
        }
        else if (button == BTN_ResetMissionCoolTimer)
        {
            MissionManager.ResetMissionCoolTimer_Cheat();
        }
        else if (button == BTN_ResetButtonCoolTimer)
        {
            MissionManager.ResetButtonCoolTimer_Cheat();
        }
        else if (button == BTN_ClearCurMission)
        {
            MissionManager.ClearCurMission_Cheat();
        }
        else if (button == BTN_GoToMissionSet)
        {
            MissionManager.GoToSpecificMissionSet_Cheat();
        }
        else if (IndexIn(LIST_BTN_Scene, button) is int s and >= 0)
        {
            int index = _sceneBuildNumberStart + s;
            if (index < SceneManager.SceneCountInBuild && SceneManager.GetSceneNameByBuildIndex(index) is not null)
            {
                SceneManager.LoadScene(index);
                MissionManager.CheatHideView();
                // Leaves without the final Refresh, since the scene is being replaced; a missing
                // scene is logged and does reach it.
                return;
            }
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "CheatView - 빌드 인덱스 {0}인 씬이 없음", index));
        }
        else if (IndexIn(LIST_BTN_Page, button) is int p and >= 0)
        {
            SetPage(p);
        }
        else if (IndexIn(LIST_BTN_SettingsPage, button) is int sp and >= 0)
        {
            SetSettingsPage(sp);
        }
        else if (IndexIn(LIST_BTN_LoadPlayerSetting, button) is int l and >= 0)
        {
            // The callback gets the slot counted from 0 and the text shows it from 1. The count is
            // the callback's answer, or 0 when there is no callback.
            int count = _onLoad?.Invoke(l) ?? 0;
            SetText(TMP_SaveLoadStatus, string.Format(CultureInfo.InvariantCulture, "Loaded from Device Slot {0} (count: {1})", l + 1, count));
        }
        else if (IndexIn(LIST_BTN_SavePlayerSetting, button) is int v and >= 0)
        {
            _onSave?.Invoke(v);
            SetText(TMP_SaveLoadStatus, string.Format(CultureInfo.InvariantCulture, "Saved to Device Slot {0}", v + 1));
        }
        else if (IndexIn(LIST_BTN_LoadPreset, button) is int pr and >= 0)
        {
            _onLoadPreset?.Invoke(pr);
            // Preset index 0 reads "Set 2", because Set 1 names the defaults.
            SetText(TMP_SaveLoadStatus, string.Format(CultureInfo.InvariantCulture, "Loaded from Set {0}", pr + 2));
        }
        Refresh();
    }

    /// <summary>
    /// A button listed twice answers with its first index.
    /// </summary>
    private static int IndexIn(List<Button> list, Button button)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == button)
            {
                return i;
            }
        }
        return -1;
    }
}
