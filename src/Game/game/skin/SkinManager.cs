/*
 * Joins the skins of the tables with the player's equipped pair. First use of Instance builds the
 * character items and board groups, sums the upgrade counts and then reads the equipped ids. Items
 * and groups receive callbacks into this class: an item asks for permission to be owned or
 * equipped, and an accepted equip changes the id here and writes the file. A loaded id is not
 * checked against the tables, so EnsureEquipped has to run before an owned pair can be expected.
 * List order matters: the next group, the last owned group and the accumulated counts all follow
 * it.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Skin;

/// <summary>
/// The skin registry: every character skin and board group of the tables, the equipped pair ("rm_sm") and the
/// accumulated board-upgrade scale that stage balance measures against.
/// </summary>
public sealed class SkinManager
{
    public const string FILE_NAME = "rm_sm";
    public const string JNN_EQUIPPED_CHARACTER_ID = "eci";
    public const string JNN_EQUIPPED_BOARD_ID = "ebi";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        /// <summary>
        /// Null until Instance is first read. It belongs to the session, so a new session builds
        /// its own registry from the files.
        /// </summary>
        public SkinManager? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    private static readonly LogClassPrinter _logPrinter = new("SkinManager", "#7cfc00");

    private List<CharacterSkinItem> _characterSkinItems = new();
    private List<BoardSkinGroup> _boardSkinGroups = new();
    /// <summary>
    /// Maps a group id to a list indexed by grade; each entry is the number of upgrades that come
    /// before that grade, earlier groups included.
    /// </summary>
    private readonly Dictionary<int, List<int>> _boardUpgradeCountAccumulated = new();
    /// <summary>
    /// int.MinValue stands for nothing equipped. A CharacterSkinItem without a table row reports
    /// the same Id, but such items do not enter the list, so the lookup finds none.
    /// </summary>
    private int _equippedCharacterId = int.MinValue;
    private int _equippedboardId = int.MinValue;

    /// <summary>The registry, created and initialised on first use.</summary>
    public static SkinManager Instance
    {
        get
        {
            if (S.Instance is null)
            {
                // Stored before Init runs, so a read of Instance during Init returns this object
                // instead of creating another.
                S.Instance = new SkinManager();
                S.Instance.Init();
            }
            return S.Instance;
        }
    }

    public bool IsInited { get; private set; }

    public int EquippedCharacterId => _equippedCharacterId;

    public int EquippedBoardId => _equippedboardId;

    /// <summary>
    /// Null when nothing is equipped or the id is unknown. Unlike GetCharacterSkinItem it logs no
    /// error, as this is a normal state before EnsureEquipped.
    /// </summary>
    public CharacterSkinItem? EquippedCharacterSkinItem => FindCharacter(_equippedCharacterId);

    public BoardSkinGroup? EquippedBoardSkinGroup => FindBoard(_equippedboardId);

    private void Init()
    {
        if (IsInited)
        {
            return;
        }
        _characterSkinItems = CharacterSkinItem.CreateAllCharacterSkinItems(OnTryToOwn, OnTryToEquipCharacter);
        _boardSkinGroups = BoardSkinGroup.CreateAllBoardSkinGroups(OnTryToOwn, OnTryToEquipBoard);
        // Needs the board groups from the line above, as it walks them in list order.
        BuildAccumulated();
        var obj = ItemFile.Read(FILE_NAME, RecordShape.Of((JNN_EQUIPPED_CHARACTER_ID, FieldKind.IntText), (JNN_EQUIPPED_BOARD_ID, FieldKind.IntText)));
        // Without a saved file both ids stay at int.MinValue, which EnsureEquipped treats as
        // missing.
        if (obj is not null)
        {
            _equippedCharacterId = ItemFile.Int(obj, JNN_EQUIPPED_CHARACTER_ID);
            _equippedboardId = ItemFile.Int(obj, JNN_EQUIPPED_BOARD_ID);
        }
        IsInited = true;
    }

    private void BuildAccumulated()
    {
        _boardUpgradeCountAccumulated.Clear();
        // Runs on across groups and is not reset. If the first group's grades allow 3 and 5
        // upgrades and the second group's 4 and 6, the lists become 0, 3 and 8, 12.
        int s = 0;
        foreach (var group in _boardSkinGroups)
        {
            var list = new List<int>();
            var items = BoardSkinItemData.GetDatasByGrade(group.Id);
            if (items is not null)
            {
                foreach (var item in items)
                {
                    // Added before the sum grows, so an entry leaves out the upgrades of its own
                    // grade.
                    list.Add(s);
                    s += item.GetMaxUpgradeCountSum();
                }
            }
            // A group without rows still gets an empty list, so a later lookup reports a missing
            // grade and not a missing group.
            _boardUpgradeCountAccumulated[group.Id] = list;
        }
    }

    public CharacterSkinItem? GetCharacterSkinItem(int id)
    {
        var item = FindCharacter(id);
        if (item is null)
        {
            _logPrinter.Error("GetCharacterSkinItem", string.Format("id 가 {0} 인 캐릭터 없음", id));
        }
        return item;
    }

    public BoardSkinGroup? GetBoardSkinGroup(int id)
    {
        var group = FindBoard(id);
        if (group is null)
        {
            _logPrinter.Error("GetBoardSkinGroup", string.Format("id 가 {0} 인 보드 그룹 없음", id));
        }
        return group;
    }

    private CharacterSkinItem? FindCharacter(int id)
    {
        foreach (var item in _characterSkinItems)
        {
            if (item.Id == id)
            {
                return item;
            }
        }
        return null;
    }

    private BoardSkinGroup? FindBoard(int id)
    {
        foreach (var group in _boardSkinGroups)
        {
            if (group.Id == id)
            {
                return group;
            }
        }
        return null;
    }

    public List<CharacterSkinItem> GetCharacterSkinItemByFilter(Func<CharacterSkinItem, bool>? predicate)
    {
        var list = new List<CharacterSkinItem>();
        foreach (var item in _characterSkinItems)
        {
            if (predicate is null || predicate(item))
            {
                list.Add(item);
            }
        }
        return list;
    }

    public List<BoardSkinGroup> GetBoardSkinGroupItemByFilter(Func<BoardSkinGroup, bool>? predicate)
    {
        var list = new List<BoardSkinGroup>();
        foreach (var group in _boardSkinGroups)
        {
            if (predicate is null || predicate(group))
            {
                list.Add(group);
            }
        }
        return list;
    }

    public bool TryGetNextBoardSkinGroup(int id, out BoardSkinGroup? next)
    {
        next = null;
        // Stops one short of the end because the last group has no successor; false therefore
        // means either the last group or an unknown id.
        for (int i = 0; i < _boardSkinGroups.Count - 1; i++)
        {
            if (_boardSkinGroups[i].Id == id)
            {
                next = _boardSkinGroups[i + 1];
                return true;
            }
        }
        return false;
    }

    public bool TryGetLastOwnedBoardSkinGroup(out BoardSkinGroup? last)
    {
        last = null;
        // Searches from the end, so the result is the owned group furthest along in list order,
        // not the one acquired most recently.
        for (int i = _boardSkinGroups.Count - 1; i >= 0; i--)
        {
            if (_boardSkinGroups[i].IsOwned)
            {
                last = _boardSkinGroups[i];
                return true;
            }
        }
        return false;
    }

    /// <summary>The single upgrades made before standing at that grade of that group with counts 0; 0 after a logged miss.</summary>
    public int GetAccumulatedBoardUpgradeCount(int boardGroupID, int grade)
    {
        if (!_boardUpgradeCountAccumulated.TryGetValue(boardGroupID, out var list))
        {
            _logPrinter.Error("GetAccumulatedBoardUpgradeCount", string.Format("order 가 {0} 인 정보가 없음", boardGroupID));
            return 0;
        }
        // The grade is a zero-based index into the group's list. The very first grade also yields
        // a valid 0, so only the log tells a miss from that result.
        if (grade < 0 || grade >= list.Count)
        {
            _logPrinter.Error("GetAccumulatedBoardUpgradeCount", string.Format("grade 가 {0} 인 정보가 없음, boardGroupID: {1}", grade, boardGroupID));
            return 0;
        }
        return list[grade];
    }

    /// <summary>
    /// Makes sure an owned skin and board are equipped: an equipped id that is missing, unknown or not owned falls back
    /// to the starter (owned and equipped, "rm_sm" written).
    /// </summary>
    public void EnsureEquipped(int starterCharacterId, int starterBoardId)
    {
        var character = FindCharacter(_equippedCharacterId);
        if (character is null || !character.IsOwned)
        {
            var starter = FindCharacter(starterCharacterId);
            if (starter is not null)
            {
                _logPrinter.Warning("EnsureEquipped", string.Format("equipped character {0} is missing or not owned; the starter {1} is equipped.", _equippedCharacterId, starterCharacterId));
                // The result is ignored, since the starter may be owned already. The id is then
                // set directly, so the starter is equipped whatever this call returns.
                starter.TryToOwn();
                _equippedCharacterId = starter.Id;
                Save();
            }
        }
        var board = FindBoard(_equippedboardId);
        // Judged apart from the character, so one call may replace both, writing the file each
        // time. If the starter id is unknown too, the old id stays and nothing is logged.
        if (board is null || !board.IsOwned)
        {
            var starter = FindBoard(starterBoardId);
            if (starter is not null)
            {
                _logPrinter.Warning("EnsureEquipped", string.Format("equipped board {0} is missing or not owned; the starter {1} is equipped.", _equippedboardId, starterBoardId));
                starter.TryToOwn();
                _equippedboardId = starter.Id;
                Save();
            }
        }
    }

    /// <summary>Every skin unowned, every group reset, nothing equipped; all files written.</summary>
    public void ClearData()
    {
        foreach (var item in _characterSkinItems)
        {
            // Each item writes its own file here; the Save below covers only the equipped pair.
            item.ClearData();
        }
        foreach (var group in _boardSkinGroups)
        {
            group.ClearData();
        }
        _equippedCharacterId = int.MinValue;
        _equippedboardId = int.MinValue;
        Save();
    }

    /// <summary>Developer cheat: every board group owned and fully upgraded; ends for every table.</summary>
    public void CHEAT_UpgradeAllBoardSkin()
    {
        foreach (var group in _boardSkinGroups)
        {
            // The result is not checked, so a group that is already owned still gets its upgrades.
            group.TryToOwn();
            group.CheatUpgradeAllGrades();
        }
    }

    /// <summary>Developer cheat: every character skin owned.</summary>
    public void CHEAT_OwnAllCharacterSkin()
    {
        foreach (var item in _characterSkinItems)
        {
            // Items already owned are refused by OnTryToOwn, so they are neither written nor
            // reported as unlocked a second time.
            item.TryToOwn();
        }
    }

    /// <summary>
    /// CharacterSkinItem passes in the negated owned flag, so the answer is no for a skin that is
    /// already owned. No price or other condition is tested here.
    /// </summary>
    private static bool OnTryToOwn(bool canOwn) => canOwn;

    /// <summary>
    /// Called from CharacterSkinItem.TryToEquip with its owned flag as canEquip. False means not
    /// owned or already equipped; in both cases nothing is written.
    /// </summary>
    private bool OnTryToEquipCharacter(bool canEquip, CharacterSkinItem item)
    {
        if (!canEquip || item.Id == _equippedCharacterId)
        {
            return false;
        }
        _equippedCharacterId = item.Id;
        _logPrinter.Log("OnTryToEquipCharacter", string.Format("캐릭터 스킨 아이템 장착 characterSkin.Id: {0}", item.Id));
        Save();
        return true;
    }

    /// <summary>
    /// Follows the same rule as for characters: equipping the current group again returns false and
    /// leaves the file alone.
    /// </summary>
    private bool OnTryToEquipBoard(bool canEquip, BoardSkinGroup group)
    {
        if (!canEquip || group.Id == _equippedboardId)
        {
            return false;
        }
        _equippedboardId = group.Id;
        _logPrinter.Log("OnTryToEquipBoard", string.Format("보드 스킨 그룹 장착 boardSkinGroup.Id: {0}", group.Id));
        Save();
        return true;
    }

    /// <summary>
    /// Writes both ids together, so changing one also stores the current value of the other. With
    /// nothing equipped, int.MinValue goes into the file as ordinary number text.
    /// </summary>
    private void Save() => FileSaveUtil.Save(FILE_NAME, SavedJson.Write(
        (JNN_EQUIPPED_CHARACTER_ID, _equippedCharacterId.ToString(CultureInfo.InvariantCulture)),
        (JNN_EQUIPPED_BOARD_ID, _equippedboardId.ToString(CultureInfo.InvariantCulture))));
}
