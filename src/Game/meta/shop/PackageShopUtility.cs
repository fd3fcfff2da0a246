using System.Numerics;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UI;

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
                CurrencyHUD_Coin.SetSpreadPosition(position);
                break;
            case PackageShopModel.ERewardType.Gem:
                CurrencyHUD_Gem.SetSpreadPosition(position);
                break;
            case PackageShopModel.ERewardType.Booster:
                CurrencyHUD_Boost.SetSpreadPosition(position);
                break;
        }
    }

    /// <summary>Points the candy counter's fly-in at a world position.</summary>
    public static void SetEventSpreadPoint(Vector3 position) => CurrencyHUD_EventChristmas.SetSpreadPosition(position);

    /// <summary>Holds (false) or releases (true) the refreshes of the coin, gem, candy and booster counters.</summary>
    public static void SetCanCurrencyHUDRefresh(bool canRefresh)
    {
        if (canRefresh)
        {
            CurrencyHUD_Coin.EndDelayedRefresh();
            CurrencyHUD_Gem.EndDelayedRefresh();
            CurrencyHUD_EventChristmas.EndDelayedRefresh();
            CurrencyHUD_Boost.EndDelayedRefresh();
            return;
        }
        CurrencyHUD_Coin.StartDelayedRefresh();
        CurrencyHUD_Gem.StartDelayedRefresh();
        CurrencyHUD_EventChristmas.StartDelayedRefresh();
        CurrencyHUD_Boost.StartDelayedRefresh();
    }

    /// <summary>Refreshes the coin, gem, candy and booster counters at once.</summary>
    public static void RefreshCountersManually()
    {
        CurrencyHUD_Coin.RefreshManually();
        CurrencyHUD_Gem.RefreshManually();
        CurrencyHUD_EventChristmas.RefreshManually();
        CurrencyHUD_Boost.RefreshManually();
    }
}
