/*
 * Reasons handed to SceneLoadHelper.ChangeScene, which keeps the latest one; None stands until the
 * first change.
 */
namespace Kestrilon.Rollmoor;

/// <summary>Why a scene was loaded.</summary>
public enum SceneLoadType
{
    None = 0,
    ApplicationStart = 1,
    StageToShop = 2,
    ShopToStage = 3,
    StageToStage_Restart = 4,
    StageToStage_Finish = 5,
    StageToShop_UpgradeCharacter = 6,
    StageToShop_UpgradeVehicle = 7,
}
