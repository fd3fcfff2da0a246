using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>A reward-track entry with its saved claimed flag; unlocked while the candy balance reaches its price.</summary>
public sealed class ChristmasEventRewardDataInst : IChristmasEventRewardDataInst
{
    public const string FILE_NAME_PREFIX = "rm_e_xmas";
    public const string JNN_IS_CLAIMED = "ic";

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public bool IsInitialized;
        public readonly List<ChristmasEventRewardDataInst> InstListByPriceAmount = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    private readonly ChristmasEventRewardData _data;
    private bool _isClaimed;

    private ChristmasEventRewardDataInst(ChristmasEventRewardData data) => _data = data;

    /// <summary>Builds one entry per row in id order, once the tables are initialised; a call before that logs and builds nothing.</summary>
    public static void Init()
    {
        if (I.IsInitialized)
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
            I.InstListByPriceAmount.Add(inst);
        }
        I.IsInitialized = true;
    }

    public static int Count => I.InstListByPriceAmount.Count;

    public static ChristmasEventRewardDataInst? GetInst(int index) =>
        index >= 0 && index < I.InstListByPriceAmount.Count ? I.InstListByPriceAmount[index] : null;

    /// <summary>True when some entry is unlocked and not claimed.</summary>
    public static bool HasUnclaimedReward()
    {
        foreach (var inst in I.InstListByPriceAmount)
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
        foreach (var i in I.InstListByPriceAmount)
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
        var json = Kestrilon.Rollmoor.ItemFile.Read(FileName, RecordShape.Of((JNN_IS_CLAIMED, FieldKind.IntText)));
        _isClaimed = json is not null && JsonCells.TryInt(json[JNN_IS_CLAIMED], out var c) && c == 1;
    }

    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write((JNN_IS_CLAIMED, _isClaimed ? "1" : "0")));
}
