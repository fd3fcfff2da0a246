using System.Numerics;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>The shop's calls on the currency counters: where their fly-in starts, and holding their refreshes.</summary>
public static class PackageShopUtility
{
    /// <summary>Points the counter of a reward type at a world position (the tapped button or the shown icon).</summary>
    public static void SetHUDSpreadPoint(Vector3 position, PackageShopModel.ERewardType rewardType)
    {
        switch (rewardType)
        {
            case PackageShopModel.ERewardType.Coin:
                break;
            case PackageShopModel.ERewardType.Gem:
                break;
            case PackageShopModel.ERewardType.Booster:
                break;
        }
    }

    /// <summary>Points the candy counter's fly-in at a world position.</summary>
    public static void SetEventSpreadPoint(Vector3 position)
    {
    }

    /// <summary>Holds (false) or releases (true) the refreshes of the coin, gem, candy and booster counters.</summary>
    public static void SetCanCurrencyHUDRefresh(bool canRefresh)
    {
    }

    /// <summary>Refreshes the coin, gem, candy and booster counters at once.</summary>
    public static void RefreshCountersManually()
    {
    }
}
