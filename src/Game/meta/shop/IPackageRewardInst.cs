namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>One reward of a package.</summary>
public interface IPackageRewardInst
{
    int ID { get; }
    PackageShopModel.ERewardType RewardType { get; }
    int RewardValue { get; }
    int PackageID { get; }
}
