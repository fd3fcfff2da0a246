namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>An element that shows one daily reward and reports its claim taps.</summary>
public interface IDailyRewardView
{
    IDailyRewardInst? DailyRewardInst { get; set; }
    void RegisterCallbacks(Action<DailyRewardManager.EInstType> onClickClaim);
    void UnregisterCallbacks(Action<DailyRewardManager.EInstType> onClickClaim);
}
