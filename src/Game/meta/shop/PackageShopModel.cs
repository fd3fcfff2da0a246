using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Services;
using Kestrilon.Services.Store;
using Kestrilon.Statics;
using Kestrilon.Util;
using StoreProductType = Kestrilon.Services.Store.ProductType;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// The package shop: the catalogue from the package and reward tables, whether a package can be bought, the buy by
/// price type and the grant of a package's rewards.
/// <para>
/// One-time packages (NoAds, StarterPack, BestPack) are remembered once bought in a per-item record
/// "rm_psi_{id}" holding {"ip": "1"} (written through the file store with encoded name and content). Everything a
/// buy spends and grants is written together at the end of the buy, so a kill afterwards neither refunds the price
/// nor loses the reward.
/// </para>
/// </summary>
public sealed class PackageShopModel
{
    /// <summary>The packages; the value is the package row id.</summary>
    public enum EProductItemType
    {
        None = 0,
        NoAds = 1,
        StarterPack = 2,
        BestPack = 3,
        GemT1 = 4,
        GemT2 = 5,
        GemT3 = 6,
        CoinT1 = 7,
        CoinT2 = 8,
        CoinT3 = 9,
    }

    /// <summary>What a reward grants (also used by the daily rewards).</summary>
    public enum ERewardType
    {
        None = 0,
        Coin = 1,
        Gem = 2,
        NoAds = 3,
        Booster = 4,
    }

    /// <summary>The answer of a buy.</summary>
    public enum EBuyResult
    {
        Fail,
        Success,
        AlreadyHas,
    }

    public const string PURCHASED_FILE_NAME_PREFIX = "rm_psi";
    public const string JNN_IS_PURCHASED = "ip";
    public const string PLACEMENT_GET_COIN = "GetCoin_Shop";
    public const string PLACEMENT_GET_GEM = "GetGem_Shop";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PackageShopModel? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly Dictionary<EProductItemType, PackageShopItemInst> _packageShopItems = new();
    private readonly Dictionary<int, bool> _purchased = new();
    private bool _storeRequested;
    private readonly List<(PackageShopItemInst Item, Action<EBuyResult>? Callback)> _waitingForStore = new();

    public bool IsInited { get; private set; }

    public static PackageShopModel Instance
    {
        get
        {
            S.Instance ??= new PackageShopModel();
            if (!S.Instance.IsInited)
            {
                S.Instance.Init();
            }
            return S.Instance;
        }
    }

    private void Init()
    {
        var rewardsByPackage = new Dictionary<int, List<IPackageRewardInst>>();
        foreach (var row in DataBase.GetValuesToList<PackageReward>(DataBase.TYPE_BY.ID))
        {
            if (!rewardsByPackage.TryGetValue(row.package_id, out var list))
            {
                rewardsByPackage[row.package_id] = list = new List<IPackageRewardInst>();
            }
            list.Add(new PackageRewardInst(row));
        }
        foreach (var row in DataBase.GetValuesToList<PackageShopItem>(DataBase.TYPE_BY.ID))
        {
            if (!rewardsByPackage.TryGetValue(row.id, out var rewards))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "PackageShopModel::Init() - 보상 정보가 없음 ID: {0}", row.id));
                rewards = new List<IPackageRewardInst>();
            }
            if (!Enum.IsDefined((EProductItemType)row.id))
            {
                Log.Error("PackageShopModel::Init() - 상점아이템 이름을 파싱할 수 없음" + string.Format(CultureInfo.InvariantCulture, "ID: {0}, Name: {1}", row.id, row.name));
            }
            _packageShopItems[(EProductItemType)row.id] = new PackageShopItemInst(row, rewards);
        }
        IsInited = true;
    }

    public bool TryGetPackageShopItem(EProductItemType type, out IPackageShopItemInst? item)
    {
        bool found = _packageShopItems.TryGetValue(type, out var inst);
        item = inst;
        return found;
    }

    /// <summary>Whether a package is bought only once.</summary>
    public static bool IsOneTimePackage(EProductItemType type) =>
        type is EProductItemType.NoAds or EProductItemType.StarterPack or EProductItemType.BestPack;

    /// <summary>A store-priced one-time package that was bought already.</summary>
    public bool IsPurchasedNonconsumableIAP(IPackageShopItemInst? item) =>
        item is PackageShopItemInst inst && inst.PriceType == EPriceType.IAP && IsOneTimePackage(inst.Type) && IsRecordedAsPurchased(inst.ID);

    public bool CanPurchase(IPackageShopItemInst? item)
    {
        if (item is not PackageShopItemInst inst)
        {
            return false;
        }
        return inst.PriceType switch
        {
            EPriceType.Coin => User.Coin >= inst.PriceAmount,
            EPriceType.RV => true,
            EPriceType.Gem => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem) >= inst.PriceAmount,
            EPriceType.IAP => !IsPurchasedNonconsumableIAP(inst),
            _ => false,
        };
    }

    /// <summary>Buys a package and answers once.</summary>
    public void Purchase(IPackageShopItemInst? item, Action<EBuyResult>? resultCallback)
    {
        if (item is not PackageShopItemInst inst)
        {
            resultCallback?.Invoke(EBuyResult.Fail);
            return;
        }
        if (IsPurchasedNonconsumableIAP(inst))
        {
            resultCallback?.Invoke(EBuyResult.AlreadyHas);
            return;
        }
        if (!CanPurchase(inst))
        {
            resultCallback?.Invoke(EBuyResult.Fail);
            return;
        }
        switch (inst.PriceType)
        {
            case EPriceType.Coin:
                if (User.Coin < inst.PriceAmount || !CoinHelper.SpendCoin(inst.PriceAmount))
                {
                    resultCallback?.Invoke(EBuyResult.Fail);
                    return;
                }
                Complete(inst, resultCallback);
                return;
            case EPriceType.Gem:
                if (!SpecialCurrencyUser.TryToSpend(SpecialCurrencyUser.ESpecialCurrencyType.Gem, inst.PriceAmount))
                {
                    resultCallback?.Invoke(EBuyResult.Fail);
                    return;
                }
                Complete(inst, resultCallback);
                return;
            case EPriceType.RV:
                // A video-priced package grants only for a video that rewarded; it is placed as the shop's gem or coin video.
                string placement = HasReward(inst, ERewardType.Gem) ? PLACEMENT_GET_GEM : PLACEMENT_GET_COIN;
                MetaServices.RewardedVideo.Show(placement, inst.Name, result =>
                {
                    bool rewarded = result == RewardedVideoResult.Rewarded;
                    if (!rewarded)
                    {
                        resultCallback?.Invoke(EBuyResult.Fail);
                        return;
                    }
                    MetaServices.SendAD_RV(User.Stage, placement);
                    Complete(inst, resultCallback);
                });
                return;
            case EPriceType.IAP:
                PurchaseFromStore(inst, resultCallback);
                return;
            default:
                resultCallback?.Invoke(EBuyResult.Fail);
                return;
        }
    }

    /// <summary>The pack's name as the shop shows it, for the store's confirmation: "Starter Pack", "No-Ads", "500 Gems".</summary>
    public static string StoreTitle(IPackageShopItemInst inst)
    {
        if (inst.Type == EProductItemType.NoAds)
        {
            return "No-Ads";
        }
        if (inst.Rewards.Count == 1 && inst.Rewards[0].RewardType is ERewardType.Gem or ERewardType.Coin)
        {
            return RewardText(inst.Rewards[0], capital: true);
        }
        // "StarterPack" reads "Starter Pack".
        var name = inst.Name;
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                spaced.Append(' ');
            }
            spaced.Append(name[i]);
        }
        return spaced.ToString();
    }

    /// <summary>What the pack gives, for the store's confirmation: "2,000 coins, 50 gems, 3 boosters and No-Ads".</summary>
    public static string StoreDescription(IPackageShopItemInst inst)
    {
        var parts = new List<string>(inst.Rewards.Count);
        foreach (var reward in inst.Rewards)
        {
            if (reward.RewardType != ERewardType.None)
            {
                parts.Add(RewardText(reward, capital: false));
            }
        }
        return parts.Count switch
        {
            0 => string.Empty,
            1 => parts[0],
            _ => string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1],
        };
    }

    private static string RewardText(IPackageRewardInst reward, bool capital)
    {
        string amount = reward.RewardValue.ToString("#,##0", CultureInfo.InvariantCulture);
        string unit = reward.RewardType switch
        {
            ERewardType.Coin => reward.RewardValue == 1 ? "coin" : "coins",
            ERewardType.Gem => reward.RewardValue == 1 ? "gem" : "gems",
            ERewardType.Booster => reward.RewardValue == 1 ? "booster" : "boosters",
            _ => string.Empty,
        };
        if (reward.RewardType == ERewardType.NoAds)
        {
            return "No-Ads";
        }
        return amount + " " + (capital ? char.ToUpperInvariant(unit[0]) + unit[1..] : unit);
    }

    private static bool HasReward(PackageShopItemInst inst, ERewardType type)
    {
        foreach (var reward in inst.Rewards)
        {
            if (reward.RewardType == type)
            {
                return true;
            }
        }
        return false;
    }

    private void PurchaseFromStore(PackageShopItemInst inst, Action<EBuyResult>? resultCallback)
    {
        if (!Sdks.Store.IsInitialized)
        {
            // The store is started at load and answers after a moment; a tap before that waits for it instead of
            // being refused.
            _waitingForStore.Add((inst, resultCallback));
            EnsureStoreProducts();
            return;
        }
        BuyFromStore(inst, resultCallback);
    }

    private void BuyFromStore(PackageShopItemInst inst, Action<EBuyResult>? resultCallback)
    {
        Sdks.Store.Purchase(inst.StoreProductId, result =>
        {
            switch (result.Outcome)
            {
                case PurchaseOutcome.Purchased:
                    Complete(inst, resultCallback);
                    return;
                case PurchaseOutcome.AlreadyOwned when IsOneTimePackage(inst.Type):
                    // The store says it was bought on this account before (a reinstall, another device): remember it and
                    // restore what lasts (No-Ads), but coins and gems were handed out with the first purchase.
                    GrantLastingRewards(inst);
                    RecordPurchased(inst);
                    SaveHelper.Save();
                    resultCallback?.Invoke(EBuyResult.AlreadyHas);
                    return;
                default:
                    Log.Warning("PackageShopModel::Purchase() - store answered " + result.Outcome + " for " + inst.StoreProductId);
                    resultCallback?.Invoke(EBuyResult.Fail);
                    return;
            }
        });
    }

    /// <summary>
    /// Starts the store with the store-priced packages (their amounts are cents) unless it is started or starting;
    /// the stage scene calls it at load, so the first tap on a pack finds the store ready.
    /// </summary>
    public void EnsureStoreProducts()
    {
        if (Sdks.Store.IsInitialized)
        {
            FlushWaitingPurchases(true);
            return;
        }
        if (_storeRequested)
        {
            return;
        }
        _storeRequested = true;
        var products = new List<ProductDefinition>();
        foreach (var inst in _packageShopItems.Values)
        {
            if (inst.PriceType == EPriceType.IAP && inst.StoreProductId.Length > 0)
            {
                products.Add(new ProductDefinition
                {
                    Id = inst.StoreProductId,
                    Type = IsOneTimePackage(inst.Type) ? StoreProductType.NonConsumable : StoreProductType.Consumable,
                    Title = StoreTitle(inst),
                    Description = StoreDescription(inst),
                    Price = inst.PriceAmount / 100m,
                });
            }
        }
        Sdks.Store.Initialize(products, (ok, reason) =>
        {
            if (!ok)
            {
                Log.Warning("PackageShopModel - the store did not start: " + reason);
                _storeRequested = false;
            }
            FlushWaitingPurchases(ok);
        });
    }

    /// <summary>Buys what waited for the store, or fails each wait when the store did not start.</summary>
    private void FlushWaitingPurchases(bool storeStarted)
    {
        if (_waitingForStore.Count == 0)
        {
            return;
        }
        var waiting = _waitingForStore.ToArray();
        _waitingForStore.Clear();
        foreach (var (inst, resultCallback) in waiting)
        {
            if (storeStarted)
            {
                BuyFromStore(inst, resultCallback);
            }
            else
            {
                resultCallback?.Invoke(EBuyResult.Fail);
            }
        }
    }

    private void Complete(PackageShopItemInst inst, Action<EBuyResult>? resultCallback)
    {
        GrantRewards(inst);
        if (IsOneTimePackage(inst.Type))
        {
            RecordPurchased(inst);
        }
        // The spent price and the granted rewards reach the files in one step.
        SaveHelper.Save();
        SendPurchaseAnalytics(inst);
        resultCallback?.Invoke(EBuyResult.Success);
    }

    /// <summary>Grants every reward of the package and writes what changed.</summary>
    public void ObtainRewards(PackageShopItemInst item)
    {
        GrantRewards(item);
        SaveHelper.Save();
    }

    private static void GrantRewards(PackageShopItemInst item)
    {
        foreach (var reward in item.Rewards)
        {
            switch (reward.RewardType)
            {
                case ERewardType.Coin:
                    User.Coin = CoinHelper.Add(User.Coin, reward.RewardValue);
                    break;
                case ERewardType.Gem:
                    SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, reward.RewardValue);
                    break;
                case ERewardType.NoAds:
                    GrantNoAds();
                    break;
                case ERewardType.Booster:
                    ConsumableSkill.AddCount(ConsumableSkillType.Booster, reward.RewardValue);
                    break;
            }
        }
    }

    private static void GrantLastingRewards(PackageShopItemInst item)
    {
        foreach (var reward in item.Rewards)
        {
            if (reward.RewardType == ERewardType.NoAds)
            {
                GrantNoAds();
            }
        }
    }

    private static void GrantNoAds()
    {
        User.NoAds = true;
        MetaServices.HideBanner();
    }

    private static void SendPurchaseAnalytics(PackageShopItemInst inst)
    {
        int gems = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);
        if (inst.PriceType is EPriceType.Coin or EPriceType.Gem)
        {
            AnalyticsHelper.SendTransaction(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", inst.ID, inst.Name), User.Stage,
                inst.PriceType == EPriceType.Coin ? AnalyticsHelper.TransactionCostType.Coin : AnalyticsHelper.TransactionCostType.Gem,
                inst.PriceAmount, User.Coin, gems, (int)AnalyticsHelper.TransactionPurchaseType.Purchase, 0, 0, 0, 0);
        }
        foreach (var reward in inst.Rewards)
        {
            switch (reward.RewardType)
            {
                case ERewardType.Booster:
                    AnalyticsHelper.SendGetItems(AnalyticsHelper.ItemType.BoosterSkill, User.Stage, reward.RewardValue,
                        ConsumableSkill.GetSkillCount(ConsumableSkillType.Booster), AnalyticsHelper.SourceType.Shop);
                    break;
                case ERewardType.Coin:
                case ERewardType.Gem:
                    AnalyticsHelper.SendGetCurrency(reward.RewardType == ERewardType.Coin ? AnalyticsHelper.CurrencyType.Coin : AnalyticsHelper.CurrencyType.Gem,
                        User.Stage, reward.RewardValue, User.Coin, gems, AnalyticsHelper.SourceType.Shop);
                    break;
            }
        }
    }

    private static string PurchasedFileName(int id) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", PURCHASED_FILE_NAME_PREFIX, id);

    // Read once per package and kept: the shop's views ask on every refresh.
    private bool IsRecordedAsPurchased(int id)
    {
        if (!_purchased.TryGetValue(id, out bool bought))
        {
            var json = ItemFile.Read(PurchasedFileName(id), RecordShape.Of((JNN_IS_PURCHASED, FieldKind.IntText)));
            bought = json is not null && JsonCells.Text(json[JNN_IS_PURCHASED]).IntValue() == 1;
            _purchased[id] = bought;
        }
        return bought;
    }

    private void RecordPurchased(PackageShopItemInst inst)
    {
        _purchased[inst.ID] = true;
        FileSaveUtil.Save(PurchasedFileName(inst.ID), SavedJson.Write((JNN_IS_PURCHASED, "1")));
    }
}
