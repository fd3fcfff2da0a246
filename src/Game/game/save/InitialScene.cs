/*
 * Runs start-up once in Awake, where order matters: the analytics call and the scene name both
 * read User, which SaveHelper.Load fills, so neither may move above it.
 */
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Setting;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor;

/// <summary>The component of the start scene: set-up, every record loaded, "Appstart" sent, the saved stage's scene opened.</summary>
public sealed class InitialScene : Behaviour
{
    protected override void Awake()
    {
        GameInitializer.InitOnce();
        SaveHelper.Load();

        var board = SkinManager.Instance.EquippedBoardSkinGroup;
        // With no board equipped the id is empty and the three upgrade counts are 0; otherwise
        // item id and name are joined, so id 7 with name Oak gives 7_Oak.
        var boardId = board is null ? string.Empty : string.Format("{0}_{1}", board.SkinItemId, board.Name);
        AnalyticsHelper.SendAppstart(
            User.Stage,
            boardId,
            board?.GetCurrentUpgradeCount(0) ?? 0,
            board?.GetCurrentUpgradeCount(1) ?? 0,
            board?.GetCurrentUpgradeCount(2) ?? 0,
            User.Coin,
            SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem));

        var sceneName = StageData.GetSceneNameByStageNumber(User.Stage);
        Log.Info("InitialScene - " + sceneName + " 씬 로드");
        SceneLoadHelper.ChangeScene(sceneName, SceneLoadType.ApplicationStart);
        QualityHelper.Refresh(false);
    }
}
