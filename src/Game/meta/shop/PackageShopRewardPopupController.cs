using System.Globalization;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Collects the rewards of a buy and shows them in the reward popup.</summary>
public sealed class PackageShopRewardPopupController
{
    /// <summary>The icons of the popup; the values match the reward types.</summary>
    public enum ERewardIconType
    {
        None = 0,
        Coin = 1,
        Gem = 2,
        NoAds = 3,
        Booster = 4,
    }

    /// <summary>One reward to show: its icon and its text.</summary>
    public readonly struct RewardInfo
    {
        public RewardInfo(ERewardIconType iconType, string text)
        {
            IconType = iconType;
            Text = text;
        }

        public ERewardIconType IconType { get; }
        public string Text { get; }
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PackageShopRewardPopupController? Instace;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly List<RewardInfo> _rewardInfos = new();

    public static PackageShopRewardPopupController Instance => S.Instace ??= new PackageShopRewardPopupController();

    /// <summary>The rewards collected for the next show.</summary>
    public IReadOnlyList<RewardInfo> RewardInfos => _rewardInfos;

    public void AddRewardInfo(PackageShopModel.ERewardType rewardType, int amount) =>
        _rewardInfos.Add(new RewardInfo(ConvertToRewardIconType(rewardType), ConvertToRewardString(rewardType, amount)));

    /// <summary>Shows the collected rewards under parent; onHide runs once when the popup starts hiding.</summary>
    public void ShowView(RectTransform? parent, Action? onHide)
    {
        var view = PackageShopRewardPopupView.Instance;
        if (view is null)
        {
            // Without a popup the hold on the counters must still end.
            _rewardInfos.Clear();
            onHide?.Invoke();
            return;
        }
        view.SetParent(parent);
        view.Show(_rewardInfos, onHide);
        _rewardInfos.Clear();
    }

    public static ERewardIconType ConvertToRewardIconType(PackageShopModel.ERewardType type) =>
        (int)type is >= 1 and <= 4 ? (ERewardIconType)(int)type : ERewardIconType.None;

    public static string ConvertToRewardString(PackageShopModel.ERewardType type, int amount) => type switch
    {
        PackageShopModel.ERewardType.Coin or PackageShopModel.ERewardType.Gem or PackageShopModel.ERewardType.Booster =>
            string.Format(CultureInfo.InvariantCulture, "x{0:#,##0}", amount),
        PackageShopModel.ERewardType.NoAds => "No-Ads",
        _ => string.Empty,
    };

    public void ClearRewardInfo() => _rewardInfos.Clear();

    /// <summary>Adds every reward of a package.</summary>
    public void AddRewards(IPackageShopItemInst item)
    {
        foreach (var reward in item.Rewards)
        {
            AddRewardInfo(reward.RewardType, reward.RewardValue);
        }
    }
}
