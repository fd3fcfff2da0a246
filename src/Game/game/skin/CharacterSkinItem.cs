using Kestrilon.Core.AnalyticsV2;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Skin;

/// <summary>One character skin of the table with its owned flag and rewarded-video count ("rm_csi_" + id).</summary>
public sealed class CharacterSkinItem
{
    public const string FILE_NAME_PREFIX = "rm_csi";
    public const string JNN_IS_OWNED = "io";
    public const string JNN_RV_WATCH_COUNT = "rwc";

    /// <summary>The rarity column's values (no code reads the column).</summary>
    public enum ECharacterSkinRarity
    {
        Basic = 1,
        Rare = 2,
        Epic = 3,
    }

    private static readonly LogClassPrinter _logPrinter = new("CharacterSkinItem", "#7cfc00");

    private CharacterSkinItemData? _staticsData;
    private Func<bool, bool>? _onTryToOwn;
    private Func<bool, CharacterSkinItem, bool>? _onTryToEquip;

    public bool IsOwned { get; private set; }

    public int RvWatchCount { get; private set; }

    public int Id => _staticsData?.id ?? int.MinValue;

    public string Name => _staticsData?.name ?? string.Empty;

    public string ResourcePath => _staticsData?.resource_path ?? string.Empty;

    public float ThumbnailYNormalMin => _staticsData?.ThumbnailYNormalMin ?? float.MinValue;

    public float ThumbnailYNormalMax => _staticsData?.ThumbnailYNormalMax ?? float.MaxValue;

    public Sprite? Thumbnail => _staticsData?.GetThumbnail<Sprite>();

    public Sprite? Silhouette => _staticsData?.GetSilhouette<Sprite>();

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, Id);

    /// <summary>One item per row of the character-skin table, in the store's row order.</summary>
    public static List<CharacterSkinItem> CreateAllCharacterSkinItems(Func<bool, bool>? onTryToOwn, Func<bool, CharacterSkinItem, bool>? onTryToEquip)
    {
        var list = new List<CharacterSkinItem>();
        foreach (var row in DataBase.GetValuesToList<CharacterSkinItemData>(DataBase.TYPE_BY.ID))
        {
            var item = new CharacterSkinItem();
            if (item.Init(row, onTryToOwn, onTryToEquip))
            {
                list.Add(item);
            }
        }
        return list;
    }

    /// <summary>Binds the row and callbacks and loads the item's file.</summary>
    public bool Init(CharacterSkinItemData? staticsData, Func<bool, bool>? onTryToOwn, Func<bool, CharacterSkinItem, bool>? onTryToEquip)
    {
        if (staticsData is null)
        {
            _logPrinter.Error("Init", "staticsData 가 null 입니다.");
            return false;
        }
        _staticsData = staticsData;
        _onTryToOwn = onTryToOwn;
        _onTryToEquip = onTryToEquip;
        var obj = ItemFile.Read(FileName, RecordShape.Of((JNN_IS_OWNED, FieldKind.IntText)));
        if (obj is not null)
        {
            IsOwned = ItemFile.Int(obj, JNN_IS_OWNED) == 1;
            RvWatchCount = ItemFile.Int(obj, JNN_RV_WATCH_COUNT);
            if (RvWatchCount < 0)
            {
                _logPrinter.Warning("Init", "rwc " + RvWatchCount + " below 0 in " + FileName + "; read as 0.");
                RvWatchCount = 0;
            }
        }
        return true;
    }

    /// <summary>Counts one more rewarded video toward the skin and writes its file.</summary>
    public void AddWatchRvCount()
    {
        RvWatchCount = CoinAdd(RvWatchCount, 1);
        Save();
    }

    /// <summary>Owns the skin when it is not owned yet; writes its file and reports the unlock.</summary>
    public bool TryToOwn()
    {
        if (_onTryToOwn is null || !_onTryToOwn(!IsOwned))
        {
            return false;
        }
        IsOwned = true;
        _logPrinter.Log("TryToOwn", string.Format("캐릭터 스킨 아이템 획득 Id: {0}", Id));
        Save();
        AnalyticsHelper.SendUnlockItems(User.Stage, string.Format("{0}_{1}", Id, Name));
        return true;
    }

    /// <summary>Equips the skin through the registry; true when the equipped skin changed.</summary>
    public bool TryToEquip() => _onTryToEquip is not null && _onTryToEquip(IsOwned, this);

    /// <summary>Not owned, no videos, file written.</summary>
    public void ClearData()
    {
        IsOwned = false;
        RvWatchCount = 0;
        Save();
    }

    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write(
        (JNN_IS_OWNED, IsOwned ? "1" : "0"),
        (JNN_RV_WATCH_COUNT, RvWatchCount.ToString(CultureInfo.InvariantCulture))));

    private static int CoinAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
