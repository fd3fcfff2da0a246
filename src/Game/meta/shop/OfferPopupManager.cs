using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// One saved exposure record of an offer, "rm_opi{type}": {"ia": "1"/"0", "ss": start stage, "doc": show count,
/// "lod": last refresh date "yyyy/MM/dd/HH/mm"}. The show count is never reset.
/// </summary>
public sealed class OfferPopupExposingInst
{
    public const string DEFAULT_DATE_FORMAT = "yyyy/MM/dd/HH/mm";
    public const string FILE_NAME_PREFIX = "rm_opi";
    public const string JNN_IS_ACTIVATED = "ia";
    public const string JNN_START_STAGE = "ss";
    public const string JNN_DAILY_OPEN_COUNT = "doc";
    public const string JNN_LAST_OPEN_DATE = "lod";

    private readonly OfferPopupManager.InstType _type;

    public OfferPopupExposingInst(OfferPopupManager.InstType type)
    {
        _type = type;
        var json = ItemFile.Read(FileName, RecordShape.Of((JNN_IS_ACTIVATED, FieldKind.IntText), (JNN_START_STAGE, FieldKind.IntText)));
        if (json is null)
        {
            return;
        }
        IsActivated = JsonCells.Text(json[JNN_IS_ACTIVATED]).IntValue() == 1;
        StartStage = JsonCells.Text(json[JNN_START_STAGE]).IntValue(int.MinValue);
        DailyOpenCount = JsonCells.Text(json[JNN_DAILY_OPEN_COUNT]).IntValue();
        var text = JsonCells.Text(json[JNN_LAST_OPEN_DATE]);
        if (!DateTime.TryParseExact(text, DEFAULT_DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Log.Error(text + "를 파싱할 수 없습니다.");
            date = DateTime.MinValue;
        }
        LastOpenDate = date;
    }

    public OfferPopupManager.InstType Type => _type;
    public bool IsActivated { get; private set; }
    public int StartStage { get; private set; } = int.MinValue;
    public int DailyOpenCount { get; private set; }
    public DateTime LastOpenDate { get; private set; } = DateTime.MinValue;
    public Func<DateTime>? OnGetTimeNow { get; set; }
    public Func<int>? OnGetCurrentStage { get; set; }

    private string FileName => FILE_NAME_PREFIX + ((int)_type).ToString(CultureInfo.InvariantCulture);

    /// <summary>Activates once, remembering the stage of activation.</summary>
    public void Activate()
    {
        int stage = OnGetCurrentStage?.Invoke() ?? 0;
        if (IsActivated)
        {
            Log.Info("OfferPopupExposingInst::Activate() - 이미 Activate됨 _type:" + _type);
            return;
        }
        Log.Info("OfferPopupExposingInst::Activate() - Activate하기 _type:" + _type);
        IsActivated = true;
        StartStage = stage;
        RefreshDate();
        Save();
    }

    public void RefreshDate()
    {
        var today = (OnGetTimeNow?.Invoke() ?? DateTime.MinValue).Date;
        if (LastOpenDate < today)
        {
            LastOpenDate = today;
            Save();
        }
    }

    internal void RaiseShowCount()
    {
        DailyOpenCount++;
        Save();
    }

    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write(
        (JNN_IS_ACTIVATED, IsActivated ? "1" : "0"),
        (JNN_START_STAGE, StartStage.ToString(CultureInfo.InvariantCulture)),
        (JNN_DAILY_OPEN_COUNT, DailyOpenCount.ToString(CultureInfo.InvariantCulture)),
        (JNN_LAST_OPEN_DATE, LastOpenDate.ToString(DEFAULT_DATE_FORMAT, CultureInfo.InvariantCulture))));
}

/// <summary>
/// The exposure records and the show rule of the best-pack offer. The offer shows at the stages "start stage +
/// offset - 1" of the remote-configured offset list, in list order and once each. The match is exact: a listed stage
/// that the user passes without opening the lobby there is never reached again, and it holds back every later
/// listed stage (the show count only moves on a show).
/// </summary>
public sealed class OfferPopupExposingManager
{
    private const string LOG_PREFIX = "OfferPopupExposingManager::CanShowPopup() - ";
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public OfferPopupExposingManager? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly List<OfferPopupExposingInst> _offerPopupInsts = new();

    public bool IsInited { get; private set; }

    public static OfferPopupExposingManager Instance
    {
        get
        {
            S.Instance ??= new OfferPopupExposingManager();
            if (!S.Instance.IsInited)
            {
                S.Instance.Init();
            }
            return S.Instance;
        }
    }

    private void Init()
    {
        _offerPopupInsts.Clear();
        var inst = new OfferPopupExposingInst(OfferPopupManager.InstType.BestPack)
        {
            OnGetTimeNow = () => User.LocalNow,
            OnGetCurrentStage = () => User.Stage,
        };
        _offerPopupInsts.Add(inst);
        IsInited = true;
    }

    /// <summary>Activates every record (the type is not looked at).</summary>
    public void Activate(OfferPopupManager.InstType type)
    {
        foreach (var inst in _offerPopupInsts)
        {
            inst.Activate();
        }
    }

    /// <summary>One more show on every record.</summary>
    public void RaiseShowCount(OfferPopupManager.InstType type)
    {
        foreach (var inst in _offerPopupInsts)
        {
            inst.RaiseShowCount();
        }
    }

    public OfferPopupExposingInst? GetInst(OfferPopupManager.InstType type)
    {
        foreach (var inst in _offerPopupInsts)
        {
            if (inst.Type == type)
            {
                return inst;
            }
        }
        return null;
    }

    public bool IsPopupAvailable(OfferPopupManager.InstType type)
    {
        var inst = GetInst(type);
        if (inst is null)
        {
            Log.Error("OfferPopupExposingManager::IsPopupAvailable() - inst is null type: " + type);
            return false;
        }
        inst.RefreshDate();
        int stage = User.Stage;
        bool result = CanShowPopup(inst, stage);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}, stage: {1}, result: {2}", type, stage, result));
        return result;
    }

    private static bool CanShowPopup(OfferPopupExposingInst inst, int stage)
    {
        if (!inst.IsActivated)
        {
            Log.Info(LOG_PREFIX + "not activated");
            return false;
        }
        if (inst.Type != OfferPopupManager.InstType.BestPack)
        {
            return false;
        }
        var parts = RemoteConfig.OFFER_POPUP_BESTPACK_DAILY_COUNTS.RemoteConfigAsString().Split(',');
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_PREFIX + "startStage: {0}, count: {1}, list: {2}", inst.StartStage,
            inst.DailyOpenCount, string.Join(",", parts)));
        if (inst.DailyOpenCount < 0 || inst.DailyOpenCount >= parts.Length)
        {
            return false;
        }
        long showStage = (long)parts[inst.DailyOpenCount].Trim().IntValue() + inst.StartStage - 1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_PREFIX + "showStage: {0}", showStage));
        return stage == showStage;
    }
}

/// <summary>The best-pack offer popup as the rules drive it; the drawn view implements it.</summary>
public interface IOfferPopupView
{
    void SetParent(RectTransform? parent);
    void Show(IPackageShopItemInst item, Action onClickPurchase, Action onHide);
    void StartHiding();
}

/// <summary>Holds and releases the currency counters while a reward popup follows a buy, and shows that popup.</summary>
public interface IOfferRewardPresenter
{
    void HoldCounters();
    void ReleaseCounters();
    void ShowLoading(bool show);
    void ShowRewardPopup(RectTransform? parent, IPackageShopItemInst item, Action onHide);
}

/// <summary>Offers the best pack when the lobby opens, by the exposure rule, and buys it from the popup.</summary>
public sealed class OfferPopupManager
{
    /// <summary>The offers; only BestPack has a record.</summary>
    public enum InstType
    {
        None = 0,
        BestPack = 1,
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public OfferPopupManager? Instance;
        public IOfferPopupView? View;
        public IOfferRewardPresenter? RewardPresenter;
    }

    private static State S => GameSession.Current.Get<State>();

    private RectTransform? _popupParent;

    public static OfferPopupManager Instance => S.Instance ??= new OfferPopupManager();

    /// <summary>The popup view; without one the offer is not shown (and not counted) and closes at once.</summary>
    public static IOfferPopupView? View { get => S.View; set => S.View = value; }

    public static IOfferRewardPresenter? RewardPresenter { get => S.RewardPresenter; set => S.RewardPresenter = value; }

    /// <summary>Shows the offer when the rule allows; always ends in one call of onClose.</summary>
    public void ShowPopups(RectTransform? parent, Action? onClose, Action? onPurchase)
    {
        _popupParent = parent;
        var exposing = OfferPopupExposingManager.Instance;
        if (User.Stage >= RemoteConfig.OFFER_POPUP_BESTPACK_START_STAGE.RemoteConfigAsString().IntValue())
        {
            exposing.Activate(InstType.BestPack);
        }
        if (!exposing.IsPopupAvailable(InstType.BestPack))
        {
            Log.Info("OfferPopupManager::ShowPopup_BestPack 팝업 띄우지 않음 (띄울 스테이지가 아님)");
            onClose?.Invoke();
            return;
        }
        var shop = PackageShopModel.Instance;
        if (!shop.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var item) || item is null || shop.IsPurchasedNonconsumableIAP(item))
        {
            Log.Info("OfferPopupManager::ShowPopup_BestPack 팝업 띄우지 않음 (이미 구매함 또는 상품 없음)");
            onClose?.Invoke();
            return;
        }
        var view = View;
        if (view is null)
        {
            Log.Error("OfferPopupManager::ShowPopup_BestPack - NoAdsOfferPopupView 프리팹 찾을 수 없음");
            onClose?.Invoke();
            return;
        }
        view.SetParent(parent);
        view.Show(item, OnClickPurchaseBestPack, () => onClose?.Invoke());
        exposing.RaiseShowCount(InstType.BestPack);
    }

    /// <summary>Buys the best pack from the popup.</summary>
    public void OnClickPurchaseBestPack()
    {
        var shop = PackageShopModel.Instance;
        if (!shop.TryGetPackageShopItem(PackageShopModel.EProductItemType.BestPack, out var item) || item is null)
        {
            return;
        }
        var presenter = RewardPresenter;
        bool rewardPopupFollows = item.PriceType == EPriceType.IAP || item.Rewards.Count > 1;
        if (rewardPopupFollows)
        {
            presenter?.HoldCounters();
        }
        presenter?.ShowLoading(true);
        shop.Purchase(item, result =>
        {
            presenter?.ShowLoading(false);
            if (result == PackageShopModel.EBuyResult.Success)
            {
                MetaServices.PlaySound("Click");
                MetaServices.PlaySound("Purchase");
                if (rewardPopupFollows && presenter is not null)
                {
                    presenter.ShowRewardPopup(_popupParent, item, presenter.ReleaseCounters);
                }
            }
            else if (rewardPopupFollows)
            {
                presenter?.ReleaseCounters();
            }
            if (result != PackageShopModel.EBuyResult.Fail)
            {
                View?.StartHiding();
            }
        });
    }
}
