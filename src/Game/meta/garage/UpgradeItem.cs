/*
 * Draws one ability's upgrade count as a row of pips and picks the button below the purchase
 * state. The owner calls Init once to give the row its index and callback, then ShowUpgrade
 * whenever the data changes, which rebuilds the pips from nothing. A click on the buy button
 * passes the stored index to the callback; what is bought and paid is decided there.
 */
using System.Globalization;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>One ability row: pips for the upgrades made and missing, and its buy, max or locked button.</summary>
public sealed class UpgradeItem : UIBase
{
    public Animator? AMT_GlowPurchase;
    public Button? BTN_MaxLevel;
    public Button? BTN_LockedStage;
    public GameObject? GO_FirstUpgradeOnboarding;
    public RectTransform? RTF_UpgradeCountGaugeParent;
    public Text? TMP_LockedStage;
    public Func<Transform, GameObject>? _filledPip;
    public Func<Transform, GameObject>? _emptyPip;
    public Func<Transform, GameObject>? _glowPip;
    public BuyButton? _buyButton;

    private readonly List<GameObject> _pips = new();
    private Action<int>? _onBuy;
    private int _abilityIndex = int.MinValue;

    public int AbilityIndex => _abilityIndex;
    public IReadOnlyList<GameObject> Pips => _pips;

    public void Init(int abilityIndex, Action<int> onBuy)
    {
        _abilityIndex = abilityIndex;
        _onBuy = onBuy;
    }

    public override void OnButtonEvent(Button button)
    {
        // Only the buy button reports a click; the max and locked buttons do nothing here.
        if (_buyButton is not null && button == _buyButton.BTN_Buy)
        {
            _onBuy?.Invoke(_abilityIndex);
        }
    }

    public void SetOnboarding(bool isOn) => GO_FirstUpgradeOnboarding?.SetActive(isOn);

    public void ShowUpgrade(UpgradeItemParam p)
    {
        // The old pips go first, otherwise a second call would add its pips to those already in
        // the row.
        for (int i = 0; i < _pips.Count; i++)
        {
            GameObject.Destroy(_pips[i]);
        }
        _pips.Clear();
        if (RTF_UpgradeCountGaugeParent is { } parent)
        {
            for (int i = 0; i < p.currentUpgradeCount; i++)
            {
                var pip = _filledPip?.Invoke(parent);
                if (pip is null)
                {
                    continue;
                }
                _pips.Add(pip);
                // Only the newest filled pip glows. With 2 of 5 upgrades and isLastUpgraded set,
                // pips 0 and 1 are filled, pip 1 glows, and three empty pips follow.
                if (p.isLastUpgraded && i == p.currentUpgradeCount - 1)
                {
                    _glowPip?.Invoke(pip.Transform);
                    AMT_GlowPurchase?.SetTrigger("Play");
                }
            }
            for (int i = p.currentUpgradeCount; i < p.maxUpgradeCount; i++)
            {
                if (_emptyPip?.Invoke(parent) is { } pip)
                {
                    _pips.Add(pip);
                }
            }
        }
        // Hiding all three first clears the button of the previous call; a type without a case
        // below leaves them hidden.
        _buyButton?.GameObject.SetActive(false);
        BTN_MaxLevel?.GameObject.SetActive(false);
        BTN_LockedStage?.GameObject.SetActive(false);
        switch (p.buttonType)
        {
            case GarageView.UpgradeItemButtonType.BuyCoin:
            // Both coin cases show the price; the last argument is true only for BuyCoin.
            case GarageView.UpgradeItemButtonType.BuyCoinNoMoney:
                GarageView.ShowPrice(_buyButton, EPriceType.Coin, p.priceAmount, p.buttonType == GarageView.UpgradeItemButtonType.BuyCoin);
                break;
            case GarageView.UpgradeItemButtonType.LockedStage:
                BTN_LockedStage?.GameObject.SetActive(true);
                if (TMP_LockedStage is not null)
                {
                    TMP_LockedStage.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", p.lockedStageNum);
                }
                break;
            case GarageView.UpgradeItemButtonType.Max:
                BTN_MaxLevel?.GameObject.SetActive(true);
                break;
        }
    }
}
