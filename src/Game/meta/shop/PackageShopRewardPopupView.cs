using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// The reward popup: the icons of the bought rewards appear one after another, a halo plays, and after 1.5 s the
/// counters take their new values and the popup hides itself.
/// </summary>
public sealed class PackageShopRewardPopupView : UIBase
{
    public const string RESOURCE_PATH = "PackageShop/Prefabs/UI/PackageShopRewardPopupView";
    public const float FIRST_REWARD_DELAY = 0.4f;
    public const float DEALY_BETWEEN_REWARDS = 0.2f;
    public const float HALO_DELAY = 0.2f;
    public const float POPUP_DURATION = 1.5f;
    public const float HIDE_DURATION = 0.5f;

    /// <summary>One icon entry of the popup, in the order the editor lists them.</summary>
    public sealed class RewardIconViewInfo
    {
        public PackageShopRewardPopupController.ERewardIconType IconType;
        public RewardIconView? View;
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PackageShopRewardPopupView? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    public PopupMotion? _animator;
    public List<RewardIconViewInfo> _rewardIconViewInfos = new();
    private readonly List<RewardIconViewInfo> _currentRewardViewInfos = new();
    private Coroutine? _mainDirectingCoroutine;
    private Action? _onStartHide;

    /// <summary>The popup, made once from its template; null (logged) when the template is missing.</summary>
    public static PackageShopRewardPopupView? Instance
    {
        get
        {
            if (S.Instance.IsAlive())
            {
                return S.Instance;
            }
            S.Instance = ObjectUtil.LoadAndInstantiate<PackageShopRewardPopupView>(RESOURCE_PATH, null);
            if (S.Instance is null)
            {
                Log.Error("PackageShopRewardPopupView 프리팹 찾을 수 없음");
                return null;
            }
            S.Instance.GameObject.SetActive(false);
            return S.Instance;
        }
    }

    /// <summary>The entries the current show reveals, in list order.</summary>
    public IReadOnlyList<RewardIconViewInfo> CurrentRewardViewInfos => _currentRewardViewInfos;

    public bool IsShowing => _onStartHide is not null || (_animator?.IsOpen ?? false);

    public void SetParent(RectTransform? parent) => ShopPopupCanvas.Attach(Transform, parent);

    /// <summary>Starts the reveal; a show while one runs first hands the pending hide callback its call.</summary>
    public void Show(IReadOnlyList<PackageShopRewardPopupController.RewardInfo> infos, Action? onHide)
    {
        var pending = _onStartHide;
        _onStartHide = null;
        pending?.Invoke();
        _onStartHide = onHide;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        SelectIcons(_rewardIconViewInfos, infos, _currentRewardViewInfos);
        foreach (var entry in _rewardIconViewInfos)
        {
            entry.View?.FinishActive();
        }
        if (_animator is not null)
        {
            _animator.IsOpen = true;
        }
        foreach (var entry in _currentRewardViewInfos)
        {
            string text = string.Empty;
            foreach (var info in infos)
            {
                if (info.IconType == entry.IconType)
                {
                    text = info.Text;
                    break;
                }
            }
            entry.View?.StartActive(text);
        }
        RestartRoutine(ShowRoutine());
    }

    /// <summary>
    /// The entries to show: for each icon entry in list order, the one whose type some reward has; so each icon
    /// type shows once, in the order of the list.
    /// </summary>
    public static void SelectIcons(IReadOnlyList<RewardIconViewInfo> entries, IReadOnlyList<PackageShopRewardPopupController.RewardInfo> infos, List<RewardIconViewInfo> into)
    {
        into.Clear();
        foreach (var entry in entries)
        {
            foreach (var info in infos)
            {
                if (info.IconType == entry.IconType && entry.IconType != PackageShopRewardPopupController.ERewardIconType.None)
                {
                    into.Add(entry);
                    break;
                }
            }
        }
    }

    public void Hide()
    {
        if (_animator is not null)
        {
            _animator.IsOpen = false;
        }
        var callback = _onStartHide;
        _onStartHide = null;
        callback?.Invoke();
        RestartRoutine(HideRoutine());
    }

    private void RestartRoutine(IEnumerator routine)
    {
        if (_mainDirectingCoroutine is not null)
        {
            StopCoroutine(_mainDirectingCoroutine);
        }
        _mainDirectingCoroutine = StartCoroutine(routine);
    }

    private IEnumerator ShowRoutine()
    {
        yield return new WaitForSeconds(FIRST_REWARD_DELAY);
        for (int i = _currentRewardViewInfos.Count - 1; i >= 0; i--)
        {
            _currentRewardViewInfos[i].View?.StartShowing();
            yield return new WaitForSeconds(DEALY_BETWEEN_REWARDS);
        }
        foreach (var entry in _currentRewardViewInfos)
        {
            entry.View?.StartHaloEffect();
        }
        PointCounters();
        yield return new WaitForSeconds(POPUP_DURATION);
        RefreshCounters();
        Hide();
    }

    // The popup must go on to hide even when a counter fails, or the counters it holds would stay held.
    private void PointCounters()
    {
        try
        {
            foreach (var entry in _currentRewardViewInfos)
            {
                if (entry.View is not null)
                {
                    PackageShopUtility.SetHUDSpreadPoint(entry.View.Position, (PackageShopModel.ERewardType)(int)entry.IconType);
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error("PackageShopRewardPopupView - counter spread point failed: " + ex.Message);
        }
    }

    private static void RefreshCounters()
    {
        try
        {
            PackageShopUtility.RefreshCountersManually();
        }
        catch (Exception ex)
        {
            Log.Error("PackageShopRewardPopupView - counter refresh failed: " + ex.Message);
        }
    }

    private IEnumerator HideRoutine()
    {
        yield return new WaitForSeconds(HIDE_DURATION);
        _mainDirectingCoroutine = null;
        Transform.SetParent(null, false);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.Instance, this))
        {
            S.Instance = null;
        }
        // A popup that dies with its scene still lets go of the counters.
        var callback = _onStartHide;
        _onStartHide = null;
        callback?.Invoke();
    }
}
