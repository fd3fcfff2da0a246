using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>Collects the rewards of a buy and shows them in the reward popup.</summary>
public sealed class PackageShopRewardPopupController
{
    /// <summary>The icons of the popup; the values match the reward types.</summary>
    public enum ERewardIconType
    {
        None = 0,
        Coin = 1,
        Gem = 2,
        NoAds = 3,
        Booster = 4,
    }

    /// <summary>One reward to show: its icon and its text.</summary>
    public readonly struct RewardInfo
    {
        public RewardInfo(ERewardIconType iconType, string text)
        {
            IconType = iconType;
            Text = text;
        }

        public ERewardIconType IconType { get; }
        public string Text { get; }
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PackageShopRewardPopupController? Instace;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly List<RewardInfo> _rewardInfos = new();

    public static PackageShopRewardPopupController Instance => S.Instace ??= new PackageShopRewardPopupController();

    /// <summary>The rewards collected for the next show.</summary>
    public IReadOnlyList<RewardInfo> RewardInfos => _rewardInfos;

    public void AddRewardInfo(PackageShopModel.ERewardType rewardType, int amount) =>
        _rewardInfos.Add(new RewardInfo(ConvertToRewardIconType(rewardType), ConvertToRewardString(rewardType, amount)));

    /// <summary>Shows the collected rewards under parent; onHide runs once when the popup starts hiding.</summary>
    public void ShowView(RectTransform? parent, Action? onHide)
    {
        var view = PackageShopRewardPopupView.Instance;
        if (view is null)
        {
            // Without a popup the hold on the counters must still end.
            _rewardInfos.Clear();
            onHide?.Invoke();
            return;
        }
        view.SetParent(parent);
        view.Show(_rewardInfos, onHide);
        _rewardInfos.Clear();
    }

    public static ERewardIconType ConvertToRewardIconType(PackageShopModel.ERewardType type) =>
        (int)type is >= 1 and <= 4 ? (ERewardIconType)(int)type : ERewardIconType.None;

    public static string ConvertToRewardString(PackageShopModel.ERewardType type, int amount) => type switch
    {
        PackageShopModel.ERewardType.Coin or PackageShopModel.ERewardType.Gem or PackageShopModel.ERewardType.Booster =>
            string.Format(CultureInfo.InvariantCulture, "x{0:#,##0}", amount),
        PackageShopModel.ERewardType.NoAds => "No-Ads",
        _ => string.Empty,
    };

    public void ClearRewardInfo() => _rewardInfos.Clear();

    /// <summary>Adds every reward of a package.</summary>
    public void AddRewards(IPackageShopItemInst item)
    {
        foreach (var reward in item.Rewards)
        {
            AddRewardInfo(reward.RewardType, reward.RewardValue);
        }
    }
}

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

/// <summary>One reward icon of the popup: it pops in, then a halo turns behind it.</summary>
public sealed class RewardIconView : UIBase
{
    public Image? IMG_RewardIcon;
    public Text? TMP_UnlockText;
    public Transform? _halo;
    public Transform? _body;

    private bool _isAppear;
    private bool _isPlayHalo;
    private float _appearTime;

    public bool IsAppear => _isAppear;
    public bool IsPlayHalo => _isPlayHalo;
    public string Text => TMP_UnlockText?.Value ?? string.Empty;

    /// <summary>The icon's world position, where the counters' fly-in starts.</summary>
    public Vector3 Position => Transform.Position;

    public void StartActive(string text)
    {
        GameObject.SetActive(true);
        _isAppear = false;
        _isPlayHalo = false;
        if (TMP_UnlockText is not null)
        {
            TMP_UnlockText.Value = text;
        }
        ApplyLook(0f);
    }

    public void FinishActive()
    {
        _isAppear = false;
        _isPlayHalo = false;
        GameObject.SetActive(false);
    }

    public void StartShowing()
    {
        _isAppear = true;
        _appearTime = 0f;
    }

    public void StartHaloEffect() => _isPlayHalo = true;

    protected override void Update()
    {
        if (!_isAppear)
        {
            return;
        }
        _appearTime += Time.DeltaTime;
        ApplyLook(MathF.Min(1f, _appearTime / 0.3f));
        if (_isPlayHalo && _halo is not null)
        {
            _halo.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.DeltaTime * 1.2f);
        }
    }

    private void ApplyLook(float t)
    {
        if (_body is not null)
        {
            float s = t <= 0f ? 0f : EaseUtil.BackOut(t);
            _body.LocalScale = new Vector3(s, s, 1f);
        }
        if (_halo is not null)
        {
            float h = _isPlayHalo ? 1f : 0f;
            _halo.LocalScale = new Vector3(h, h, 1f);
        }
    }
}
