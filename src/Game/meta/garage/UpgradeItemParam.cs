namespace Kestrilon.Rollmoor.Garage;

/// <summary>What one ability row of the upgrade form shows.</summary>
public sealed class UpgradeItemParam
{
    public GarageView.UpgradeItemButtonType buttonType;
    public bool isLastUpgraded;
    public int currentUpgradeCount;
    public int maxUpgradeCount;
    public int priceAmount;
    public int lockedStageNum;
}
