/*
 * Plays the charge of one shadow-reward entry on the result screen. Init has to run first: it
 * binds the entry and the extra-charge callback, loads the skin picture and stores the charge
 * shown at that moment. Refresh then compares the entry's present charge with that stored amount,
 * runs the gauge up to it, and offers the extra charge if the next step reaches 100. A tap on the
 * offer goes out through the callback, whose answer unlocks the button; the gauge itself moves
 * again only on another Refresh.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.Skin.Studio;
using Kestrilon.Statics;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.ShadowReward;

/// <summary>
/// The result's shadow-reward panel: the skin's dark silhouette fills with its picture up to the charged percentage,
/// and when one more video would complete it, a scan band and a "+N%" box offer that extra charge.
/// </summary>
public sealed class ShadowRewardChargeView : UIBase
{
    public const string SOUND_GAUGE = "ShadowRewardGauge";
    public const string SOUND_UNLOCK_EFFECT = "UnlockSkinEffect";
    public const float GAUGE_SECONDS = 1f;
    /// <summary>
    /// Seconds into the gauge run, not a share of it; it has to stay below GAUGE_SECONDS for the
    /// sound to start while the gauge is still moving.
    /// </summary>
    public const float UNLOCK_EFFECT_AT = 0.7f;

    public GameObject? CLS_ScanLine;
    public Button? BTN_ExAmountBox;
    public RectTransform? RTF_Align;
    public RectTransform? RTF_Lines;
    public Text? TMP_ExAmount;
    public PopMotion? AMT_Bg;
    public PopMotion? AMT_Contents;
    public GameObject? GO_Checked;

    /// <summary>The dark picture of the whole skin.</summary>
    public RawImage? IMG_RewardShadow;

    /// <summary>The lit picture, shown up to the fill by the mask it sits in.</summary>
    public RawImage? IMG_RewardIcon;
    public RectTransform? _fillMask;
    public Text? TMP_ChargeAmount;
    public PopMotion? _scannerAnimator;
    public PopMotion? _exBoxAnimator;
    public AnimationCurve _increaseCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _thumbnailHeight = 330f;
    /// <summary>
    /// One sweep lifts the lines by this distance in _scanLinesSeconds, then starts again from 0.
    /// </summary>
    public float _scanLinesRise = 20f;
    public float _scanLinesSeconds = 0.5f;

    private IShadowRewardInst? _entry;
    private Action<IShadowRewardInst, Action<bool>>? _onTryGetNextCharge;
    /// <summary>
    /// The amount the next Refresh animates from. It is replaced only when a gauge run finishes, so
    /// a run stopped halfway starts over from the same amount.
    /// </summary>
    private int _oldChargeAmount;
    private bool _lockedButtons;
    private Coroutine? _coRefresh;
    private Coroutine? _coScanLines;
    /// <summary>
    /// The vertical band of the picture that the skin occupies, as shares of its height.
    /// _thumbnailNormalDist is max minus min and must be updated with them: SetGauge uses it, while
    /// CalcFillAmount subtracts afresh.
    /// </summary>
    private float _thumbnailNormalMin;
    private float _thumbnailNormalMax = 1f;
    private float _thumbnailNormalDist = 1f;
    /// <summary>
    /// The last fill and percentage written to the UI, compared in SetGauge to skip repeated
    /// writes. The start values lie outside the normal range, so the first call writes both.
    /// </summary>
    private float _shownFill = -1f;
    private int _shownPercent = int.MinValue;

    public IShadowRewardInst? Entry => _entry;
    public float ShownFill => _shownFill;
    public string ChargeText => TMP_ChargeAmount?.Value ?? string.Empty;
    /// <summary>
    /// Needs the animator as well as the button: with no _exBoxAnimator assigned this stays false.
    /// </summary>
    public bool IsExChargeOffered => BTN_ExAmountBox is not null && BTN_ExAmountBox.GameObject.ActiveInHierarchy && _exBoxAnimator is { IsShown: true };
    public bool IsScanning => _coScanLines is not null;
    public bool IsLockedButtons => _lockedButtons;

    /// <summary>The share of the picture shown for a charge: only the band the skin occupies fills.</summary>
    public float CalcFillAmount(int amount) =>
        Math.Min(100, amount) / 100f * (_thumbnailNormalMax - _thumbnailNormalMin) + _thumbnailNormalMin;

    /// <summary>Binds the panel to the entry (a routine that ends in its first frame).</summary>
    public IEnumerator Init(IShadowRewardInst? entry, Action<IShadowRewardInst, Action<bool>>? onTryGetNextCharge)
    {
        if (entry is null || onTryGetNextCharge is null)
        {
            Log.Error("ShadowRewardChargeView::Init() - entry 또는 콜백이 없습니다.");
            yield break;
        }
        _entry = entry;
        _onTryGetNextCharge = onTryGetNextCharge;
        _thumbnailNormalMin = entry.ThumbnailYNormalMin;
        _thumbnailNormalMax = entry.ThumbnailYNormalMax;
        _thumbnailNormalDist = _thumbnailNormalMax - _thumbnailNormalMin;
        // Both images take the same studio texture; the dark one shows it whole and the lit one is
        // cut off by the mask. If the studio can't show the skin, both textures are cleared so
        // that no earlier picture remains.
        var studio = SkinShowcaseStudio.Of();
        studio.SetPedestalShown(false);
        bool shown = entry.ShadowRewardTypeEnum == EShadowRewardType.Scooter ? studio.ShowBoard(entry.ResourcePath) : studio.ShowCharacter(entry.ResourcePath);
        if (IMG_RewardIcon is not null)
        {
            IMG_RewardIcon.Texture = shown ? studio.Texture : null;
        }
        if (IMG_RewardShadow is not null)
        {
            IMG_RewardShadow.Texture = shown ? studio.Texture : null;
        }
        // Taken before the new charge is made, this is what gives Refresh a distance to animate.
        // If the entry was already charged when Init ran, Refresh finds no change and skips the
        // gauge.
        _oldChargeAmount = entry.CurrentChargedAmount;
        SetGauge(_oldChargeAmount);
        GameObject.SetActive(true);
        AMT_Bg?.SetTrigger("show");
        AMT_Contents?.SetTrigger("show");
        GO_Checked?.SetActive(false);
        // Puts the scanner and the box back to hidden, so an offer from an earlier binding doesn't
        // show until Co_ShowExChargeButton triggers it again.
        _scannerAnimator?.ResetHidden();
        _exBoxAnimator?.ResetHidden();
        CLS_ScanLine?.SetActive(false);
    }

    /// <summary>Animates the gauge from the last shown amount to the entry's charge, then calls done.</summary>
    public void Refresh(Action? done)
    {
        // Only one gauge run at a time, as two would write the same mask and text. The done
        // callback of a stopped run is not called, because Co_Refresh calls it at its end.
        if (_coRefresh is not null)
        {
            StopCoroutine(_coRefresh);
        }
        _coRefresh = StartCoroutine(Co_Refresh(done));
    }

    /// <summary>Shows the check mark in place of the percentage once the entry is unlocked.</summary>
    public void RefreshUnlockStatus()
    {
        // No bound entry counts as locked, which leaves the percentage visible.
        bool unlocked = _entry is { IsUnlocked: true };
        GO_Checked?.SetActive(unlocked);
        TMP_ChargeAmount?.GameObject.SetActive(!unlocked);
    }

    public override void OnButtonEvent(Button button)
    {
        if (!ReferenceEquals(button, BTN_ExAmountBox) || _lockedButtons || _entry is null || _onTryGetNextCharge is null)
        {
            return;
        }
        // Locked before the callback is called, because the answer may come back within that same
        // call; locking afterwards would then leave the button dead. The callback must answer,
        // since OnExChargeAnswered is what releases the lock and the loading cover.
        _lockedButtons = true;
        SimpleLoading.ShowPartsOfScreen();
        _onTryGetNextCharge(_entry, OnExChargeAnswered);
    }

    private void OnExChargeAnswered(bool isCharged)
    {
        // A refused charge leaves the offer and its scan lines in place, so the player can tap
        // again.
        if (isCharged)
        {
            _exBoxAnimator?.SetTrigger("hide");
            _scannerAnimator?.SetTrigger("hide");
            StopScanLines();
        }
        SimpleLoading.HidePartsOfScreen();
        _lockedButtons = false;
    }

    private IEnumerator Co_Refresh(Action? done)
    {
        var entry = _entry;
        if (entry is null || _onTryGetNextCharge is null)
        {
            Log.Error("ShadowRewardChargeView::Refresh() - entry 또는 콜백이 없습니다.");
            _coRefresh = null;
            done?.Invoke();
            yield break;
        }
        int current = entry.CurrentChargedAmount;
        // With no change there is no sound, no gauge run and no extra-charge offer, but done is
        // still called so the caller can go on.
        if (current == _oldChargeAmount)
        {
            Log.Info("ShadowRewardChargeView::Refresh() - 충전량 변화 없음: " + current);
            _coRefresh = null;
            done?.Invoke();
            yield break;
        }
        MetaServices.PlaySound(SOUND_GAUGE);
        int from = _oldChargeAmount;
        int target = Math.Min(100, current);
        bool reachesFull = current >= 100;
        bool unlockSoundPlayed = false;
        float elapsed = 0f;
        while (elapsed < GAUGE_SECONDS)
        {
            // Blends from the old to the new percentage: from 30 to 60, a curve value of 0.5 gives
            // 45.
            float v = _increaseCurve.Evaluate(elapsed / GAUGE_SECONDS) * (target - from) + from;
            SetGauge(v);
            if (reachesFull && !unlockSoundPlayed && elapsed >= UNLOCK_EFFECT_AT)
            {
                unlockSoundPlayed = true;
                MetaServices.PlaySound(SOUND_UNLOCK_EFFECT);
            }
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // A long frame can leap over the moment for the sound: from 0.6 s, a frame of 0.5 s gives
        // 1.1 and ends the loop before the check runs. The sound is then played here, so a full
        // charge has it once either way.
        if (reachesFull && !unlockSoundPlayed)
        {
            MetaServices.PlaySound(SOUND_UNLOCK_EFFECT);
        }
        // The loop's last pass is short of GAUGE_SECONDS, so the exact end value is set here.
        SetGauge(target);
        // Stores the uncapped amount, because the next Refresh compares it with the entry's
        // uncapped charge.
        _oldChargeAmount = current;
        // Waits for the offer to appear before calling done. The scan lines run in a coroutine of
        // their own; waited for here, they would keep done from ever being called.
        if (entry.NextChargeAmount >= 100)
        {
            yield return Co_ShowExChargeButton(entry);
        }
        _coRefresh = null;
        done?.Invoke();
    }

    private IEnumerator Co_ShowExChargeButton(IShadowRewardInst entry)
    {
        int current = entry.CurrentChargedAmount;
        CLS_ScanLine?.SetActive(true);
        if (RTF_Align is not null)
        {
            // Lays the scan area over the part still dark, from the fill line to the picture's
            // top. With a band of 0 to 1, a height of 330 and a charge of 50, it starts at 165 and
            // is 165 high.
            float y = CalcFillAmount(current) * _thumbnailHeight;
            RTF_Align.AnchoredPosition = new Vector2(RTF_Align.AnchoredPosition.X, y);
            RTF_Align.SizeDelta = new Vector2(RTF_Align.SizeDelta.X, _thumbnailHeight - y);
        }
        _scannerAnimator?.SetTrigger("show");
        yield return null;
        if (TMP_ExAmount is not null)
        {
            // Shows the gain, not the new total: from 70 to 100 reads "+30%".
            TMP_ExAmount.Value = string.Format(CultureInfo.InvariantCulture, "+{0}%", entry.NextChargeAmount - current);
        }
        _exBoxAnimator?.SetTrigger("show");
        // Ends any sweep still running, so that two loops don't move the same lines and the stored
        // handle belongs to the live one.
        StopScanLines();
        _coScanLines = StartCoroutine(Co_ScanLines());
    }

    private IEnumerator Co_ScanLines()
    {
        float t = 0f;
        while (true)
        {
            if (RTF_Lines is not null)
            {
                RTF_Lines.AnchoredPosition = new Vector2(RTF_Lines.AnchoredPosition.X, _scanLinesRise * (t / _scanLinesSeconds));
            }
            yield return null;
            t += Time.DeltaTime;
            // Subtracts one period instead of resetting to 0, which keeps the overshoot and an
            // even pace: with 0.5 s, 0.52 goes on from 0.02. The loop has no end of its own;
            // StopScanLines halts it.
            if (t >= _scanLinesSeconds)
            {
                t -= _scanLinesSeconds;
            }
        }
    }

    private void StopScanLines()
    {
        if (_coScanLines is not null)
        {
            StopCoroutine(_coScanLines);
            // IsScanning reads this handle, so it has to be cleared together with the stop.
            _coScanLines = null;
        }
    }

    private void SetGauge(float amount)
    {
        // Same mapping as CalcFillAmount, for fractional amounts: 50 in a band of 0.2 to 0.8 gives
        // 0.5 * 0.6 + 0.2 = 0.5 of the height.
        float fill = Math.Min(100f, amount) / 100f * _thumbnailNormalDist + _thumbnailNormalMin;
        if (fill != _shownFill)
        {
            _shownFill = fill;
            if (_fillMask is not null)
            {
                _fillMask.SizeDelta = new Vector2(_fillMask.SizeDelta.X, fill * _thumbnailHeight);
            }
        }
        // Rounds down, so 99.9 still reads "99%" and 100 appears only once it is reached. Most
        // frames of a slow run keep the same whole number and build no new string.
        int percent = (int)MathF.Floor(amount);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            if (TMP_ChargeAmount is not null)
            {
                TMP_ChargeAmount.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }
}
