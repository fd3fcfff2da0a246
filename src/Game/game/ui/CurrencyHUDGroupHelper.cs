using Kestrilon.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.UI;

/// <summary>When screens may show the plus buttons of their counter groups.</summary>
public static class CurrencyHUDGroupHelper
{
    /// <summary>True once the tables and profile are loaded and the saved stage has reached the package shop's unlock stage.</summary>
    public static bool CanShowPlusButton()
    {
        if (!DataBase.Initialized || !User.IsInitialize)
        {
            return false;
        }
        return User.Stage >= RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE.RemoteConfigAsInt();
    }
}
