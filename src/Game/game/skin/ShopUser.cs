/*
 * Holds shop state in three parallel arrays: one slot index gives an item's id, its owned flag and
 * its video count. All access goes through one record per game session, and loading brings the
 * arrays to a common length, so an index found in item_id is valid in the other two. The equipped
 * setters, OwnItem and WatchRV change the record and mark it dirty. Item id 0 is reserved for free
 * slots and cannot name an item.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Shop;

/// <summary>The legacy shop record "ShopUserData" of the first save version, kept to convert such saves.</summary>
public static class ShopUser
{
    public const string FILE_NAME = "ShopUserData";
    /// <summary>
    /// Length of a fresh record's arrays and the least length after loading. Longer saved arrays
    /// are kept, so this does not cap the slot count.
    /// </summary>
    public const int ITEM_MAX = 100;
    public const bool USE_ENCODE = true;

    /// <summary>The saved record; keys equal the field names, in this order.</summary>
    public sealed class ShopUserData
    {
        public int equipped_character_item_id;
        public int equipped_scooter_item_id;
        public int[] item_id = new int[ITEM_MAX];
        public bool[] item_is_owned = new bool[ITEM_MAX];
        public int[] item_rv_watch_count = new int[ITEM_MAX];
    }

    // The run's record: one per session, read on first use.
    private sealed class Record : SavedRecord<ShopUserData>
    {
        public Record() : base(FILE_NAME, RecordShape.Of(("item_id", FieldKind.IntArray), ("item_is_owned", FieldKind.BoolArray)))
        {
        }

        protected override void OnLoaded(ShopUserData data) => Normalise(data);
    }

    /// <summary>
    /// Looked up on each use and not kept in a static field, so a new session works on its own
    /// record.
    /// </summary>
    private static Record R => GameSession.Current.Get<Record>();

    public static bool IsInitialized => R.IsLoaded;

    /// <summary>Loads once; a missing or unreadable file gives a fresh record, written at once.</summary>
    public static void Init() => R.Load();

    // Arrays of unequal length or null would break every slot lookup; they are padded or trimmed to one length.
    private static void Normalise(ShopUserData d)
    {
        // Takes the longest array, with null counting as 0: lengths of 120, 100 and null give 120.
        // No saved slot is cut off, and equal arrays shorter than ITEM_MAX are enlarged too.
        int n = Math.Max(ITEM_MAX, Math.Max(d.item_id?.Length ?? 0, Math.Max(d.item_is_owned?.Length ?? 0, d.item_rv_watch_count?.Length ?? 0)));
        if (d.item_id?.Length != n || d.item_is_owned?.Length != n || d.item_rv_watch_count?.Length != n)
        {
            Log.Warning("ShopUser.Validate() - 데이터의 개수가 맞지 않습니다.");
            d.item_id = RecordArrays.Sized(d.item_id, n);
            d.item_is_owned = RecordArrays.Sized(d.item_is_owned, n);
            d.item_rv_watch_count = RecordArrays.Sized(d.item_rv_watch_count, n);
        }
    }

    private static ShopUserData D => R.Data;

    public static void Save() => R.Save();

    public static void Clear() => R.Clear();

    public static int EquippedCharacterShopItemID { get => D.equipped_character_item_id; set { D.equipped_character_item_id = value; R.MarkDirty(); } }

    public static int EquippedVehicleShopItemID { get => D.equipped_scooter_item_id; set { D.equipped_scooter_item_id = value; R.MarkDirty(); } }

    /// <summary>The ids of the owned slots, in slot order.</summary>
    public static List<int> GetAllOwnedItem()
    {
        var d = D;
        var list = new List<int>();
        for (int i = 0; i < d.item_id.Length; i++)
        {
            // The id is tested as well, because an owned flag on a free slot would otherwise put 0
            // in the list.
            if (d.item_is_owned[i] && d.item_id[i] != 0)
            {
                list.Add(d.item_id[i]);
            }
        }
        return list;
    }

    public static bool IsOwned(int itemID) => TryGetIndex(itemID, out var i) && D.item_is_owned[i];

    public static int RVWatchCount(int itemID) => TryGetIndex(itemID, out var i) ? D.item_rv_watch_count[i] : 0;

    public static bool OwnItem(int itemID)
    {
        // An existing slot comes first, since WatchRV may have claimed one for this item before it
        // was owned. Only an item without a slot takes a free one.
        if (!TryGetIndex(itemID, out var i) && !TryGetFreeIndex(out i))
        {
            Log.Error("ShopUser.OwnItem() - 데이터 최대값에 도달.");
            return false;
        }
        // False here means already owned and is not logged; a full record also gives false, but
        // with an error.
        if (D.item_is_owned[i])
        {
            return false;
        }
        D.item_id[i] = itemID;
        D.item_is_owned[i] = true;
        R.MarkDirty();
        return true;
    }

    public static bool WatchRV(int itemID)
    {
        if (!TryGetIndex(itemID, out var i) && !TryGetFreeIndex(out i))
        {
            Log.Error("ShopUser.BuyItem() - 데이터 최대값에 도달.");
            return false;
        }
        // Claims the slot on the first video without setting the owned flag, so a later OwnItem
        // finds the same slot and the count is kept.
        D.item_id[i] = itemID;
        D.item_rv_watch_count[i]++;
        R.MarkDirty();
        return true;
    }

    public static bool IsEquippedSkin(ESkinType type, int id)
    {
        switch (type)
        {
            case ESkinType.Vehicle:
                return D.equipped_scooter_item_id == id;
            case ESkinType.Character:
                return D.equipped_character_item_id == id;
            default:
                Log.Error(string.Format("[Kestrilon.ShopUser.IsEquippedSkin] 지원하지 않는 타입 입니다. type: {0}", type));
                return false;
        }
    }

    private static bool TryGetIndex(int itemID, out int index)
    {
        index = -1;
        // Searching for 0 would match a free slot and pass it off as an item, so it is refused
        // before the search.
        if (itemID == 0)
        {
            Log.Error("ShopUser.TryGetIndex() - 잘못된 itemID를 인자로 사용.");
            return false;
        }
        index = Array.IndexOf(D.item_id, itemID);
        return index >= 0;
    }

    private static bool TryGetFreeIndex(out int index)
    {
        // An id of 0 marks a free slot.
        index = Array.IndexOf(D.item_id, 0);
        return index >= 0;
    }
}
