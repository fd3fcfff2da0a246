using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.UI;

/// <summary>The price button of shop items, upgrades and offers: one look per way of paying and whether it can be paid.</summary>
public sealed class BuyButton : UIBase
{
    /// <summary>What pays for the item.</summary>
    public enum EBuyType
    {
        None,
        Coin,
        Gem,
        RV,
        Free,
    }

    /// <summary>The look of the button.</summary>
    public enum EStatus
    {
        None,
        Coin,
        CoinNotEnough,
        Gem,
        GemNotEnough,
        RV,
        RVUnavailable,
        Free,
        Purchased,
    }

    /// <summary>The button the screen binds its click to.</summary>
    public Button? BTN_Buy;
    public GameObject? GO_BuyCoin;
    public GameObject? GO_BuyRV;
    public GameObject? GO_BuyDisabled;
    public GameObject? GO_CurrencyLayout;
    public GameObject? GO_ADLayout;
    public GameObject? GO_FreeClaimLayout;
    public GameObject? GO_PurchasedLayout;
    public GameObject? GO_CoinIcon;
    public GameObject? GO_GemIcon;
    public GameObject? GO_ADIcon_Single;
    public GameObject? GO_ADIcon_Multi;
    public GameObject? GO_ADDisabledIcon_Single;
    public GameObject? GO_ADDisabledIcon_Multi;
    public GameObject? GO_AD_SingleCount;
    public GameObject? GO_AD_MultiCount;
    public GameObject? GO_RedDotReward;
    public GameObject? GO_RedDotExclamation;
    public GameObject? GO_Glow;
    public Text? TMP_BuyCurrency;
    public Text? TMP_BuyAdCount;
    public Text? TMP_BuyAd_Single;
    public Text? TMP_BuyAd_Multi;
    public Text? TMP_BuyFree;
    public Text? TMP_Purchased;
    public Color _availableColor = Color.White;
    // A deep red: reads on the green buy face (a light red on green does not) and still says "short of it".
    public Color _unavailableColor = new(0.52f, 0.03f, 0.07f, 1f);

    private EStatus _status;

    /// <summary>The button's world position: where gained currency starts its flight to the counters.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The look shown now.</summary>
    public EStatus Status => _status;

    /// <summary>The buy type of a shop price type: Coin, RV and Gem map to themselves, anything else to None.</summary>
    public static EBuyType ToBuyType(EPriceType priceType) => priceType switch
    {
        EPriceType.Coin => EBuyType.Coin,
        EPriceType.RV => EBuyType.RV,
        EPriceType.Gem => EBuyType.Gem,
        _ => EBuyType.None,
    };

    /// <summary>The look of a buy type when it can or cannot be paid.</summary>
    public static EStatus ToStatus(EBuyType buyType, bool canBuy) => buyType switch
    {
        EBuyType.Coin => canBuy ? EStatus.Coin : EStatus.CoinNotEnough,
        EBuyType.Gem => canBuy ? EStatus.Gem : EStatus.GemNotEnough,
        EBuyType.RV => canBuy ? EStatus.RV : EStatus.RVUnavailable,
        EBuyType.Free => canBuy ? EStatus.Free : EStatus.Purchased,
        _ => EStatus.None,
    };

    public void SetStatus(EPriceType priceType, bool canBuy) => SetStatus(ToBuyType(priceType), canBuy);

    public void SetStatus(EBuyType buyType, bool canBuy) => SetStatus(ToStatus(buyType, canBuy));

    /// <summary>Hides every look part, then shows the ones of the status.</summary>
    public void SetStatus(EStatus status)
    {
        _status = status;
        Show(GO_BuyCoin, false);
        Show(GO_BuyRV, false);
        Show(GO_BuyDisabled, false);
        Show(GO_CurrencyLayout, false);
        Show(GO_ADLayout, false);
        Show(GO_FreeClaimLayout, false);
        Show(GO_PurchasedLayout, false);
        Show(GO_CoinIcon, false);
        Show(GO_GemIcon, false);
        Show(GO_ADIcon_Single, false);
        Show(GO_ADIcon_Multi, false);
        Show(GO_ADDisabledIcon_Single, false);
        Show(GO_ADDisabledIcon_Multi, false);
        Show(GO_Glow, false);
        switch (status)
        {
            case EStatus.Coin:
            case EStatus.CoinNotEnough:
            case EStatus.Gem:
            case EStatus.GemNotEnough:
                bool can = status is EStatus.Coin or EStatus.Gem;
                Show(GO_BuyCoin, true);
                Show(GO_CurrencyLayout, true);
                Show(status is EStatus.Coin or EStatus.CoinNotEnough ? GO_CoinIcon : GO_GemIcon, true);
                Show(GO_Glow, can);
                if (TMP_BuyCurrency is not null)
                {
                    TMP_BuyCurrency.Color = can ? _availableColor : _unavailableColor;
                }
                break;
            case EStatus.RV:
                Show(GO_BuyRV, true);
                Show(GO_ADLayout, true);
                Show(GO_ADIcon_Single, true);
                Show(GO_ADIcon_Multi, true);
                Show(GO_Glow, true);
                break;
            case EStatus.RVUnavailable:
                Show(GO_BuyDisabled, true);
                Show(GO_ADLayout, true);
                Show(GO_ADDisabledIcon_Single, true);
                Show(GO_ADDisabledIcon_Multi, true);
                break;
            case EStatus.Free:
                Show(GO_BuyCoin, true);
                Show(GO_FreeClaimLayout, true);
                Show(GO_Glow, true);
                break;
            case EStatus.Purchased:
                Show(GO_BuyDisabled, true);
                Show(GO_PurchasedLayout, true);
                break;
        }
    }

    public void SetCurrencyPriceAmount(string amount)
    {
        if (TMP_BuyCurrency is not null)
        {
            TMP_BuyCurrency.Value = amount;
        }
    }

    public void SetCurrencyPriceAmount(int amount) => SetCurrencyPriceAmount(amount.ToString("#,##0", CultureInfo.CurrentCulture));

    public void SetRVNoCount()
    {
        Show(GO_AD_SingleCount, true);
        Show(GO_AD_MultiCount, false);
        if (TMP_BuyAdCount is not null)
        {
            TMP_BuyAdCount.Value = string.Empty;
        }
    }

    public void SetRVCountAmount(int current, int max)
    {
        Show(GO_AD_SingleCount, false);
        Show(GO_AD_MultiCount, true);
        if (TMP_BuyAdCount is not null)
        {
            TMP_BuyAdCount.Value = string.Format(CultureInfo.InvariantCulture, "({0}/{1})", current, max);
        }
    }

    public void SetRedDotRewardShowing(bool isShowing) => Show(GO_RedDotReward, isShowing);

    public void SetRedDotExclamationShowing(bool isShowing) => Show(GO_RedDotExclamation, isShowing);

    private static void Show(GameObject? go, bool isShowing) => go?.SetActive(isShowing);
}
