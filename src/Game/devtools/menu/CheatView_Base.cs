/*
 * Keeps the developer menu's widget references as plain public fields, with no logic of its own.
 * Each single reference is nullable and starts as null, so code that uses one has to allow for a
 * widget that was not set. The page, scene and save-slot lists start as empty lists instead, so a
 * loop over them runs zero times until they are filled.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The developer menu's widget references, set by its builder.</summary>
public class CheatView_Base : UIBase
{
    public Button? BTN_CheatOpen, BTN_CheatClose, BTN_FOVM, BTN_FOVP, BTN_ShowFPS, BTN_ShowBlur, BTN_FinishStage,
        BTN_UpgradeBoard, BTN_UpgradeBoardFull, BTN_GetAllSkin, BTN_Restart, BTN_StageM, BTN_StageP, BTN_GoToStage,
        BTN_IS_Skip, BTN_RV_Skip, BTN_ClearData, BTN_LoadDefault, BTN_ResetMissionCoolTimer, BTN_ResetButtonCoolTimer,
        BTN_ClearCurMission, BTN_GoToMissionSet;

    /// <summary>Opens the cheat panel (money, boosters, skins) over the stage.</summary>
    public Button? BTN_CheatPanel;

    public GameObject? GO_CheatMenu, GO_SafeArea;
    public Image? IMG_CheatOpen;

    public Text? TMP_FOV, TMP_FOVTitle, TMP_ShowBlur, TMP_ShowFPS, TMP_IS_Skip, TMP_RV_Skip, TMP_StageName, TMP_ClearData,
        TMP_SaveLoadStatus, TMP_MissionID, TMP_SceneName;

    /// <summary>
    /// Created here, so a builder can add entries without making the list first.
    /// </summary>
    public List<GameObject> LIST_GO_Page = new();
    public List<Button> LIST_BTN_Page = new();
    public List<GameObject> LIST_GO_SettingsPage = new();
    public List<Button> LIST_BTN_SettingsPage = new();
    public List<Button> LIST_BTN_Scene = new();
    public List<Button> LIST_BTN_LoadPlayerSetting = new();
    public List<Button> LIST_BTN_SavePlayerSetting = new();
    public List<Button> LIST_BTN_LoadPreset = new();
}
