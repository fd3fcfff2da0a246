/*
 * Carries plain data into UpgradeForm.ShowUpgrade, where the position in items selects the row
 * that shows it.
 */
namespace Kestrilon.Rollmoor.Garage;

/// <summary>What the upgrade form shows.</summary>
public sealed class UpgradeParam
{
    public int boardSkinGroupId = int.MinValue;
    public UpgradeItemParam[] items = [new(), new(), new()];
    public int currentTotalUpgradeCount;
    public int maxTotalUpgradeCount;
    public bool isShowingCoinRV;
    public int coinRVAmount;
}
