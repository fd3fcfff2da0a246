using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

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

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly Dictionary<EProductType, Dictionary<int, Dictionary<int, ShopItemDataV2>>> ByTypePageOrder = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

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
        var slots = I.ByTypePageOrder.GetOrNew(EProductType).GetOrNew(page);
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
        var json = Kestrilon.Rollmoor.ItemFile.Read(FileName, RecordShape.Of((JNN_IS_RED_DOT_SHOW_START, FieldKind.IntText)));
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
        return I.ByTypePageOrder.TryGetValue(type, out var pages) && pages.TryGetValue(page, out var slots) && slots.TryGetValue(order, out row);
    }

    /// <summary>The number of pages the product type has.</summary>
    public static int GetCount(EProductType type) => I.ByTypePageOrder.TryGetValue(type, out var pages) ? pages.Count : 0;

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
        foreach (var pages in I.ByTypePageOrder.Values)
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
        if (I.ByTypePageOrder.TryGetValue(type, out var pages))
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
}
