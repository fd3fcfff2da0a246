/*
 * Shows a board's upgrade state and animates the total gauge after a purchase. Init stores the
 * callbacks and wires the rows, and ShowUpgrade then fills the stars, progress text, gauge, rows
 * and coin button from an UpgradeParam. TotalGauge turns the counts into a start width, an end
 * width and a ratio; Update moves that ratio towards 1, and ApplyGauge draws from the same three
 * fields. Clicks on the form go straight to the callbacks, while a row's buy click comes back
 * through OnRowBuy, which adds the board id.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The upgrade form: grade stars now and next, the animated total gauge, three ability rows, the coin video and tap to continue.</summary>
public sealed class UpgradeForm : UIBase
{
    public StarGaugeArea CLS_StarGaugeAreaCurrent = new();
    public GameObject? GO_StarNonMax;
    public GameObject? GO_StarMax;
    public StarGaugeArea CLS_StarGaugeAreaNext = new();
    public Button? BTN_TapToContinue;
    public Button? BTN_GarageCoinRV;
    public Image? IMG_GaugeEndTip;
    public Image? IMG_GaugeEndLight;
    public Image? IMG_GaugeEndLightBig;
    public RectTransform? RTF_TotalUpgradeGaugeMask;
    public RectTransform? RTF_TotalUpgradeGaugeCurrent;
    public RectTransform? RTF_TotalUpgradeGaugeNext;
    public Text? TMP_TotalUpgradeProgress;
    public Text? TMP_GarageCoinRV;
    public UpgradeItem[] _items = [];
    public float _totalUpgradeGauge_FillTime = 1f;
    public AnimationCurve _positionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve _tipAlphaCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public AnimationCurve _lightAlphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);
    public AnimationCurve _bigLightAlphaCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    private Action<int, int>? _onBuy;
    private Action? _onContinue;
    private Action? _onCoinRV;
    private Action<int>? _onRowBuy;
    /// <summary>
    /// Set by ShowUpgrade and read when a row is clicked, so the rows are wired once in Init and
    /// still buy for the board shown last.
    /// </summary>
    private int _boardSkinGroupId = int.MinValue;
    private float _from;
    private float _to;
    private float _ratio = 1f;
    private float _maskWidth;

    public float GaugeFrom => _from;
    public float GaugeTo => _to;
    public float GaugeRatio => _ratio;
    public int BoardSkinGroupId => _boardSkinGroupId;

    public void Init(Action<int, int> onBuy, Action onContinue, Action onCoinRV)
    {
        _onBuy = onBuy;
        _onContinue = onContinue;
        _onCoinRV = onCoinRV;
        _onRowBuy = OnRowBuy;
        // A row's position in _items becomes its ability index, so reordering the array changes
        // which ability a click buys.
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].Init(i, _onRowBuy);
        }
    }

    private void OnRowBuy(int abilityIndex) => _onBuy?.Invoke(_boardSkinGroupId, abilityIndex);

    public void SetContinueActive(bool isActive) => BTN_TapToContinue?.GameObject.SetActive(isActive);

    public override void OnButtonEvent(Button button)
    {
        if (button == BTN_TapToContinue)
        {
            _onContinue?.Invoke();
        }
        else if (button == BTN_GarageCoinRV)
        {
            // The coins of the video fly to the counters from the button.
            CurrencyHUD_Coin.SetSpreadPosition(BTN_GarageCoinRV.Transform.Position);
            _onCoinRV?.Invoke();
        }
    }

    /// <summary>The total gauge's start and end widths and its starting ratio: after an upgrade it grows by one step, else it stands at the end.</summary>
    public static (float From, float To, float Ratio) TotalGauge(float maskWidth, int current, int maximum, bool isUpgraded)
    {
        // A maximum of zero or less gives a full gauge and avoids the division. For example, width
        // 200 with 3 of 10 upgrades ends at 60.
        float to = maximum > 0 ? maskWidth * Math.Clamp((float)current / maximum, 0f, 1f) : maskWidth;
        // One upgrade back from the end: with the same 3 of 10, the gauge starts at 40 and grows
        // to 60. The clamp keeps a count of 0 from giving a negative width.
        float from = isUpgraded && maximum > 0 ? maskWidth * Math.Clamp((current - 1f) / maximum, 0f, 1f) : to;
        // Ratio 0 makes Update play the animation; ratio 1 makes it return at once.
        return (from, to, isUpgraded ? 0f : 1f);
    }

    public void ShowUpgrade(UpgradeParam p, int grade, bool isUpgraded)
    {
        _boardSkinGroupId = p.boardSkinGroupId;
        CLS_StarGaugeAreaCurrent.Show(grade);
        int next = grade + 1;
        // The next grade is past the last star, so there is nothing to show for it. With five
        // stars in the list, grade 4 still shows 5, and grade 5 counts as max.
        bool isMax = next > CLS_StarGaugeAreaNext.LIST_IMG_StarFilled.Count;
        GO_StarMax?.SetActive(isMax);
        GO_StarNonMax?.SetActive(!isMax);
        if (!isMax)
        {
            CLS_StarGaugeAreaNext.Show(next);
        }
        if (TMP_TotalUpgradeProgress is not null)
        {
            TMP_TotalUpgradeProgress.Value = p.currentTotalUpgradeCount == p.maxTotalUpgradeCount
                ? "MAX"
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", p.currentTotalUpgradeCount, p.maxTotalUpgradeCount);
        }
        // The mask width is read here, so a later change of the mask's size reaches the gauge
        // widths only with the next ShowUpgrade.
        _maskWidth = RTF_TotalUpgradeGaugeMask?.Rect.Width ?? 0f;
        (_from, _to, _ratio) = TotalGauge(_maskWidth, p.currentTotalUpgradeCount, p.maxTotalUpgradeCount, isUpgraded);
        // Draws the start state now. Without an upgrade the ratio is already 1 and Update never
        // draws, so this is the only call that does.
        ApplyGauge();
        // Stops at the shorter of the two arrays; rows without a matching item keep what they
        // showed before.
        for (int i = 0; i < _items.Length && i < p.items.Length; i++)
        {
            _items[i].ShowUpgrade(p.items[i]);
        }
        BTN_GarageCoinRV?.GameObject.SetActive(p.isShowingCoinRV);
        if (TMP_GarageCoinRV is not null && p.isShowingCoinRV)
        {
            TMP_GarageCoinRV.Value = "+" + p.coinRVAmount.ToString("#,##0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// An index that matches no row, such as -1, turns the marker off on the whole list.
    /// </summary>
    public void ShowOnboarding(int abilityIndex)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].SetOnboarding(i == abilityIndex);
        }
    }

    protected override void Update()
    {
        if (_ratio >= 1f)
        {
            return;
        }
        // A fill time of zero or less jumps to the end in one frame instead of dividing by it.
        _ratio = _totalUpgradeGauge_FillTime > 0f ? Math.Clamp(_ratio + Time.DeltaTime / _totalUpgradeGauge_FillTime, 0f, 1f) : 1f;
        ApplyGauge();
    }

    private void ApplyGauge()
    {
        // The curve's value is clamped, so a curve that overshoots cannot push the width outside
        // the range between _from and _to.
        float p = Math.Clamp(_positionCurve.Evaluate(_ratio), 0f, 1f);
        float height = RTF_TotalUpgradeGaugeMask?.Rect.Height ?? 0f;
        if (RTF_TotalUpgradeGaugeCurrent is not null)
        {
            RTF_TotalUpgradeGaugeCurrent.SizeDelta = new Vector2(_from + p * (_to - _from), height);
        }
        // This bar has the end width from the first frame, so the current bar grows towards it.
        if (RTF_TotalUpgradeGaugeNext is not null)
        {
            RTF_TotalUpgradeGaugeNext.SizeDelta = new Vector2(_to, height);
        }
        SetAlpha(IMG_GaugeEndTip, _tipAlphaCurve.Evaluate(_ratio));
        SetAlpha(IMG_GaugeEndLight, _lightAlphaCurve.Evaluate(_ratio));
        SetAlpha(IMG_GaugeEndLightBig, _bigLightAlphaCurve.Evaluate(_ratio));
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image is not null)
        {
            // The colour is replaced by white, so a tint set on the image is lost and only the
            // alpha varies.
            image.Color = new Color(1f, 1f, 1f, alpha);
        }
    }
}
