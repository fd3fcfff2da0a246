using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>Shows a won shop item and calls back once the user has dismissed it.</summary>
public interface IChristmasRewardReveal
{
    /// <summary>Turns the reveal layer on or off around a run of reveals.</summary>
    void SetActive(bool isActive);

    void Show(ShopItemDataV2 item, Action onHideCallback);
}
