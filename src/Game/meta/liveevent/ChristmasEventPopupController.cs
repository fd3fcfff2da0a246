/*
 * Runs the event popup: Init builds the row list once and hands the view its callbacks, and Show
 * opens the view with the current and the remembered candy amounts. The view calls back for a
 * video tap, a claim tap and the timer text, while Update keeps the timer fresh as long as the
 * popup is visible. A claim runs as a coroutine that claims rows one per frame, queues shop items
 * on the way and then plays their reveals one after another. The queue, the coroutine handle and
 * the reveal flag are the state those steps share.
 */
using System.Collections;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>
/// The event popup's logic: opens the reward track with the candy seen last time, pays candy for a video, and
/// claims every claimable row in one sequence that ends with the reveals of won riders.
/// </summary>
public sealed class ChristmasEventPopupController : Behaviour
{
    public ChristmasEventPopupView? _view;
    public ChristmasRewardUnlockView? _rewardUnlockView;

    private readonly List<ChristmasEventRewardDataInst> _rows = new();
    private readonly Queue<ChristmasEventRewardDataInst> _rewardUnlockDirectingInsts = new();
    private int _rvCurrencyAmount;
    /// <summary>
    /// The lowest float makes the first Update of a visible popup refresh the timer at once.
    /// </summary>
    private float _lastTimerUpdateTime = float.MinValue;
    private Coroutine? _claimRewardCoroutine;
    private Action? _onHide;
    private Action? _onClaimReward;
    private bool _isRevealDone;
    private long _timerKey = long.MinValue;
    private string _timerString = string.Empty;
    private bool _isInited;

    /// <summary>The reveal of won skins; the unlock view unless a caller puts another in.</summary>
    public IChristmasRewardReveal? RewardReveal { get; set; }

    /// <summary>Raised when a claim sequence has ended.</summary>
    public event Action OnClaimReward
    {
        add => _onClaimReward += value;
        remove => _onClaimReward -= value;
    }

    public IReadOnlyList<ChristmasEventRewardDataInst> Rows => _rows;

    public bool IsClaiming => _claimRewardCoroutine is not null;

    public bool IsShowing => _view is not null && _view.GameObject.ActiveInHierarchy;

    /// <summary>Once per scene, before the first show.</summary>
    public void Init()
    {
        if (_isInited)
        {
            return;
        }
        _isInited = true;
        ChristmasEventRewardDataInst.Init();
        _rows.Clear();
        for (int i = 0; i < ChristmasEventRewardDataInst.Count; i++)
        {
            if (ChristmasEventRewardDataInst.GetInst(i) is { } row)
            {
                _rows.Add(row);
            }
        }
        // A reveal assigned before the first Init is kept; the unlock view only fills an empty
        // property.
        RewardReveal ??= _rewardUnlockView;
        _view?.Init(_rows, OnClickRV, ClaimEventReward, GetTimerString);
        // A remote amount of 0 gives way to the model's amount, but only once the model is
        // initialised; until then the 0 stays.
        _rvCurrencyAmount = RemoteConfig.E_XMAS_RV.RemoteConfigAsString().IntValue();
        if (_rvCurrencyAmount == 0 && ChristmasEventModel.IsInitialized)
        {
            _rvCurrencyAmount = ChristmasEventModel.RvCurrencyAmount;
        }
    }

    public void Show(Action? onHide)
    {
        Init();
        _onHide = onHide;
        var view = _view;
        if (view is null)
        {
            // With no view there is nothing that could close later, so the callback runs now and
            // the caller is not left waiting.
            HandleHide();
            return;
        }
        view.SetRVCurrencyAmount(_rvCurrencyAmount);
        RefreshTimer();
        // The remembered amount is read here, before the next line registers anew, because the
        // view counts up from the old amount to the current one.
        view.Show(SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas), ChristmasEventController.GetLastOpenCurrency(), HandleHide);
        ChristmasEventController.RegisterLastOpenCurrncy();
    }

    private void HandleHide()
    {
        // Cleared before the call, so it runs once per show and a callback that opens the popup
        // again keeps its own new callback.
        var callback = _onHide;
        _onHide = null;
        callback?.Invoke();
    }

    protected override void Update()
    {
        if (_view is null || !_view.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (Time.UnscaledTime - _lastTimerUpdateTime > 1f)
        {
            // Storing the floored time keeps refreshes near whole seconds instead of drifting: a
            // refresh at 12.4 stores 12, so the next comes on the first frame after 13.0.
            _lastTimerUpdateTime = MathF.Floor(Time.UnscaledTime);
            RefreshTimer();
        }
    }

    public void RefreshTimer() => _view?.RefreshTimer(ChristmasEventController.CanShowProgressPeriodPopup, GetTimerString());

    /// <summary>The time left; made again only when the shown minute changes, so an open popup allocates nothing.</summary>
    public string GetTimerString()
    {
        var end = ChristmasEventModel.IsInitialized ? ChristmasEventModel.ProgressEndDateTime : DateTime.MinValue;
        // The key is the whole minutes left, so 90.5 minutes gives 90 and the text is kept until
        // the value drops below 90. Without an end date the key is -1.
        long key = end == DateTime.MinValue ? -1 : (long)Math.Floor((end - User.LocalNow).TotalMinutes);
        if (key != _timerKey || _timerString.Length == 0)
        {
            _timerKey = key;
            _timerString = ChristmasEventController.GetRemainingTimerString();
        }
        // The same string instance comes back until the key changes; the view's RefreshTimer
        // relies on that, as it compares by reference.
        return _timerString;
    }

    public void PlayScroll() => _view?.PlayScroll(SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas), ChristmasEventController.GetLastOpenCurrency());

    public void PlayCurrencyUp() => _view?.PlayCurrencyUp(SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas), ChristmasEventController.GetLastOpenCurrency());

    /// <summary>The video button: a rewarded video that pays the event candy.</summary>
    public void OnClickRV()
    {
        SimpleLoading.ShowPartsOfScreen();
        MetaServices.RewardedVideo.Show(ERewardedPlacement.Event_Xmas.ToString(), null, result =>
        {
            // The loading cover comes off first, whatever the result, so a failed or cancelled
            // video does not leave the screen covered.
            SimpleLoading.HidePartsOfScreen();
            if (result != RewardedVideoResult.Rewarded)
            {
                MetaServices.ShowVideoFailedToast();
                return;
            }
            if (_view is not null)
            {
                PackageShopUtility.SetEventSpreadPoint(_view.GetRVSpreadPoint());
            }
            // Taken before the reward is granted and before the new amount is registered, so the
            // scroll and count-up start from the earlier amount.
            int last = ChristmasEventController.GetLastOpenCurrency();
            ChristmasEventController.GetRVReward();
            MetaServices.PlaySound("Purchase");
            _view?.PlayScroll(SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas), last);
            ChristmasEventController.RegisterLastOpenCurrncy();
            MetaServices.SendAD_RV(User.Stage, ERewardedPlacement.Event_Xmas.ToString());
        });
    }

    private static bool CanClaim(ChristmasEventRewardDataInst row) =>
        !row.IsClaimed && SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas) >= row.PriceAmount;

    /// <summary>A row's claim tap: claims every claimable row, one a frame, then reveals the won riders.</summary>
    public void ClaimEventReward(int rewardID, Action? onComplete)
    {
        // The tapped row only decides whether a claim starts. If it cannot be claimed, onComplete
        // still runs, since the view waits for it to turn input back on.
        foreach (var row in _rows)
        {
            if (row.ID == rewardID && !CanClaim(row))
            {
                onComplete?.Invoke();
                return;
            }
        }
        _rewardUnlockDirectingInsts.Clear();
        if (_claimRewardCoroutine is not null)
        {
            StopCoroutine(_claimRewardCoroutine);
        }
        _claimRewardCoroutine = StartCoroutine(ClaimRoutine(onComplete));
    }

    private IEnumerator ClaimRoutine(Action? onComplete)
    {
        int count = _rows.Count;
        for (int i = 0; i < count; i++)
        {
            var row = _rows[i];
            // Each row is checked again when its turn comes, as frames pass between claims and the
            // first check covered only the tapped row.
            if (!CanClaim(row))
            {
                continue;
            }
            if (row.RewardType == IChristmasEventRewardDataInst.ERewardType.Booster)
            {
                _view?.ShowBoosterHud();
            }
            else if (row.RewardType == IChristmasEventRewardDataInst.ERewardType.ShopItem)
            {
                _rewardUnlockDirectingInsts.Enqueue(row);
            }
            if (_view is not null)
            {
                // The index i serves both lists because the view builds its rows from _rows in the
                // same order. The points are set before the claim so that they are in place when
                // the reward is paid.
                var point = _view.GetItemSpreadPoint(i);
                PackageShopUtility.SetHUDSpreadPoint(point, PackageShop.PackageShopModel.ERewardType.Coin);
                PackageShopUtility.SetHUDSpreadPoint(point, PackageShop.PackageShopModel.ERewardType.Booster);
            }
            ChristmasEventController.ClaimEventReward(row);
            yield return null;
        }
        PlayCurrencyUp();
        var reveal = RewardReveal;
        reveal?.SetActive(true);
        while (_rewardUnlockDirectingInsts.Count > 0)
        {
            var row = _rewardUnlockDirectingInsts.Dequeue();
            // The row is already claimed by now, so a missing reveal or an unknown item skips only
            // the show.
            if (reveal is null || !ShopItemDataV2.TryGet(row.RewardID, out var item) || item is null)
            {
                continue;
            }
            // Reset before Show, because a reveal may call back at once; a reset afterwards would
            // wipe that signal and the loop below would wait forever.
            _isRevealDone = false;
            reveal.Show(item, OnRevealDone);
            while (!_isRevealDone)
            {
                yield return null;
            }
        }
        reveal?.SetActive(false);
        // Cleared ahead of the callbacks, so IsClaiming is false inside them and a claim started
        // there does not try to stop this finished run.
        _claimRewardCoroutine = null;
        _onClaimReward?.Invoke();
        onComplete?.Invoke();
    }

    private void OnRevealDone() => _isRevealDone = true;
}
