using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>A bundle (starter or best pack) with its reward slots, value ribbon and bought background.</summary>
public sealed class PackageShopNoAdsPackView : PackageShopPackViewBase
{
    /// <summary>One reward slot of the card.</summary>
    public sealed class RewardSlot
    {
        public GameObject? GO_Self;
        public RectTransform? RTF_Self;
        public Image? IMG_Thumbnail;
        public Text? TMP_RewardAmount;
        public int ShownAmount = int.MinValue;
    }

    public List<RewardSlot> LIST_CLS_Reward = new();
    public GameObject? GO_PurchasedBG;
    public GameObject? GO_PurchasedBG_Title;
    public GameObject? GO_Value;
    public GameObject? GO_PurchasedBG_Value;
    public Text? TMP_Dest;
    public Text? TMP_Title;
    public Text? TMP_ValueText;
    public Text? TMP_ValuePercent;
    public List<PackageShopModel.ERewardType> _rewardTypes = new();

    /// <summary>True while the bought backgrounds show.</summary>
    public bool IsShowingPurchased => GO_PurchasedBG is not null && GO_PurchasedBG.ActiveSelf;

    public override void SetBonusCaption(bool isOn, string text)
    {
        SetActive(GO_Value, isOn);
        SetText(TMP_ValuePercent, text + _valueTextPostfix);
    }

    public override void Refresh()
    {
        if (PackageShopItemInst is not { } item)
        {
            return;
        }
        for (int i = 0; i < _rewardTypes.Count && i < LIST_CLS_Reward.Count; i++)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every periodic refresh.
            var rewards = item.Rewards;
            for (int r = 0; r < rewards.Count; r++)
            {
                var reward = rewards[r];
                if (reward.RewardType == _rewardTypes[i])
                {
                    var slot = LIST_CLS_Reward[i];
                    SetAmount(slot.TMP_RewardAmount, ref slot.ShownAmount, reward.RewardValue);
                }
            }
        }
        bool canBuy = CanBuy;
        SetActive(GO_PurchasedBG, !canBuy);
        SetActive(GO_PurchasedBG_Title, !canBuy);
        SetActive(GO_PurchasedBG_Value, !canBuy);
        RefreshBuyButton(canBuy);
    }
}
