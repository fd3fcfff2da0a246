/*
 * Draws one reward row and passes its claim tap on. Init binds the data, the previous row's price
 * and the popup's callbacks, and writes the texts that do not change; Refresh is then called with
 * each new candy amount, on every frame of a count-up. The number and the gauge follow that passed
 * amount, while the locked, unlocked and claimed looks follow the row's own data.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>One row of the track: the reward, its candy price, the gauge segment up to it and the claim button.</summary>
public sealed class ChristmasEventRewardItemView : UIBase
{
    /// <summary>The thumbnail of a shop-item reward.</summary>
    public sealed class RewardThumbnailInfo
    {
        public int _rewardId;
        public Sprite? _sprite;
    }

    public Button? BTN_Claim;
    public GameObject? GO_Indicator;
    public GameObject? GO_Check;
    public GameObject? GO_RewardClaimedDim_ShopItem;
    public GameObject? GO_ShopItem;
    public GameObject? GO_RewardClaimedDim;
    public GameObject? GO_Coin;
    public GameObject? GO_RewardUnlocked;
    public GameObject? GO_RewardLocked;
    public GameObject? GO_Booster;
    public Image? IMG_Thumbnail;
    public RectTransform? RTF_GaugeLine;
    public RectTransform? RTF_GaugeBG;
    public RectTransform? RTF_Gauge;
    public RectTransform? RTF_GaugeInvisible;
    public RectTransform? RTF_IndicatorPoint;
    public Text? TMP_GetAmount;
    public Text? TMP_IndicatorAmount;
    public Text? TMP_PriceAmount;
    public RectTransform? _rtfSelf;
    public List<RewardThumbnailInfo> _rewardThumbnailInfos = new();

    private IChristmasEventRewardDataInst? _dataInst;
    /// <summary>
    /// Lower end of the gauge segment; the row's own price is the upper end.
    /// </summary>
    private int _prevPrice;
    private bool _isFullGauge;
    private bool _isCollectable;
    private Action<int>? _onClickClaim;
    private Func<bool>? _canInput;
    /// <summary>
    /// Starts at a value no candy amount should have, so the first Refresh writes the text.
    /// </summary>
    private int _shownIndicator = int.MinValue;

    public int Price => _dataInst?.PriceAmount ?? 0;
    public bool IsFullGauge => _isFullGauge;
    public bool IsCollectable => _isCollectable;
    public RectTransform? RectTransform => _rtfSelf;
    public IChristmasEventRewardDataInst? Data => _dataInst;
    public bool IsIndicatorOn => GO_Indicator is not null && GO_Indicator.ActiveSelf;

    /// <summary>The gauge's fill, 0..1, as last refreshed.</summary>
    public float Fill { get; private set; }

    public void Init(IChristmasEventRewardDataInst row, int prevPrice, Action<int> onClickClaim, Func<bool> canInput)
    {
        _dataInst = row;
        _prevPrice = prevPrice;
        _onClickClaim = onClickClaim;
        _canInput = canInput;
        // The first entry with the reward's ID wins. If none matches, the image keeps the sprite
        // it already has.
        if (row.RewardType == IChristmasEventRewardDataInst.ERewardType.ShopItem && IMG_Thumbnail is not null)
        {
            foreach (var info in _rewardThumbnailInfos)
            {
                if (info._rewardId == row.RewardID)
                {
                    IMG_Thumbnail.Sprite = info._sprite;
                    break;
                }
            }
        }
        if (TMP_PriceAmount is not null)
        {
            TMP_PriceAmount.Value = row.PriceAmount.ToString(CultureInfo.InvariantCulture);
        }
        if (TMP_GetAmount is not null)
        {
            // Coins are grouped by thousands, so 1500 reads 1,500; other rewards read as a count,
            // such as x3.
            TMP_GetAmount.Value = row.RewardType == IChristmasEventRewardDataInst.ERewardType.Coin
                ? CurrencyText(row.RewardAmount)
                : "x" + row.RewardAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string CurrencyText(int amount) => amount.ToString("#,##0", CultureInfo.InvariantCulture);

    public void Refresh(float amount)
    {
        // Before Init there is no row to show, so the call does nothing.
        if (_dataInst is null)
        {
            return;
        }
        // Rounded down so that a price is not reached early: at 49.9 the row shows 49 and a price
        // of 50 still counts as unmet.
        int n = (int)MathF.Floor(amount);
        // Both flags come from the data and not from the amount, so these looks can change before
        // a running count-up has reached the price.
        bool unlocked = _dataInst.IsUnlocked;
        bool claimed = _dataInst.IsClaimed;
        // A claimed row goes back to the locked look, with the dim and the check mark laid on by
        // the calls below.
        SetActive(GO_RewardLocked, !unlocked || claimed);
        SetActive(GO_RewardUnlocked, unlocked && !claimed);
        SetActive(GO_RewardClaimedDim, claimed);
        SetActive(GO_RewardClaimedDim_ShopItem, claimed);
        SetActive(GO_Check, claimed);
        var type = _dataInst.RewardType;
        SetActive(GO_Booster, type == IChristmasEventRewardDataInst.ERewardType.Booster);
        SetActive(GO_Coin, type == IChristmasEventRewardDataInst.ERewardType.Coin);
        SetActive(GO_ShopItem, type == IChristmasEventRewardDataInst.ERewardType.ShopItem);
        // Shop items are shown by their thumbnail alone, so the amount text is hidden for them.
        if (TMP_GetAmount is not null)
        {
            TMP_GetAmount.GameObject.SetActive(type != IChristmasEventRewardDataInst.ERewardType.ShopItem);
        }
        if (TMP_IndicatorAmount is not null && n != _shownIndicator)
        {
            // Written only when the whole number changes, so a steady popup makes no strings.
            _shownIndicator = n;
            TMP_IndicatorAmount.Value = n.ToString(CultureInfo.InvariantCulture);
        }
        // Uses the fractional amount for a smooth gauge. With a previous price of 10, a price of
        // 30 and an amount of 15, the fill is 5 / 20, or 0.25.
        Fill = ChristmasEventTrack.SegmentFill(amount, _prevPrice, _dataInst.PriceAmount);
        if (RTF_GaugeBG is not null)
        {
            var bg = RTF_GaugeBG.Rect;
            // The gauge is sized from its background, so a fill of 0.25 on a background 200 high
            // gives a height of 50 at full width.
            var size = new Vector2(bg.Width, Fill * bg.Height);
            if (RTF_Gauge is not null)
            {
                RTF_Gauge.SizeDelta = size;
            }
            if (RTF_GaugeInvisible is not null)
            {
                RTF_GaugeInvisible.SizeDelta = size;
            }
        }
        // Judged by the rounded amount that is shown, so during a count-up these two flags can lag
        // behind the claim button, which goes by the data.
        _isFullGauge = n >= _dataInst.PriceAmount;
        _isCollectable = !claimed && n >= _dataInst.PriceAmount;
        if (BTN_Claim is not null)
        {
            BTN_Claim.GameObject.SetActive(unlocked && !claimed);
        }
    }

    public void SetIndicator(bool isOn) => SetActive(GO_Indicator, isOn);

    private static void SetActive(GameObject? go, bool on)
    {
        // Skips objects already in the wanted state, as Refresh repeats these calls for each row
        // while the candy counts up.
        if (go is not null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }

    /// <summary>
    /// Rewards fly out from the claim button, or from the row itself when it has none.
    /// </summary>
    public Vector3 GetSpreadPoint() => BTN_Claim is not null ? BTN_Claim.Transform.Position : Transform.Position;

    public override void OnButtonEvent(Button button)
    {
        // The getter is asked at the tap, not stored, so a row obeys the popup's current input
        // state. A row that was not set up ignores taps.
        if (!ReferenceEquals(button, BTN_Claim) || _dataInst is null || _canInput is null || !_canInput())
        {
            return;
        }
        MetaServices.PlaySound("Click");
        // Hands over the reward's ID, not its position; the claim handler looks the row up by that
        // ID.
        _onClickClaim?.Invoke(_dataInst.ID);
    }
}
