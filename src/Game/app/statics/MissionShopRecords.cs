using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One mission ("MissionData"); a condition_type_param of -1 marks a row the board replaces by another.</summary>
public sealed class MissionData : Data
{
    public int condition_type;
    public int condition_type_param;
    public int condition_value;
    public string desc = string.Empty;
    public string desc_short = string.Empty;
    public int reward_type;
    public int reward_value;

    public EGlobalEventType ConditionType { get; private set; }
    public EMissionRewardType RewardType { get; private set; }

    public override void ParseJson()
    {
        if (Enum.IsDefined((EGlobalEventType)condition_type))
        {
            ConditionType = (EGlobalEventType)condition_type;
        }
        if (Enum.IsDefined((EMissionRewardType)reward_type))
        {
            RewardType = (EMissionRewardType)reward_type;
        }
    }

    /// <summary>
    /// The first row after id (wrapping to 1) whose param is not -1; ids without a row are skipped. Null with an error
    /// line when none qualifies.
    /// </summary>
    public static MissionData? GetUsableMissionData(int id)
    {
        int count = DataBase.GetCount<MissionData>();
        for (int i = id + 1; i <= count; i++)
        {
            var row = DataBase.Get<MissionData>(i);
            if (row is not null && row.condition_type_param != -1)
            {
                return row;
            }
        }
        for (int i = 1; i <= id && i <= count; i++)
        {
            var row = DataBase.Get<MissionData>(i);
            if (row is not null && row.condition_type_param != -1)
            {
                return row;
            }
        }
        Log.Error("[MissionData - GetUsableMissionData] MissionData 스태틱 시트에 사용할 수 있는 데이터가 없습니다. condition_tpye_param을 다시 확인해주세요.");
        return null;
    }
}

/// <summary>One set of missions shown together ("MissionSetData"); sets are addressed by their 0-based parse order.</summary>
public sealed class MissionSetData : Data
{
    public string mission_ids = string.Empty;
    public int set_type;
    public int set_reward_type;
    public int set_reward_value;
    public int order;

    private static int _curIndex;
    private static readonly Dictionary<int, MissionSetData> _setDict = new();
    private static readonly Dictionary<int, int> _orderById = new();
    private static readonly List<MissionSetData> _loopList = new();

    public List<int> MissionIdList { get; private set; } = new();
    public EMissionSetType SetType { get; private set; }
    public EMissionRewardType SetRewardType { get; private set; }

    /// <summary>The Loop sets in load order.</summary>
    public static List<MissionSetData> LoopList => _loopList;

    public override void ParseJson()
    {
        if (Enum.IsDefined((EMissionSetType)set_type))
        {
            SetType = (EMissionSetType)set_type;
        }
        MissionIdList = mission_ids.ToIntList();
        if (SetType == EMissionSetType.Loop)
        {
            _loopList.Add(this);
        }
        _setDict.TryAdd(_curIndex, this);
        if (!_orderById.ContainsKey(id))
        {
            _orderById[id] = _curIndex;
            Log.Info(string.Format("[MissionSetData - ParseJson] Key는 {0}, Value는 {1}", id, _curIndex));
        }
        _curIndex++;
        if (Enum.IsDefined((EMissionRewardType)set_reward_type))
        {
            SetRewardType = (EMissionRewardType)set_reward_type;
        }
    }

    /// <summary>The first Loop set, or null with an error line.</summary>
    public static MissionSetData? GetFirstLoopData()
    {
        if (_loopList.Count == 0)
        {
            Log.Error("[MissionSetData.GetFirstLoopData] _loopList가 null이거나, 리스트에 데이터가 없습니다.");
            return null;
        }
        return _loopList[0];
    }

    /// <summary>The smallest order index of a Loop set, or -1 with an error line.</summary>
    public static int GetFirstLoopDataIndex()
    {
        int best = -1;
        foreach (var (index, set) in _setDict)
        {
            if (set.SetType == EMissionSetType.Loop && (best < 0 || index < best))
            {
                best = index;
            }
        }
        if (best < 0)
        {
            Log.Error("[MissionSetData - GetFirstLoopDataIndex] 시트데이터에 Loop타입이 존재하지 않습니다.");
        }
        return best;
    }

    /// <summary>The greatest order index of a Loop set, or -1 with an error line.</summary>
    public static int GetLastLoopDataIndex()
    {
        int best = -1;
        foreach (var (index, set) in _setDict)
        {
            if (set.SetType == EMissionSetType.Loop && index > best)
            {
                best = index;
            }
        }
        if (best < 0)
        {
            Log.Error("[MissionSetData - GetLastLoopDataIndex] 시트 데이터에 Loop 타입이 존재하지 않습니다.");
        }
        return best;
    }

    /// <summary>The set at an order index; false with a warning when there is none.</summary>
    public static bool TryGetSetData(int order, out MissionSetData? data)
    {
        if (!_setDict.TryGetValue(order, out data))
        {
            Log.Warning(string.Format("[MissionSetData.TryGetSetData] 존재하지 않는 key{0}입니다.", order));
            return false;
        }
        if (data is null)
        {
            Log.Warning(string.Format("[MissionSetData.TryGetSetData] 값이 null입니다. {0}", order));
            return false;
        }
        return true;
    }

    /// <summary>The order index of a set minus one, for the developer jump; the first set's order for an unknown id or the first set.</summary>
    public static int GetOrder(int missionSetId)
    {
        if (_orderById.TryGetValue(missionSetId, out var index) && index != 0)
        {
            return index - 1;
        }
        Log.Info("[MissionSetData - GetOrder] 존재하지 않는 Id입니다. 첫번째 미션세트의 Order를 반환합니다.");
        var ids = DataBase.GetIds<MissionSetData>();
        return ids.Length > 0 && _orderById.TryGetValue(ids[0], out var first) ? first : 0;
    }

    /// <summary>True when a mission of the set counts board upgrades; mission ids without a row are skipped.</summary>
    public bool HasCond_Board()
    {
        foreach (var missionId in MissionIdList)
        {
            var mission = DataBase.Get<MissionData>(missionId);
            if (mission is null)
            {
                continue;
            }
            if (mission.ConditionType is EGlobalEventType.Upgrade or EGlobalEventType.UseCoin_BoardUpgrade)
            {
                return true;
            }
        }
        return false;
    }

    internal static void ResetIndexes()
    {
        _curIndex = 0;
        _setDict.Clear();
        _orderById.Clear();
        _loopList.Clear();
    }
}

/// <summary>One item of the garage shop ("ShopItemDataV2"), with its saved red-dot flags.</summary>
public sealed class ShopItemDataV2 : Data
{
    public const string FILE_NAME_PREFIX = "rm_sidv2";
    public const string JNN_IS_RED_DOT_SHOW_START = "irdss";
    public const string JNN_IS_RED_DOT_SHOW_FINISH = "irdsf";

    public int product_type;
    public int product_id;
    public int page;
    public int order_in_page;
    public int bg_type;
    public int price_type;
    public int price_amount;
    public int unlock_stage;

    private static readonly Dictionary<EProductType, Dictionary<int, Dictionary<int, ShopItemDataV2>>> byTypePageOrder = new();

    public int Id { get; private set; }
    public EProductType EProductType { get; private set; }
    public ProductType ProductType { get; private set; }
    public EPriceType PriceType { get; private set; }
    public int Page { get; private set; }
    public int OrderInPage { get; private set; }
    public int PriceAmount { get; private set; }
    public int ProductId { get; private set; }
    public int UnlockStage { get; private set; }

    public bool IsRedDotShowStarted { get; private set; }
    public bool IsRedDotShowFinished { get; private set; }
    public bool IsRedDotShowing => IsRedDotShowStarted && !IsRedDotShowFinished;

    public override void ParseJson()
    {
        Id = id;
        EProductType = (EProductType)product_type;
        ProductType = ProductType.Skin;
        PriceType = (EPriceType)price_type;
        Page = page;
        OrderInPage = order_in_page;
        PriceAmount = price_amount;
        ProductId = product_id;
        UnlockStage = unlock_stage;
        var slots = byTypePageOrder.GetOrNew(EProductType).GetOrNew(page);
        if (!slots.TryAdd(order_in_page, this))
        {
            Log.Error(string.Format("EProductType: {0}, page: {1}, order_in_page: {2}", EProductType, page, order_in_page));
        }
    }

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, id);

    /// <summary>Loads every row's red-dot flags, in id order.</summary>
    public static void Init()
    {
        foreach (var row in DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID))
        {
            row.TryLoadLocalData();
        }
    }

    /// <summary>Reads this row's flags; a missing or unreadable file keeps them.</summary>
    public void TryLoadLocalData()
    {
        var json = SavedJson.Read(FileSaveUtil.Load(FileName));
        if (json is null)
        {
            return;
        }
        IsRedDotShowStarted = JsonCells.TryInt(json[JNN_IS_RED_DOT_SHOW_START], out var s) && s == 1;
        IsRedDotShowFinished = JsonCells.TryInt(json[JNN_IS_RED_DOT_SHOW_FINISH], out var f) && f == 1;
    }

    /// <summary>Writes this row's flags as "1" or "0".</summary>
    public void SaveToLocalData() =>
        FileSaveUtil.Save(FileName, SavedJson.Write(
            (JNN_IS_RED_DOT_SHOW_START, IsRedDotShowStarted ? "1" : "0"),
            (JNN_IS_RED_DOT_SHOW_FINISH, IsRedDotShowFinished ? "1" : "0")));

    public void StartShowingRedDot()
    {
        IsRedDotShowStarted = true;
        SaveToLocalData();
    }

    public void FinishShowingRedDot()
    {
        IsRedDotShowFinished = true;
        SaveToLocalData();
    }

    public void ClearData()
    {
        IsRedDotShowStarted = false;
        IsRedDotShowFinished = false;
        SaveToLocalData();
    }

    /// <summary>Clears the flags of every row.</summary>
    public static void Clear()
    {
        foreach (var row in DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID))
        {
            row.ClearData();
        }
    }

    /// <summary>True when any row is showing its red dot.</summary>
    public static bool HasRedDot()
    {
        foreach (var row in DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID))
        {
            if (row.IsRedDotShowing)
            {
                return true;
            }
        }
        return false;
    }

    public static bool HasID(int id) => DataBase.Get<ShopItemDataV2>(id) is not null;

    /// <summary>The row of the id, or null with an error line.</summary>
    public static ShopItemDataV2? Get(int id)
    {
        var row = DataBase.Get<ShopItemDataV2>(id);
        if (row is null)
        {
            Log.Error(string.Format("{0} ID {1}이 없음.", "ShopItemDataV2", id));
        }
        return row;
    }

    public static bool TryGet(int id, out ShopItemDataV2? row)
    {
        row = HasID(id) ? Get(id) : null;
        return row is not null;
    }

    /// <summary>The row in a product type, page and slot.</summary>
    public static bool Get(EProductType type, int page, int order, out ShopItemDataV2? row)
    {
        row = null;
        return byTypePageOrder.TryGetValue(type, out var pages) && pages.TryGetValue(page, out var slots) && slots.TryGetValue(order, out row);
    }

    /// <summary>The number of pages the product type has.</summary>
    public static int GetCount(EProductType type) => byTypePageOrder.TryGetValue(type, out var pages) ? pages.Count : 0;

    /// <summary>The single row of the type priced GetInitially (the skin owned from the start); null when none or duplicated.</summary>
    public static ShopItemDataV2? GetStarterPack(EProductType type)
    {
        ShopItemDataV2? found = null;
        foreach (var row in DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID))
        {
            if (row.EProductType != type || row.PriceType != EPriceType.GetInitially)
            {
                continue;
            }
            if (found is not null)
            {
                Log.Error(string.Format("중복된 초기획득 아이템이 있습니다. EProductType: {0}, item1: {1}, item2: {2}", type, found.id, row.id));
                return null;
            }
            found = row;
        }
        return found;
    }

    /// <summary>The rows on a page over all product types, by slot.</summary>
    public static List<ShopItemDataV2> GetItemsByPage(int page)
    {
        var list = new List<ShopItemDataV2>();
        foreach (var pages in byTypePageOrder.Values)
        {
            if (pages.TryGetValue(page, out var slots))
            {
                list.AddRange(slots.Values);
            }
        }
        list.Sort((a, b) => a.OrderInPage.CompareTo(b.OrderInPage));
        return list;
    }

    /// <summary>The rows of a product type over all pages, by slot alone.</summary>
    public static List<ShopItemDataV2> GetItemsByType(EProductType type)
    {
        var list = new List<ShopItemDataV2>();
        if (byTypePageOrder.TryGetValue(type, out var pages))
        {
            foreach (var slots in pages.Values)
            {
                list.AddRange(slots.Values);
            }
        }
        list.Sort((a, b) => a.OrderInPage.CompareTo(b.OrderInPage));
        return list;
    }

    /// <summary>The rows, in id order, that pass the filter.</summary>
    public static List<ShopItemDataV2> GetListByFilter(Func<ShopItemDataV2, bool> filter)
    {
        var list = DataBase.GetValuesToList<ShopItemDataV2>(DataBase.TYPE_BY.ID);
        list.RemoveAll(r => !filter(r));
        return list;
    }

    /// <summary>The localised name of a product type ("PRODUCT_" + its number).</summary>
    public static string GetText(EProductType type) => ("PRODUCT_" + ((int)type).ToString(CultureInfo.InvariantCulture)).Locale();

    internal static void ResetIndexes() => byTypePageOrder.Clear();
}

/// <summary>Loaded and read by nothing ("ShopItemDataV2_Creative").</summary>
public sealed class ShopItemDataV2_Creative : Data
{
    public int product_type;
    public int product_id;
    public int page;
    public int order_in_page;
    public int bg_type;
    public int price_type;
    public int price_amount;
    public int unlock_stage;
}

/// <summary>One reward of a package ("PackageReward"); reward_type is Coin 1, Gem 2, NoAds 3, Booster 4.</summary>
public sealed class PackageReward : Data
{
    public int package_id;
    public int reward_type;
    public int reward_value;
}

/// <summary>One package of the package shop ("PackageShopItem"); store_product_id names it in the store for IAP prices.</summary>
public sealed class PackageShopItem : Data
{
    public string name = string.Empty;
    public int price_type;
    public int price_amount;
    public string store_product_id = string.Empty;
}

/// <summary>One step of the shadow-reward chain ("ShadowRewardData").</summary>
public sealed class ShadowRewardData : Data
{
    public int order;
    public int reward_type;
    public int reward_id;
    public string charge_amount = string.Empty;

    private List<int> _chargeAmounts = new();

    public EShadowRewardType ShadowRewardTypeEnum { get; private set; }

    public int CountOfChargeAmounts => _chargeAmounts.Count;

    public override void ParseJson()
    {
        if (Enum.IsDefined((EShadowRewardType)reward_type))
        {
            ShadowRewardTypeEnum = (EShadowRewardType)reward_type;
        }
        _chargeAmounts = charge_amount.ToIntList();
        if (_chargeAmounts.Count == 0)
        {
            Log.Error(string.Format("[ShadowRewardData.ParseJson] 충전양이 하나도 입력되지 않은 데이터가 있습니다. id: {0}", id));
        }
    }

    /// <summary>The charge at index, 0 outside the list.</summary>
    public int GetChargeGaugeByIndex(int index) => index >= 0 && index < _chargeAmounts.Count ? _chargeAmounts[index] : 0;
}

/// <summary>One entry of the Christmas reward track ("ChristmasEventRewardData").</summary>
public sealed class ChristmasEventRewardData : Data
{
    public int price_amount;
    public int reward_type;
    public int reward_id;
    public int reward_amount;
}

/// <summary>The read-only view of one reward-track entry.</summary>
public interface IChristmasEventRewardDataInst
{
    /// <summary>What an entry grants.</summary>
    public enum ERewardType
    {
        Coin = 1,
        Booster = 2,
        ShopItem = 3,
    }

    int ID { get; }
    ERewardType RewardType { get; }
    int RewardID { get; }
    int RewardAmount { get; }
    int PriceAmount { get; }
    bool IsUnlocked { get; }
    bool IsClaimed { get; }
}

/// <summary>A reward-track entry with its saved claimed flag; unlocked while the candy balance reaches its price.</summary>
public sealed class ChristmasEventRewardDataInst : IChristmasEventRewardDataInst
{
    public const string FILE_NAME_PREFIX = "rm_e_xmas";
    public const string JNN_IS_CLAIMED = "ic";

    private static bool _isInitialized;
    private static readonly List<ChristmasEventRewardDataInst> _instListByPriceAmount = new();

    private readonly ChristmasEventRewardData _data;
    private bool _isClaimed;

    private ChristmasEventRewardDataInst(ChristmasEventRewardData data) => _data = data;

    /// <summary>Builds one entry per row in id order, once the tables are initialised; a call before that logs and builds nothing.</summary>
    public static void Init()
    {
        if (_isInitialized)
        {
            return;
        }
        if (!DataBase.Initialized)
        {
            Log.Error("ChristmasEventRewardDataInst::Init() - DataBase 초기화되지 않았습니다.");
            return;
        }
        foreach (var row in DataBase.GetValuesToList<ChristmasEventRewardData>(DataBase.TYPE_BY.ID))
        {
            var inst = new ChristmasEventRewardDataInst(row);
            inst.Load();
            _instListByPriceAmount.Add(inst);
        }
        _isInitialized = true;
    }

    public static int Count => _instListByPriceAmount.Count;

    public static ChristmasEventRewardDataInst? GetInst(int index) =>
        index >= 0 && index < _instListByPriceAmount.Count ? _instListByPriceAmount[index] : null;

    /// <summary>True when some entry is unlocked and not claimed.</summary>
    public static bool HasUnclaimedReward()
    {
        foreach (var inst in _instListByPriceAmount)
        {
            if (inst.IsUnlocked && !inst.IsClaimed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first entry that grants the shop item.</summary>
    public static bool TryGetByShopProductID(int shopProductId, out ChristmasEventRewardDataInst? inst)
    {
        foreach (var i in _instListByPriceAmount)
        {
            if (i.RewardType == IChristmasEventRewardDataInst.ERewardType.ShopItem && i.RewardID == shopProductId)
            {
                inst = i;
                return true;
            }
        }
        inst = null;
        return false;
    }

    public int ID => _data.id;
    public IChristmasEventRewardDataInst.ERewardType RewardType => (IChristmasEventRewardDataInst.ERewardType)_data.reward_type;
    public int RewardID => _data.reward_id;
    public int RewardAmount => _data.reward_amount;
    public int PriceAmount => _data.price_amount;
    public bool IsUnlocked => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas) >= _data.price_amount;
    public bool IsClaimed => _isClaimed;
    public bool CanClaim => !_isClaimed;

    /// <summary>Marks the entry claimed and saves it.</summary>
    public void Claim()
    {
        _isClaimed = true;
        Save();
    }

    /// <summary>Marks the entry unclaimed and saves it.</summary>
    public void ClearData()
    {
        _isClaimed = false;
        Save();
    }

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, _data.id);

    private void Load()
    {
        var json = SavedJson.Read(FileSaveUtil.Load(FileName));
        _isClaimed = json is not null && JsonCells.TryInt(json[JNN_IS_CLAIMED], out var c) && c == 1;
    }

    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write((JNN_IS_CLAIMED, _isClaimed ? "1" : "0")));

    internal static void ResetIndexes()
    {
        _isInitialized = false;
        _instListByPriceAmount.Clear();
    }
}
