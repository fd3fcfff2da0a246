/*
 * Shows the reward track and plays its motions as a chain: Show starts the opening wait, which
 * leads to the scroll toward the target row, then to the candy count-up, and FinishCurrencyUp
 * turns input on. All of these and the hiding share one coroutine slot through RestartMain, so a
 * new step replaces the one that runs. The booster counter has its own coroutine and can overlap
 * them. Init has to run before Show, since it creates the rows and stores the callbacks through
 * which taps reach the owner.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>
/// The event popup: the reward track in a scroll view, rows stacked from the bottom, the candy counter, the
/// booster counter that pops in for booster rows, the video button and the timer.
/// </summary>
public sealed class ChristmasEventPopupView : UIBase
{
    public const string RESOURCE_PATH = "LiveEvent/Christmas/ChristmasEventPopupView";
    public const float SHOW_DURATION = 0.667f;
    public const float HIDE_DURATION = 0.25f;
    public const string DESC_PROGRESS_PERIOD = "Collect <color=#FDE101>Christmas Candy</color> And Get Special Rewards!";
    public const string DESC_REWARD_PERIOD = "The event has ended. Claim your rewards!";
    public readonly string ANIM_BOOSTER_SHOW = "show";
    public readonly float BOOSTER_HUD_HIDE_DELAY = 1.5f;
    public readonly float CURRNCY_UP_MAX_DURATION = ChristmasEventTrack.CURRNCY_UP_MAX_DURATION;
    public readonly int CURRNCY_UP_COUNT_FOR_MAX_DURATION = ChristmasEventTrack.CURRNCY_UP_COUNT_FOR_MAX_DURATION;

    // Widgets.
    public Button? BTN_Back;
    public Button? BTN_Get;
    public CanvasGroup? CVG_Dim;
    public CanvasGroup? CVG_Contents;
    public CanvasGroup? CVG_PopupView;
    public CanvasGroup? CVG_GetButtonParent;
    public RectTransform? RTF_TopItem;
    public RectTransform? RTF_BottomItem;
    public RectTransform? RTF_Content;
    public RectTransform? RTF_Viewport;
    public ScrollRect? SR_ScrollView;
    public Text? TMP_Desc;
    public Text? TMP_Get;
    public Text? TMP_GetAmount;
    public Text? TMP_Title;
    public Text? TMP_Timer;

    // Set by the template.
    public string _ChristmasEventRewardItemViewPrefab = string.Empty;
    public PopupMotion? _animator;
    public CurrencyHUD_EventChristmas? _eventChristmasHUD;
    public CurrencyHUD_Boost? _boosterHUD;
    public PopupMotion? _boosterHudAnim;
    public AnimationCurve _scrollCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve _currencyUpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>
    /// Runs parallel to _prices: index i is the same row in both, and the track maths returns
    /// indices that are used on this list.
    /// </summary>
    private readonly List<ChristmasEventRewardItemView> _christmasEventRewardItemViewList = new();
    private readonly List<int> _prices = new();
    /// <summary>
    /// Back taps have their own flag, so the popup can be closed while the scroll or count-up still
    /// blocks the other buttons.
    /// </summary>
    private bool _canInput_Back;
    private bool _canInput_ExcludingBack;
    private Coroutine? _mainDirectingCoroutine;
    private Coroutine? _ShowBoosterHudCoroutine;
    private int _userCurrencyAmount;
    private int _lastUserCurrencyAmount;
    private Action? _onHide;
    private Action? _onClickRV;
    private Action<int, Action?>? _onClickClaimEventReward;
    private Func<string>? _onGetTimerString;
    /// <summary>
    /// The three delegates are made once in the constructor and shared by the rows, which read the
    /// input flag through the getter at the moment of a tap.
    /// </summary>
    private readonly Func<bool> _canInputGetter;
    private readonly Action<int> _onRowClaim;
    private readonly Action _onClaimComplete;
    private readonly WaitForSeconds _showWait = new(SHOW_DURATION);
    private readonly WaitForSeconds _hideWait = new(HIDE_DURATION);
    /// <summary>
    /// Repeats the value of BOOSTER_HUD_HIDE_DELAY, since a field initialiser cannot read an
    /// instance field; change both together.
    /// </summary>
    private readonly WaitForSeconds _boosterWait = new(1.5f);
    private string _lastTimerText = string.Empty;

    public ChristmasEventPopupView()
    {
        _canInputGetter = () => _canInput_ExcludingBack;
        _onRowClaim = OnClickClaimEventReward;
        _onClaimComplete = OnClaimComplete;
    }

    public bool CanInput => _canInput_ExcludingBack;

    /// <summary>
    /// True when a tap on the back button closes the popup: back taps are allowed and the opening motion has brought
    /// the button to rest (a button still flying in moves out from under a finger between its press and release).
    /// </summary>
    public bool CanInputBack => _canInput_Back && (_animator is null || !_animator.IsOpen || _animator.Progress >= 1f);

    public IReadOnlyList<ChristmasEventRewardItemView> RowViews => _christmasEventRewardItemViewList;

    /// <summary>True while the scroll or the count-up runs.</summary>
    public bool IsDirecting => _mainDirectingCoroutine is not null;

    public void Init(IReadOnlyList<ChristmasEventRewardDataInst> rows, Action onClickRV, Action<int, Action?> onClickClaimEventReward, Func<string> onGetTimerString)
    {
        _christmasEventRewardItemViewList.Clear();
        _prices.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = ObjectUtil.LoadAndInstantiate<ChristmasEventRewardItemView>(_ChristmasEventRewardItemViewPrefab, RTF_Content);
            if (row is null)
            {
                // The same prefab serves each row, so the loop ends here. Both lists keep equal
                // length but may then hold fewer entries than the caller's rows.
                Log.Error("ChristmasEventPopupView::Init() - ChristmasEventRewardItemView 프리팹 찾을 수 없음");
                break;
            }
            // Rows stack from the bottom: each new row goes above the ones before it.
            row.Transform.SetAsFirstSibling();
            // The previous price is where this row's gauge begins, and 0 for the first row. With
            // prices 10 and 30 the second gauge runs from 10 to 30.
            row.Init(rows[i], i == 0 ? 0 : rows[i - 1].PriceAmount, _onRowClaim, _canInputGetter);
            _christmasEventRewardItemViewList.Add(row);
            _prices.Add(rows[i].PriceAmount);
        }
        // Done after the loop, because each new row puts itself first; earlier, the rows would end
        // up above the top item.
        RTF_TopItem?.SetAsFirstSibling();
        _onClickRV = onClickRV;
        _onClickClaimEventReward = onClickClaimEventReward;
        _onGetTimerString = onGetTimerString;
        _eventChristmasHUD?.GameObject.SetActive(true);
        _boosterHUD?.GameObject.SetActive(true);
        _boosterHudAnim?.ResetClosed();
        GameObject.SetActive(false);
    }

    public void SetRVCurrencyAmount(int amount)
    {
        if (TMP_GetAmount is not null)
        {
            TMP_GetAmount.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Show(int userCurrencyAmount, int lastUserCurrencyAmount, Action? onHide)
    {
        _userCurrencyAmount = userCurrencyAmount;
        _lastUserCurrencyAmount = lastUserCurrencyAmount;
        _onHide = onHide;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        // The rows open at the old amount, so that the later count-up has a visible start.
        RefreshCurrency(lastUserCurrencyAmount);
        if (_animator is not null)
        {
            // Closed first, so the opening motion plays from its beginning even if the animator
            // was left open.
            _animator.ResetClosed();
            _animator.IsOpen = true;
        }
        MetaServices.PlaySound("PopupOpen");
        RestartMain(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        _canInput_Back = true;
        _canInput_ExcludingBack = false;
        SetPopupInteractable(false);
        if (RTF_Content is not null)
        {
            // The layout is brought up to date before the position is set, because a normalised
            // position depends on the content's height.
            LayoutRebuilder.ForceRebuildLayoutImmediate(RTF_Content);
        }
        if (SR_ScrollView is not null)
        {
            SR_ScrollView.Velocity = Vector2.Zero;
            // The track starts at its top, and the scroll that follows travels down to the target
            // row.
            SR_ScrollView.VerticalNormalizedPosition = 1f;
        }
        yield return _showWait;
        // Cleared first, since PlayScroll goes through RestartMain, which would otherwise stop the
        // very coroutine that is calling it.
        _mainDirectingCoroutine = null;
        PlayScroll(_userCurrencyAmount, _lastUserCurrencyAmount);
    }

    private void SetPopupInteractable(bool on)
    {
        if (CVG_PopupView is not null)
        {
            CVG_PopupView.Interactable = on;
            CVG_PopupView.BlocksPointer = on;
        }
    }

    /// <summary>
    /// The only place that fills the main slot. A replaced routine stops where it was and its
    /// remaining lines do not run, so the new routine must set the input flags it needs itself.
    /// </summary>
    private void RestartMain(IEnumerator routine)
    {
        if (_mainDirectingCoroutine is not null)
        {
            StopCoroutine(_mainDirectingCoroutine);
        }
        _mainDirectingCoroutine = null;
        _mainDirectingCoroutine = StartCoroutine(routine);
    }

    public void PlayScroll(int current, int last)
    {
        _userCurrencyAmount = current;
        _lastUserCurrencyAmount = last;
        RestartMain(ScrollRoutine(current, last));
    }

    /// <summary>The scroll position (0 bottom, 1 top) that centres the row the user works toward.</summary>
    public float TargetScrollPosition(int current)
    {
        int target = ChristmasEventTrack.TargetRow(_prices, current);
        if (target < 0 || RTF_Content is null || RTF_Viewport is null)
        {
            // With no rows or no content and viewport to measure, the track goes to the bottom.
            return 0f;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(RTF_Content);
        // The target's height stands for the height of each row below it, so the centring is exact
        // only while rows are equally tall.
        float rowHeight = ((RectTransform)_christmasEventRewardItemViewList[target].Transform).WorldRect.Height;
        // Example: target 4, rows 100 high, a viewport of 400 and content of 1000 give (4.5 * 100
        // - 200) / 600, about 0.42.
        return ChristmasEventTrack.ScrollPosition(target, rowHeight, RTF_Viewport.WorldRect.Height, RTF_Content.WorldRect.Height);
    }

    private IEnumerator ScrollRoutine(int current, int last)
    {
        _canInput_ExcludingBack = false;
        SetPopupInteractable(false);
        if (SR_ScrollView is not null)
        {
            float p0 = SR_ScrollView.VerticalNormalizedPosition;
            float p1 = TargetScrollPosition(current);
            // The time grows with the distance: from 1 to 0.4 takes 0.6 seconds. With no distance
            // it is 0 and the loop is skipped.
            float duration = ChristmasEventTrack.ScrollDuration(p0, p1);
            float elapsed = 0f;
            while (elapsed < duration)
            {
                // Zeroed on each frame so that leftover momentum does not pull against the
                // position set below.
                SR_ScrollView.Velocity = Vector2.Zero;
                // The clamp keeps a curve that overshoots from carrying the track past its target.
                SR_ScrollView.VerticalNormalizedPosition = p0 + ChristmasEventTrack.Clamp01(_scrollCurve.Evaluate(elapsed / duration)) * (p1 - p0);
                yield return null;
                elapsed += Time.DeltaTime;
            }
            SR_ScrollView.Velocity = Vector2.Zero;
            // The loop ends once the time is used up, usually just short of the end, so the exact
            // target is set here.
            SR_ScrollView.VerticalNormalizedPosition = p1;
        }
        _mainDirectingCoroutine = null;
        PlayCurrencyUp(current, last);
    }

    public void PlayCurrencyUp(int current, int last)
    {
        // With nothing to count, the end state is applied at once. A running main routine is
        // stopped first, or it would go on to change the rows and input flags afterwards.
        if (last >= current)
        {
            if (_mainDirectingCoroutine is not null)
            {
                StopCoroutine(_mainDirectingCoroutine);
                _mainDirectingCoroutine = null;
            }
            FinishCurrencyUp(current);
            return;
        }
        RestartMain(CurrencyUpRoutine(current, last));
    }

    private IEnumerator CurrencyUpRoutine(int current, int last)
    {
        _canInput_ExcludingBack = false;
        SetPopupInteractable(false);
        // Earning 5 candy takes 5 / 20 of a second, 0.25; 20 or more take the full second.
        float duration = ChristmasEventTrack.CountUpDuration(current, last);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // From 10 to 30, a curve value of 0.5 shows 20. The amount stays fractional so the
            // gauges move smoothly; the rows round it down for their number.
            RefreshCurrency(last + ChristmasEventTrack.Clamp01(_currencyUpCurve.Evaluate(elapsed / duration)) * (current - last));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        _mainDirectingCoroutine = null;
        FinishCurrencyUp(current);
    }

    private void FinishCurrencyUp(int current)
    {
        // Both paths of PlayCurrencyUp end here, so the rows always settle on the exact amount
        // before input returns.
        RefreshCurrency(current);
        _canInput_Back = true;
        _canInput_ExcludingBack = true;
        SetPopupInteractable(true);
    }

    /// <summary>Refreshes every row with an amount and puts the indicator on the first row not yet full.</summary>
    public void RefreshCurrency(float amount)
    {
        foreach (var row in _christmasEventRewardItemViewList)
        {
            row.Refresh(amount);
        }
        int indicator = ChristmasEventTrack.IndicatorRow(_prices, amount);
        for (int i = 0; i < _christmasEventRewardItemViewList.Count; i++)
        {
            _christmasEventRewardItemViewList[i].SetIndicator(i == indicator);
        }
    }

    public void RefreshTimer(bool isProgressOngoing, string text)
    {
        // Compares references, not letters: the caller hands back one instance until its text
        // changes, which makes this check cheap enough for repeated refreshes.
        if (TMP_Timer is not null && !ReferenceEquals(_lastTimerText, text))
        {
            _lastTimerText = text;
            TMP_Timer.Value = text;
        }
        if (TMP_Desc is not null)
        {
            TMP_Desc.Value = isProgressOngoing ? DESC_PROGRESS_PERIOD : DESC_REWARD_PERIOD;
        }
        // The video button is offered only in the progress period; afterwards just claiming is
        // left.
        CVG_GetButtonParent?.GameObject.SetActive(isProgressOngoing);
    }

    /// <summary>Pops the booster counter in for a moment.</summary>
    public void ShowBoosterHud()
    {
        // An open counter keeps its first wait. If a second booster row is claimed a frame later,
        // the counter still closes 1.5 seconds after it opened.
        if (_boosterHudAnim is not null && _boosterHudAnim.IsOpen)
        {
            return;
        }
        if (_ShowBoosterHudCoroutine is not null)
        {
            StopCoroutine(_ShowBoosterHudCoroutine);
        }
        _ShowBoosterHudCoroutine = StartCoroutine(BoosterHudRoutine());
    }

    public bool IsBoosterHudShowing => _boosterHudAnim is not null && _boosterHudAnim.IsOpen;

    private IEnumerator BoosterHudRoutine()
    {
        if (_boosterHudAnim is not null)
        {
            _boosterHudAnim.IsOpen = true;
        }
        yield return _boosterWait;
        if (_boosterHudAnim is not null)
        {
            _boosterHudAnim.IsOpen = false;
        }
        _ShowBoosterHudCoroutine = null;
    }

    public Vector3 GetRVSpreadPoint() => BTN_Get is not null ? BTN_Get.Transform.Position : Transform.Position;

    public Vector3 GetItemSpreadPoint(int index)
    {
        // Can happen when Init stopped early and the caller has more rows than were built; the
        // spread then starts at the origin instead of throwing.
        if (index < 0 || index >= _christmasEventRewardItemViewList.Count)
        {
            Log.Error("ChristmasEventPopupView::GetItemSpreadPoint() - 인덱스 이상 " +
                string.Format(CultureInfo.InvariantCulture, "index: {0}, count: {1}", index, _christmasEventRewardItemViewList.Count));
            return Vector3.Zero;
        }
        return _christmasEventRewardItemViewList[index].GetSpreadPoint();
    }

    public void StartHiding()
    {
        if (_animator is not null)
        {
            _animator.IsOpen = false;
        }
        // Takes over the main slot, so a scroll or count-up cut short here cannot turn input back
        // on while the popup closes.
        RestartMain(HideRoutine());
    }

    private IEnumerator HideRoutine()
    {
        _canInput_Back = false;
        _canInput_ExcludingBack = false;
        yield return _hideWait;
        _canInput_Back = true;
        _canInput_ExcludingBack = true;
        _mainDirectingCoroutine = null;
        // Cleared before the call so that one show reports one hide. The object is still active
        // while the callback runs and is switched off after it.
        var callback = _onHide;
        _onHide = null;
        callback?.Invoke();
        GameObject.SetActive(false);
    }

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Back))
        {
            if (_canInput_Back)
            {
                MetaServices.PlaySound("Click");
                StartHiding();
            }
            return;
        }
        if (ReferenceEquals(button, BTN_Get) && _canInput_ExcludingBack)
        {
            MetaServices.PlaySound("Click");
            if (_onClickRV is null)
            {
                Log.Error("ChristmasEventPopupView::OnButtonEvent() - _onClickRV 콜백이 null");
                return;
            }
            _onClickRV();
        }
    }

    private void OnClickClaimEventReward(int rewardId)
    {
        // Input goes off before the handler is called, because the handler may complete at once
        // for a row that cannot be claimed. In the other order that completion would be
        // overwritten and input would stay off.
        _canInput_Back = false;
        _canInput_ExcludingBack = false;
        if (_onClickClaimEventReward is null)
        {
            OnClaimComplete();
            return;
        }
        _onClickClaimEventReward(rewardId, _onClaimComplete);
    }

    private void OnClaimComplete()
    {
        _canInput_Back = true;
        _canInput_ExcludingBack = true;
    }
}
