/*
 * Turns a bonus into one run of a popup animation. Play picks the title, icon and colour from the
 * bonus type, counts the combo, lays the labels out for it and lets DoPlay write the texts and
 * fire the trigger. The steps pass their results on through fields: the style setters leave the
 * prefix and suffix, CalculateCombo leaves the amount and count, and DoPlay reads all four, so it
 * has to run last. The last bonus's type, amount, count and time stay behind for the next combo
 * check.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The in-race popup for a kill or a near miss: a title, a coloured burst, the amount (coins with a "+" for near
/// misses, a trophy count for kills) and, when the same bonus comes again soon, a combo count.
/// </summary>
public sealed class CoinBonusArea : UIBase
{
    public enum BonusIconStyle
    {
        Coin = 0,
        Trophy = 1,
    }

    public enum ColorStyle
    {
        Blue = 0,
        Yellow = 1,
    }

    public enum ComboStyle
    {
        Combo = 0,
        NoCombo = 1,
    }

    /// <summary>
    /// Names both the animator trigger that DoPlay sets and the state that IsPlaying asks for, so
    /// the animator needs both under this name.
    /// </summary>
    public const string PLAY_TRIGGER = "Play";
    public const string COMBO_SUFFIX = " COMBO!";

    public GameObject? GO_BonusAmountPreArea;
    public GameObject? GO_BonusAmountPreArea_Back1;
    public GameObject? GO_BonusAmountPreArea_Back2;
    public Image? IMG_EffectBG_Blue;
    public Image? IMG_EffectBG_Yellow;
    public Image? IMG_BonusAmountPost_Trophy;
    public Image? IMG_BonusAmountPost_Coin;
    public Image? IMG_BonusAmountPre;
    public Image? IMG_BonusAmountPre_Back1;
    public Image? IMG_BonusAmountPre_Back2;
    public Image? IMG_EffectTitle_Hit;
    public Image? IMG_EffectTitle_Near;
    public Text? TMP_BonusName_Front;
    public Text? TMP_BonusName_Back1;
    public Text? TMP_BonusName_Back2;
    public Text? TMP_BonusAmount_Front;
    public Text? TMP_BonusAmount_Back1;
    public Text? TMP_BonusAmount_Back2;
    public Text? TMP_BonusCombo_Front;
    public Text? TMP_BonusCombo_Back1;
    public Text? TMP_BonusCombo_Back2;

    public Animator? _animator;
    public RectTransform? _nameRtfFront;
    public RectTransform? _nameRtfBack1;
    public RectTransform? _nameRtfBack2;
    public RectTransform? _amountRtfFront;
    public RectTransform? _amountRtfBack1;
    public RectTransform? _amountRtfBack2;

    /// <summary>Seconds within which the same bonus again counts as a combo.</summary>
    public float _comboDuration = 2.5f;
    /// <summary>
    /// With a combo the names sit at Y 70 instead of 40 and the amounts at -10 instead of -30,
    /// while the combo labels are shown.
    /// </summary>
    public float _titleYCombo = 70f;
    public float _titleYNoCombo = 40f;
    public float _amountTextYCombo = -10f;
    public float _amountTextYNoCombo = -30f;

    private string _bonusAmountText_pre = string.Empty;
    private string _bonusComboText = string.Empty;
    private CoinBonusType _lastBonusType;
    private int _lastCoinAmount;
    private int _lastComboAmount;
    /// <summary>
    /// Far enough in the past that the first bonus, at a game time of zero or more, falls outside
    /// the combo window whatever its type.
    /// </summary>
    private float _lastComboStartTime = -9999f;

    // The amount and combo texts of the last play, rebuilt only when they change.
    private int _shownAmount = int.MinValue;
    /// <summary>
    /// The shown prefix and suffix are compared by reference, which works because the current ones
    /// are only ever set to constants or string.Empty.
    /// </summary>
    private string _shownPrefix = string.Empty;
    private int _shownCombo = int.MinValue;
    private string _shownSuffix = string.Empty;

    /// <summary>The amount shown by the last play.</summary>
    public int LastAmount => _lastCoinAmount;

    /// <summary>The combo count of the last play (1 for a bonus that starts a chain).</summary>
    public int LastComboAmount => _lastComboAmount;

    public string AmountPrefix => _bonusAmountText_pre;

    public string ComboSuffix => _bonusComboText;

    public void Play(CoinBonusType type, int coinAmount) => Play(type, coinAmount, Time.GameTime);

    /// <summary>Plays the popup for a bonus at a time (seconds of game time).</summary>
    public void Play(CoinBonusType type, int coinAmount, float now)
    {
        SetCoinBonusType(type);
        SetBonusIconStyle(type == CoinBonusType.Kill ? BonusIconStyle.Trophy : BonusIconStyle.Coin);
        // Types other than NearMiss get blue, and types other than Kill get the coin icon, so
        // CoinCollectable would play as a blue coin popup with neither title.
        SetColorStyle(type == CoinBonusType.NearMiss ? ColorStyle.Yellow : ColorStyle.Blue);
        CalculateCombo(type, coinAmount, now);
        // Reads the count CalculateCombo has just stored; called before it, the layout would
        // follow the previous bonus.
        SetComboStyle(_lastComboAmount < 2 ? ComboStyle.NoCombo : ComboStyle.Combo);
        DoPlay();
    }

    public void SetCoinBonusType(CoinBonusType type)
    {
        IMG_EffectTitle_Near?.GameObject.SetActive(type == CoinBonusType.NearMiss);
        IMG_EffectTitle_Hit?.GameObject.SetActive(type == CoinBonusType.Kill);
    }

    public void SetBonusIconStyle(BonusIconStyle style)
    {
        bool trophy = style == BonusIconStyle.Trophy;
        GO_BonusAmountPreArea?.SetActive(trophy);
        GO_BonusAmountPreArea_Back1?.SetActive(trophy);
        GO_BonusAmountPreArea_Back2?.SetActive(trophy);
        IMG_BonusAmountPost_Trophy?.GameObject.SetActive(trophy);
        IMG_BonusAmountPost_Coin?.GameObject.SetActive(!trophy);
        // Only stored here; the labels change when DoPlay joins it to the amount.
        _bonusAmountText_pre = trophy ? string.Empty : "+";
    }

    public void SetColorStyle(ColorStyle style)
    {
        IMG_EffectBG_Yellow?.GameObject.SetActive(style == ColorStyle.Yellow);
        IMG_EffectBG_Blue?.GameObject.SetActive(style == ColorStyle.Blue);
    }

    /// <summary>Counts the combo: the same bonus within the window adds one (kills also add up their amounts).</summary>
    public void CalculateCombo(CoinBonusType type, int amount, float now)
    {
        int combo = 1;
        // Only the latest bonus is remembered, so one of another type in between breaks the chain.
        // The limit is exclusive: with the default 2.5, a gap of exactly 2.5 seconds starts again
        // at 1.
        if (type == _lastBonusType && now - _lastComboStartTime < _comboDuration)
        {
            combo = _lastComboAmount + 1;
            if (type != CoinBonusType.NearMiss)
            {
                // The stored amount is already a running total, so kills of 1 at seconds 10, 12
                // and 14 show 1, 2 and 3 with counts 1, 2 and 3. Near misses of 5 at those times
                // show 5 each time while the count still rises.
                amount += _lastCoinAmount;
            }
        }
        _lastCoinAmount = amount;
        _lastComboAmount = combo;
        _lastBonusType = type;
        // Each bonus restarts the window, so a chain can last longer than the combo duration as
        // long as every single gap stays below it.
        _lastComboStartTime = now;
    }

    public void SetComboStyle(ComboStyle style)
    {
        bool combo = style == ComboStyle.Combo;
        _bonusComboText = combo ? COMBO_SUFFIX : string.Empty;
        TMP_BonusCombo_Front?.GameObject.SetActive(combo);
        TMP_BonusCombo_Back1?.GameObject.SetActive(combo);
        TMP_BonusCombo_Back2?.GameObject.SetActive(combo);
        float nameY = combo ? _titleYCombo : _titleYNoCombo;
        float amountY = combo ? _amountTextYCombo : _amountTextYNoCombo;
        SetHeight(_nameRtfFront, nameY);
        SetHeight(_nameRtfBack1, nameY);
        SetHeight(_nameRtfBack2, nameY);
        SetHeight(_amountRtfFront, amountY);
        SetHeight(_amountRtfBack1, amountY);
        SetHeight(_amountRtfBack2, amountY);
    }

    private static void SetHeight(RectTransform? rect, float y)
    {
        if (rect is not null)
        {
            // Only Y is replaced, which keeps each layer's own horizontal offset.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }

    public void DoPlay()
    {
        // The count and suffix are checked together, as either one alters the joined text. For a
        // count of 1 the suffix is empty and the "1" goes to labels SetComboStyle has hidden.
        if (_lastComboAmount != _shownCombo || !ReferenceEquals(_bonusComboText, _shownSuffix))
        {
            _shownCombo = _lastComboAmount;
            _shownSuffix = _bonusComboText;
            SetAll(TMP_BonusCombo_Front, TMP_BonusCombo_Back1, TMP_BonusCombo_Back2, HudNumbers.Text(_lastComboAmount) + _bonusComboText);
        }
        if (_lastCoinAmount != _shownAmount || !ReferenceEquals(_bonusAmountText_pre, _shownPrefix))
        {
            _shownAmount = _lastCoinAmount;
            _shownPrefix = _bonusAmountText_pre;
            SetAll(TMP_BonusAmount_Front, TMP_BonusAmount_Back1, TMP_BonusAmount_Back2, _bonusAmountText_pre + HudNumbers.Text(_lastCoinAmount));
        }
        // Fired even when no text changed, so a repeat with the same amount still triggers the
        // animation.
        _animator?.SetTrigger(PLAY_TRIGGER);
    }

    private static void SetAll(Text? front, Text? back1, Text? back2, string value)
    {
        if (front is not null)
        {
            front.Value = value;
        }
        if (back1 is not null)
        {
            back1.Value = value;
        }
        if (back2 is not null)
        {
            back2.Value = value;
        }
    }

    /// <summary>Whether the popup is showing (its animation runs).</summary>
    public bool IsPlaying => _animator is not null && _animator.IsInState(PLAY_TRIGGER);
}
