using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>One reward slot of the offer popup.</summary>
[Serializable]
public sealed class NoAdsOfferRewardSlot
{
    public GameObject? GO_Self;
    public RectTransform? RTF_Self;
    public Image? IMG_Thumbnail;
    public Text? TMP_RewardAmount;
}
