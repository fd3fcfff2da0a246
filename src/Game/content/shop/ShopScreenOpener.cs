using Kestrilon.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>Developer runs: opens the shop's and the event's screens over a stage scene's lobby for looking at them.</summary>
public static class ShopScreenOpener
{
    /// <summary>Candy a developer run holds on the event screens, so the track shows under way.</summary>
    public const int DevCandy = 35;

    /// <summary>The event's rider reward (a shop item row).</summary>
    public const int DevRevealShopItem = 7;

    public static void Open(string screen, MainScene scene)
    {
        var parent = scene.LobbyController?.LobbyView?.Transform as RectTransform;
        switch (screen)
        {
            case "package-shop":
                PackageShopPopupController.Instance.Show(parent, null);
                break;
            case "package-reward":
                if (PackageShopModel.Instance.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var best) && best is not null)
                {
                    PackageShopRewardPopupController.Instance.AddRewards(best);
                }
                PackageShopRewardPopupController.Instance.ShowView(parent, null);
                break;
            case "christmas":
                ForceEvent();
                ChristmasEventScreens.Build(parent).Show(null);
                break;
            case "christmas-reveal":
                ForceEvent();
                if (ShopItemDataV2.TryGet(DevRevealShopItem, out var item) && item is not null)
                {
                    var controller = ChristmasEventScreens.Build(parent);
                    controller._rewardUnlockView?.Show(item, null);
                }
                break;
        }
    }

    /// <summary>Shows the best pack's rewards again once the reward popup has hidden.</summary>
    public static void ShowRewardIfHidden(MainScene scene)
    {
        var view = PackageShopRewardPopupView.Instance;
        if (view is null || !view.GameObject.ActiveInHierarchy)
        {
            Open("package-reward", scene);
        }
    }

    private static void ForceEvent()
    {
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 5);
        ChristmasEventUser.IsActivated = true;
        int candy = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas);
        if (candy < DevCandy)
        {
            SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, DevCandy - candy);
        }
        if (ChristmasEventUser.LastOpenCurrency >= DevCandy)
        {
            ChristmasEventUser.LastOpenCurrency = DevCandy - 12;
        }
    }
}
