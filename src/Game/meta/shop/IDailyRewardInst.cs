namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>A daily reward as the shop's views read it.</summary>
public interface IDailyRewardInst
{
    int Id { get; }
    DailyRewardManager.EInstType InstType { get; }
    PackageShopModel.ERewardType RewardType { get; }
    int FreeClaimCount { get; }
    int FreeRewardAmount { get; }
    int RVClaimCount { get; }
    int RVRewardAmount { get; }
    int FreeRemainingCount { get; }
    int RVRemainingCount { get; }
    int ClaimedCount { get; }
}
