/*
 * Runs a mission panel through an open and close cycle driven by coroutines. Show stores the
 * caller's callbacks, fills the rows, bar and labels, then ShowRoutine blocks input while the
 * opening plays; HideRoutine plays the closing, switches _goView off and reports back through the
 * hide callback. The coroutine fields double as state, since a non-null handle means that step is
 * still running. Presses are passed on to the stored callbacks, and results come back through the
 * IMissionView members, which repaint single parts. A separate countdown loop compares Now with
 * _setEndTime until the set ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>
/// The mission panel over the lobby: a row per task, the final reward with its bar and check boxes, the countdown to
/// the set's end, the reset panel with its video button and the event layout. It opens with a fade or with its title
/// flying in from the lobby's mission label, and closes the reverse way. It survives scene loads and keeps nothing of
/// a scene: the lobby point comes with each show.
/// </summary>
public sealed class MissionView : UIBase, IMissionView
{
    /// <summary>
    /// Polling four times a second keeps the shown second at most about a quarter of a second late.
    /// </summary>
    public const float COOL_TIMER_WAIT_SECOND = 0.25f;
    /// <summary>
    /// Serves both as the length of the dim's fade and as the wait after it, so a pressed reset
    /// takes about 0.5 s before _onReset runs.
    /// </summary>
    public const float RESET_BTN_CLOSE_WAIT_SECOND = 0.25f;
    /// <summary>
    /// The fade close waits this once in full and once by half: 1.25 + 0.625 = 1.875 s in all.
    /// </summary>
    public const float VIEW_SLIDECLOSE_WAIT_SECOND = 1.25f;
    /// <summary>
    /// The flight close waits this twice, before and after starting the title; TITLE_FLIGHT_SECOND
    /// must stay below it, or the panel goes off with the title still in the air.
    /// </summary>
    public const float VIEW_CLOSE_WAIT_SECOND = 1.0f;
    public const float VIEW_OPEN_WAIT_SECOND = 1.8f;
    public const float TITLE_FLIGHT_SECOND = 0.5f;
    public const string ANIM_OPEN_PARAMETER = "open";
    public const string ANIM_ONBOARDING_PARAMETER = "onboarding";
    public const string ANIM_SETREWARD_ICON_GETABLE = "getAble";
    public const string ANIM_FADE_PARAMETER = "FadeIn";
    public const string ANIM_MISSION_RESET_PARAMETER = "reset";

    /// <summary>The view animator's closed state; a fresh open starts from its end so the panel does not flash.</summary>
    public const string STATE_HIDDEN = "Hidden";

    /// <summary>
    /// The scene references below may be null: the code checks them before use and skips that part
    /// of the panel.
    /// </summary>
    public Button? BTN_ExReward;
    public Button? BTN_Close;
    public Button? BTN_ExRewardInfo_Event;
    public Button? BTN_ResetMission;
    public GameObject? GO_Reset;
    public GameObject? GO_ResetContent;
    public Image? IMG_ResetBG;
    public GameObject? GO_ExRewardIcon;
    public GameObject? GO_ExRewardIcon_EventView;
    public GameObject? GO_ExRewardInfo;
    public GameObject? GO_ExRewardInfo_Event;
    public GameObject? GO_ExRewardAdditive;
    public GameObject? GO_Dimed;
    public GameObject? GO_RewardValue_Label;
    public GameObject? GO_RewardValue_Label_EventView;
    public GameObject? GO_RewardProgress;
    public Image? IMG_ProgressBar;
    public RectTransform? RTF_TitleBanner;
    public Text? TMP_RewardValue;
    public Text? TMP_RewardValue_EventView;
    public Text? TMP_MissionResetTimer;
    /// <summary>
    /// Matched to missions by index, like _rows; a mission past the end of either list just has no
    /// box or no row.
    /// </summary>
    public List<GameObject> LIST_GO_CheckBox = new();

    public List<LIST_CLS_Mission> _rows = new();
    public Animator? _viewAnimator;
    public Animator? _exRewardIconAnimator;
    public Animator? _resetButtonAnimator;
    public Animator? _fadeAnimator;
    public AnimationCurve _animCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public CanvasGroup? _canvasGroup;
    public GameObject? _goView;
    public GameObject? _goBlock;
    public RectTransform? _panelRect;
    public RectTransform? _dummyTitleRect;
    public CanvasGroup? _dummyTitleGroup;
    public List<RewardThumbnailInfo> _exRewardThumbnailInfos = new();
    public RectTransform? _popupParent;

    /// <summary>The panel's own counter row.</summary>
    public CurrencyHUDGroupView? _currencyHUDGroup;

    /// <summary>
    /// Both flight ends are offsets in panel units. They keep their last values when a show brings
    /// no lobby point.
    /// </summary>
    private Vector3 _lobbyPoint;
    private Vector3 _titlePoint;
    private Action<int>? _onClaim;
    private Action? _onReset;
    private Action? _onClaimFinal;
    private Action? _onClose;
    private Action? _onHide;
    private Action<CurrencyUtil.ECurrencyType>? _onPlus;
    /// <summary>
    /// Routines clear their own handle when they finish, and StopRoutine clears it when they are
    /// cut short. A handle left set would make IsShowing or IsHiding wrong, or make the reset
    /// button ignore presses.
    /// </summary>
    private Coroutine? _countdownRoutine;
    private Coroutine? _resetButtonRoutine;
    private Coroutine? _showRoutine;
    private Coroutine? _hideRoutine;
    private bool _isEvent;
    private bool _hideCallbackRan;
    private DateTime _setEndTime;
    /// <summary>
    /// Last second written to the timer label; long.MinValue matches no real remaining time, so the
    /// next pass writes the text.
    /// </summary>
    private long _shownSeconds = long.MinValue;
    private Vector3 _hudSpreadPoint;
    private EMissionRewardType _hudSpreadType;

    /// <summary>Shows the event popup from the event layout's info button (set by the panel's builder).</summary>
    public Action? OnShowChristmasEventPopup { get; set; }

    /// <summary>The clock the countdown reads (the user's clock).</summary>
    internal Func<DateTime> Now { get; set; } = () => User.LocalNow;

    /// <summary>
    /// Looks only at _goView's own flag; IsActive also needs the view's object and its parents to
    /// be active.
    /// </summary>
    public bool IsShown => _goView is not null && _goView.ActiveSelf;

    public bool IsActive => GameObject.ActiveInHierarchy && IsShown;

    public RectTransform? PopupParent => _popupParent;

    public bool IsHiding => _hideRoutine is not null;

    public bool IsShowing => _showRoutine is not null;

    /// <summary>Where the counters' fly-in starts for the reward last claimed, and its type.</summary>
    public Vector3 HudSpreadPoint => _hudSpreadPoint;

    public EMissionRewardType HudSpreadType => _hudSpreadType;

    public Vector3 LobbyPoint => _lobbyPoint;

    /// <summary>
    /// Null clears a callback. Rows receive _onClaim only in RefreshMissionData, so a new claim
    /// callback reaches them at the next full refresh.
    /// </summary>
    public void BindUnChagedAction(Action<int>? onClaim, Action? onReset, Action? onClaimFinal)
    {
        _onClaim = onClaim;
        _onReset = onReset;
        _onClaimFinal = onClaimFinal;
    }

    /// <summary>The lobby's mission label as a viewport point (0..1): the title flight runs between it and the banner.</summary>
    public void BindUnchangedField(float x, float y)
    {
        var size = _panelRect?.Rect.Size ?? new Vector2(900f, 1600f);
        // Turns a 0..1 point into an offset from the panel's centre: on a 900 x 1600 panel, (0.5,
        // 0.25) gives (0, -400).
        _lobbyPoint = new Vector3((x - 0.5f) * size.X, (y - 0.5f) * size.Y, 0f);
        _titlePoint = RTF_TitleBanner is not null ? new Vector3(RTF_TitleBanner.AnchoredPosition, 0f) : Vector3.Zero;
    }

    public void InitChristmasEventPopupView()
    {
    }

    /// <summary>
    /// Fills and shows the panel, then starts the opening. The calls build on each other: callbacks
    /// are bound before the rows are refreshed, and the object is activated before any coroutine
    /// starts.
    /// </summary>
    public void Show(MissionViewArgs args)
    {
        // Both coordinates are needed; with either missing, the points of an earlier show stay in
        // use.
        if (args.LobbyPointX is { } x && args.LobbyPointY is { } y)
        {
            BindUnchangedField(x, y);
        }
        // Must come before RefreshMissionData, which copies _onClaim into the rows.
        BindUnChagedAction(args.OnClaim, args.OnReset, args.OnClaimFinal);
        SetIsEvent(args.IsEvent);
        if (args.IsEvent)
        {
            SetEventRewardAmount(args.FinalRewardValue);
        }
        if (!IsShown && _viewAnimator is not null && _viewAnimator.HasState(STATE_HIDDEN))
        {
            _viewAnimator.Play(STATE_HIDDEN, 1f);
        }
        // StartCountdown gives up on an inactive object, so this precedes the refresh that calls
        // it.
        GameObject.SetActive(true);
        RefreshMissionData(args.Missions, args.FinalRewardType, args.FinalRewardValue, args.FinalRewardState, args.SetEndTime);
        // A null OnHide keeps the callback already held, whereas OnClose and OnPlus are replaced
        // even by null.
        if (args.OnHide is not null)
        {
            _onHide = args.OnHide;
        }
        _onClose = args.OnClose;
        _onPlus = args.OnPlus;
        _currencyHUDGroup?.BindPlusButton(_onPlus, null);
        // Arms the hide callback again; without this, the next close would stay silent.
        _hideCallbackRan = false;
        _goView?.SetActive(true);
        SetAnimatorBool(_resetButtonAnimator, ANIM_OPEN_PARAMETER, true);
        // Offered only when the final reward is taken and the cooldown is over. It runs after
        // RefreshMissionData, so its setting of GO_ExRewardInfo is the one that stands.
        ActiveResetPanel(args.FinalRewardState == EMissionRewardState.Rewarded && args.IsResetButtonCooldownEnd);
        // The counters answer whatever was last claimed; after a scene load they are this panel's own.
        StartCountdown();
        Restart(ref _showRoutine, ShowRoutine(args.IsOnboarding));
    }

    /// <summary>
    /// Keeps input blocked until the opening has played: 0.1 + 1.8 = 1.9 s with the fade, 0.3 + 1.8
    /// = 2.1 s with the title flight.
    /// </summary>
    private IEnumerator ShowRoutine(bool isOnboarding)
    {
        ActiveBlockObj(true);
        // Stays on for as long as the panel is open; HideRoutine turns it off, except on a
        // restart.
        BlockRayCast(true);
        MetaServices.PlaySound("PopupOpen");
        if (!isOnboarding)
        {
            PlayFade();
            yield return new WaitForSeconds(0.1f);
        }
        else
        {
            yield return new WaitForSeconds(0.3f);
            // Started without waiting, so the title grows and fades in alongside the panel's own
            // opening animation.
            StartCoroutine(TitleFlight(_lobbyPoint, _titlePoint, 0f, 1f, 0f, 1f, null));
        }
        SetAnimatorBool(_viewAnimator, ANIM_ONBOARDING_PARAMETER, isOnboarding);
        SetAnimatorBool(_viewAnimator, ANIM_OPEN_PARAMETER, true);
        yield return new WaitForSeconds(VIEW_OPEN_WAIT_SECOND);
        // A close still in progress has its own claim on the block, so it is left for HideRoutine
        // to lift.
        if (_hideRoutine is null)
        {
            ActiveBlockObj(false);
        }
        _showRoutine = null;
    }

    /// <summary>
    /// A repeated call plays the click again but does not start a second close.
    /// </summary>
    public void Hide(bool isOnboarding, bool isRestart)
    {
        MetaServices.PlaySound("Click");
        if (_hideRoutine is null)
        {
            // An opening still in its first wait would otherwise set the open parameter back to
            // true after the close had cleared it.
            if (_showRoutine is not null)
            {
                StopCoroutine(_showRoutine);
                _showRoutine = null;
            }
            _hideRoutine = StartCoroutine(HideRoutine(isOnboarding, isRestart));
        }
        StopRoutine(ref _countdownRoutine);
    }

    /// <summary>
    /// Closes in about 1.875 s with the fade, or 2 s with the title flight. The hide callback comes
    /// at the end of the first, but halfway through the second.
    /// </summary>
    private IEnumerator HideRoutine(bool isOnboarding, bool isRestart)
    {
        ActiveBlockObj(true);
        if (GO_Reset is not null && GO_Reset.ActiveSelf)
        {
            // Not awaited: the 0.25 s fade fits inside the shorter of the waits that follow.
            StartCoroutine(FadeResetDim(RESET_BTN_CLOSE_WAIT_SECOND));
            SetAnimatorBool(_resetButtonAnimator, ANIM_OPEN_PARAMETER, false);
        }
        SetAnimatorBool(_viewAnimator, ANIM_OPEN_PARAMETER, false);
        SetAnimatorBool(_viewAnimator, ANIM_ONBOARDING_PARAMETER, isOnboarding);
        if (!isOnboarding)
        {
            yield return new WaitForSeconds(VIEW_SLIDECLOSE_WAIT_SECOND);
            PlayFade();
            yield return new WaitForSeconds(VIEW_SLIDECLOSE_WAIT_SECOND * 0.5f);
        }
        else
        {
            yield return new WaitForSeconds(VIEW_CLOSE_WAIT_SECOND);
            StartCoroutine(TitleFlight(_titlePoint, _lobbyPoint, 1f, 0f, 1f, 0f, null));
            // The lobby hears of the close as the title sets off towards it; the call at the end
            // of the routine then does nothing.
            RunHideCallback();
            yield return new WaitForSeconds(VIEW_CLOSE_WAIT_SECOND);
        }
        // On a restart the block stays up between this close and the next show, whose ShowRoutine
        // lifts it.
        if (!isRestart)
        {
            ActiveBlockObj(false);
            BlockRayCast(false);
        }
        _goView?.SetActive(false);
        // Frees the handle as well, since OnButtonEvent ignores the reset button while it is set.
        StopRoutine(ref _resetButtonRoutine);
        StopRoutine(ref _countdownRoutine);
        _showRoutine = null;
        // Cleared before the final callback, so a callback that reads IsHiding or calls Hide finds
        // this close finished.
        _hideRoutine = null;
        // The lobby's mission button and idle timer come back once the panel has gone, whichever way it closed.
        RunHideCallback();
    }

    // A close runs the hide callback once, however many ways (button, flight, end) reach it.
    private void RunHideCallback()
    {
        if (_hideCallbackRan)
        {
            return;
        }
        // Set before the callback is invoked, so a callback that leads back here does not run
        // twice.
        _hideCallbackRan = true;
        // The panel outlives the scene that opened it: its callback is dropped once heard.
        var hide = _onHide;
        // Dropped before the call rather than after it: a callback that calls Show may store a new
        // OnHide, which a later clear would erase.
        _onHide = null;
        hide?.Invoke();
    }

    private IEnumerator TitleFlight(Vector3 from, Vector3 to, float alphaFrom, float alphaTo, float scaleFrom, float scaleTo, Action? onDone)
    {
        var rect = _dummyTitleRect;
        if (rect is null)
        {
            // With no title to fly, onDone still runs, so a caller relying on it is not left
            // waiting.
            onDone?.Invoke();
            yield break;
        }
        rect.GameObject.SetActive(true);
        float start = Time.GameTime;
        while (true)
        {
            float elapsed = Time.GameTime - start;
            // Forced to 1 at the end, so a curve that finishes elsewhere still lands on the
            // target; the clamp keeps an overshooting curve within the path.
            float c = elapsed >= TITLE_FLIGHT_SECOND ? 1f : Math.Clamp(_animCurve.Evaluate(elapsed / TITLE_FLIGHT_SECOND), 0f, 1f);
            // The end is written exactly, not as a lerp at 1.
            var p = c >= 1f ? to : Vector3.Lerp(from, to, c);
            rect.AnchoredPosition = new Vector2(p.X, p.Y);
            float s = c >= 1f ? scaleTo : scaleFrom + (scaleTo - scaleFrom) * c;
            rect.LocalScale = new Vector3(s, s, 0f);
            if (_dummyTitleGroup is not null)
            {
                _dummyTitleGroup.Alpha = alphaFrom + (alphaTo - alphaFrom) * c;
            }
            // Tested after the values are written, so the exact end position is applied before the
            // loop leaves.
            if (elapsed >= TITLE_FLIGHT_SECOND)
            {
                break;
            }
            yield return null;
        }
        // A title that has faded out is switched off; one that flew in stays on.
        if (alphaTo <= 0f)
        {
            rect.GameObject.SetActive(false);
        }
        onDone?.Invoke();
    }

    /// <summary>
    /// Repaints the whole panel from the given set. The final reward's state is applied last
    /// because it overrides what the progress refresh has just shown.
    /// </summary>
    public void RefreshMissionData(IReadOnlyList<IMission> missions, EMissionRewardType finalRewardType, int finalRewardValue, EMissionRewardState finalState,
        DateTime setEndTime)
    {
        int done = 0;
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            if (i < _rows.Count)
            {
                _rows[i].SetClaimCallback(_onClaim);
                _rows[i].RefreshMissionViewData(m, i);
            }
            RefreshChecklIcon(i, m.State == EMissionState.Rewarded);
            // Completed tasks count towards the bar before they are claimed, but only claimed ones
            // are checked. Of three tasks, one Rewarded, one Completed and one neither, two count
            // as done and one box is ticked.
            if (m.State is EMissionState.Completed or EMissionState.Rewarded)
            {
                done++;
            }
        }
        // Needs the full count, and must come before the rewarded steps below: with all tasks done
        // it hides the bar and shows the claim button, which a claimed set then reverses.
        RefreshExRewardProgress(done, missions.Count);
        _setEndTime = setEndTime;
        StartCountdown();
        foreach (var info in _exRewardThumbnailInfos)
        {
            info.Icon?.SetActive(info.RewardType == finalRewardType);
        }
        if (TMP_RewardValue is not null)
        {
            TMP_RewardValue.Value = string.Format(CultureInfo.InvariantCulture, "{0}", finalRewardValue);
        }
        bool rewarded = finalState == EMissionRewardState.Rewarded;
        if (rewarded)
        {
            GO_RewardProgress?.SetActive(true);
        }
        GO_ExRewardAdditive?.SetActive(!rewarded);
        SetFinalButtonAlpha(rewarded ? 0.5f : 1f);
        ActiveFinalRewardDimed(rewarded);
        if (rewarded)
        {
            BTN_ExReward?.GameObject.SetActive(false);
        }
        GO_ExRewardInfo?.SetActive(!rewarded);
    }

    public void RefreshMissionViewData(IMission mission, int index)
    {
        if (index >= 0 && index < _rows.Count)
        {
            _rows[index].RefreshMissionViewData(mission, index);
        }
    }

    public void RefreshChecklIcon(int index, bool rewarded)
    {
        if (index >= 0 && index < LIST_GO_CheckBox.Count)
        {
            LIST_GO_CheckBox[index].SetActive(rewarded);
        }
    }

    /// <summary>
    /// Shows either the bar or the claim button: 2 of 3 gives the bar, 3 of 3 the button. A set of
    /// zero tasks takes the ready side, as 0 &gt;= 0.
    /// </summary>
    public void RefreshExRewardProgress(int done, int count)
    {
        if (IMG_ProgressBar is not null)
        {
            IMG_ProgressBar.FillAmount = MissionViewText.FinalBarFill(done, count);
        }
        GO_RewardProgress?.SetActive(done < count);
        bool ready = done >= count;
        BTN_ExReward?.GameObject.SetActive(ready);
        SetAnimatorBool(_exRewardIconAnimator, ANIM_SETREWARD_ICON_GETABLE, ready);
    }

    /// <summary>
    /// Switches the reset panel at once, without a fade, and shows the final reward's info only
    /// while the panel is off.
    /// </summary>
    public void ActiveResetPanel(bool on)
    {
        GO_Reset?.SetActive(on);
        GO_ResetContent?.SetActive(on);
        if (IMG_ResetBG is not null)
        {
            // Restores the background that FadeResetDim leaves at alpha 0.
            IMG_ResetBG.Alpha = on ? 1f : 0f;
        }
        SetAnimatorBool(_resetButtonAnimator, ANIM_OPEN_PARAMETER, on);
        GO_ExRewardInfo?.SetActive(!on);
    }

    public void SetIsEvent(bool isEvent)
    {
        _isEvent = isEvent;
        GO_RewardValue_Label?.SetActive(!isEvent);
        GO_ExRewardIcon?.SetActive(!isEvent);
        GO_RewardValue_Label_EventView?.SetActive(isEvent);
        GO_ExRewardIcon_EventView?.SetActive(isEvent);
        GO_ExRewardInfo_Event?.SetActive(isEvent);
        BTN_ExRewardInfo_Event?.GameObject.SetActive(isEvent);
        _currencyHUDGroup?.SetShowingEventCurrency(isEvent);
    }

    public bool IsEvent => _isEvent;

    public void SetEventRewardAmount(int amount)
    {
        if (TMP_RewardValue_EventView is not null)
        {
            TMP_RewardValue_EventView.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves the fly-in point of the reward's counters to the claimed reward: the final button (index -1) or the task's complete mark.</summary>
    public void SetHudSpreadPos(EMissionRewardType type, int index)
    {
        // An index past the rows yields null, and the point falls back to the view's own position.
        Transform? from = index < 0 ? BTN_ExReward?.Transform : index < _rows.Count ? _rows[index].CompleteMark : null;
        _hudSpreadPoint = (from ?? Transform).Position;
        _hudSpreadType = type;
        // Types not listed move only the candy counters below.
        switch (type)
        {
            case EMissionRewardType.Coin:
                CurrencyHUD_Coin.SetSpreadPosition(_hudSpreadPoint);
                break;
            case EMissionRewardType.Booster:
                CurrencyHUD_Boost.SetSpreadPosition(_hudSpreadPoint);
                break;
            case EMissionRewardType.Gem:
                CurrencyHUD_Gem.SetSpreadPosition(_hudSpreadPoint);
                break;
        }
        // The candy counters start from the claim whatever it paid: an event set pays its final reward in candy.
        CurrencyHUD_EventChristmas.SetSpreadPosition(_hudSpreadPoint);
    }

    public void ActiveFinalRewardDimed(bool on) => GO_Dimed?.SetActive(on);

    public void PlayResetAnim(bool on) => SetAnimatorBool(_viewAnimator, ANIM_MISSION_RESET_PARAMETER, on);

    public void SetInteractable(bool interactable)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Interactable = interactable;
        }
    }

    public void BlockRayCast(bool block)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.BlocksPointer = block;
        }
    }

    public void ActiveBlockObj(bool on) => _goBlock?.SetActive(on);

    /// <summary>
    /// Toggles the panel object alone: no animation, callback or coroutine is touched.
    /// </summary>
    public void ActiveSelf(bool on) => _goView?.SetActive(on);

    // ---- the manager's interface ----

    void IMissionView.Hide(bool isOnboarding, bool isRestart) => Hide(isOnboarding, isRestart);

    /// <summary>
    /// Takes the mission's current state from MissionManager and repaints its row and check box;
    /// the bar is left to RefreshFinalProgress.
    /// </summary>
    void IMissionView.RefreshRow(int index)
    {
        var missions = MissionManager.Missions;
        if (index >= 0 && index < missions.Count)
        {
            RefreshMissionViewData(missions[index], index);
            RefreshChecklIcon(index, missions[index].State == EMissionState.Rewarded);
        }
    }

    void IMissionView.RefreshFinalProgress(int done, int total) => RefreshExRewardProgress(done, total);

    void IMissionView.DimFinalReward()
    {
        ActiveFinalRewardDimed(true);
        GO_ExRewardAdditive?.SetActive(false);
        SetFinalButtonAlpha(0.5f);
    }

    void IMissionView.SetResetAnimation(bool on) => PlayResetAnim(on);

    void IMissionView.SetResetPanel(bool shown) => ActiveResetPanel(shown);

    // ---- buttons ----

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Close))
        {
            // The lobby is told at the press instead of after the animation. The close itself is
            // left to _onClose, as this branch does not call Hide.
            RunHideCallback();
            _onClose?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_ExReward))
        {
            // The button takes its claimed look before the claim is passed on, without waiting for
            // an answer.
            GO_ExRewardAdditive?.SetActive(false);
            SetFinalButtonAlpha(0.5f);
            _onClaimFinal?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_ResetMission))
        {
            // Further presses are ignored until the running reset has finished.
            if (_resetButtonRoutine is null)
            {
                _resetButtonRoutine = StartCoroutine(ResetRoutine());
            }
        }
        else if (ReferenceEquals(button, BTN_ExRewardInfo_Event))
        {
            OnShowChristmasEventPopup?.Invoke();
        }
    }

    private IEnumerator ResetRoutine()
    {
        // Waits for the fade to end; with no background image it ends at once and only the second
        // wait remains.
        yield return StartCoroutine(FadeResetDim(RESET_BTN_CLOSE_WAIT_SECOND));
        SetAnimatorBool(_resetButtonAnimator, ANIM_OPEN_PARAMETER, false);
        yield return new WaitForSeconds(RESET_BTN_CLOSE_WAIT_SECOND);
        GO_ResetContent?.SetActive(false);
        GO_Reset?.SetActive(false);
        // Called after the panel is switched off, so a callback that shows it again is not undone
        // by the lines above.
        _onReset?.Invoke();
        _resetButtonRoutine = null;
    }

    private IEnumerator FadeResetDim(float duration)
    {
        var image = IMG_ResetBG;
        if (image is null)
        {
            yield break;
        }
        // Starts from full whatever the alpha was. A duration of zero skips the loop, and with it
        // the division, and goes straight to 0.
        image.Alpha = 1f;
        float start = Time.GameTime;
        while (Time.GameTime - start < duration)
        {
            float c = _animCurve.Evaluate((Time.GameTime - start) / duration);
            image.Alpha = c < 0f ? 1f : 1f - Math.Clamp(c, 0f, 1f);
            yield return null;
        }
        // The loop stops without writing the value at the full duration, so the end is set here.
        image.Alpha = 0f;
    }

    // ---- countdown ----

    private void StartCountdown()
    {
        // One Show reaches this method twice; stopping the earlier loop leaves a single one
        // running.
        StopRoutine(ref _countdownRoutine);
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        // Makes the new loop write its text even if the second equals the one last shown.
        _shownSeconds = long.MinValue;
        _countdownRoutine = StartCoroutine(CountdownRoutine());
    }

    private IEnumerator CountdownRoutine()
    {
        var wait = new WaitForSeconds(COOL_TIMER_WAIT_SECOND);
        while (true)
        {
            // Read afresh on each pass, so a changed clock or end time takes effect within a
            // quarter of a second.
            var remaining = _setEndTime - Now();
            if (remaining <= TimeSpan.Zero)
            {
                // The label keeps its last text once the time is up; the loop ends without
                // notifying anyone.
                break;
            }
            // A new text only when the shown second changes.
            long seconds = (long)remaining.TotalSeconds;
            if (seconds != _shownSeconds && TMP_MissionResetTimer is not null)
            {
                // Remembered only when a label was there to write. The fraction is cut off: 61.9 s
                // remaining counts as second 61.
                _shownSeconds = seconds;
                TMP_MissionResetTimer.Value = MissionViewText.Countdown(remaining);
            }
            yield return wait;
        }
        _countdownRoutine = null;
    }

    // ---- helpers ----

    private void PlayFade()
    {
        if (_fadeAnimator is not null && _fadeAnimator.HasState(ANIM_FADE_PARAMETER))
        {
            _fadeAnimator.Play(ANIM_FADE_PARAMETER);
        }
    }

    private void SetFinalButtonAlpha(float alpha)
    {
        if (BTN_ExReward is not null && BTN_ExReward.GetComponent<Image>() is { } image)
        {
            image.Alpha = alpha;
        }
    }

    private static void SetAnimatorBool(Animator? animator, string name, bool value)
    {
        // A controller without the parameter is skipped, so the panel's animators need not define
        // all the names.
        if (animator is not null && animator.HasParameter(name))
        {
            animator.SetBool(name, value);
        }
    }

    private void Restart(ref Coroutine? handle, IEnumerator routine)
    {
        StopRoutine(ref handle);
        handle = StartCoroutine(routine);
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle is not null)
        {
            StopCoroutine(handle);
            // Stopping alone would leave the handle set, and the routine would still read as
            // running.
            handle = null;
        }
    }
}
