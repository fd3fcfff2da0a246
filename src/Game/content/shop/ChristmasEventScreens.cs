using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Content.Shop;

/// <summary>Puts the event's screens into a scene: the popup with its reveal, and the lobby button.</summary>
public static class ChristmasEventScreens
{
    /// <summary>Makes the event popup and its reveal under parent (the scene's popup canvas when none) and the controller that drives them, initialised.</summary>
    public static ChristmasEventPopupController Build(RectTransform? parent)
    {
        var host = parent ?? ShopPopupCanvas.Of();
        var view = ObjectUtil.LoadAndInstantiate<ChristmasEventPopupView>(ChristmasEventPopupView.RESOURCE_PATH, null);
        var unlock = ObjectUtil.LoadAndInstantiate<ChristmasRewardUnlockView>(EventScreensBuilder.UnlockViewPath, null);
        if (view is not null)
        {
            ShopPopupCanvas.Attach(view.Transform, host);
        }
        if (unlock is not null)
        {
            ShopPopupCanvas.Attach(unlock.Transform, host);
            unlock.GameObject.SetActive(false);
        }
        var controller = host.GameObject.AddComponent<ChristmasEventPopupController>();
        controller._view = view;
        controller._rewardUnlockView = unlock;
        controller.Init();
        return controller;
    }

    /// <summary>Makes the lobby's event button under parent, calling onClick on a tap.</summary>
    public static ChristmasEventLobbyButton? BuildLobbyButton(Transform parent, System.Action? onClick)
    {
        var button = ObjectUtil.LoadAndInstantiate<ChristmasEventLobbyButton>(EventScreensBuilder.LobbyButtonPath, parent);
        button?.Init(onClick);
        return button;
    }
}
