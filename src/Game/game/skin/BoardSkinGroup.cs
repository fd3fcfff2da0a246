/*
 * Tracks the player's progress on one board family: ownership, a grade, and three upgrade counts
 * that belong to that grade. CreateAllBoardSkinGroups makes the groups from the table rows, and
 * Init binds a row and then loads the saved file, so it must run before the rest is of use. Grade
 * selects the current item, and that item supplies the ability types, the maxima and the upgrade
 * rows that the counts point into. TryToOwn, TryToUpgrade and TryToIncreaseGradeByFullUpgrade
 * check their conditions, change the state and write the whole file through Save before they
 * return true.
 */
using Kestrilon.Core.AnalyticsV2;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Skin;

/// <summary>
/// One board family raised grade by grade, with the upgrade counts of its three ability slots at the current grade
/// ("rm_bsg_" + id).
/// </summary>
public sealed class BoardSkinGroup
{
    public const string FILE_NAME_PREFIX = "rm_bsg";
    /// <summary>
    /// The keys of the saved file, written by Save and read by Init. Changing one makes the value
    /// stored under the old key unreachable.
    /// </summary>
    public const string JNN_IS_OWNED = "io";
    public const string JNN_IS_FULL_UPGRADE = "ifu";
    public const string JNN_GRADE = "g";
    public const string JNN_ABILITY0_UPGRADE_COUNT = "a0uc";
    public const string JNN_ABILITY1_UPGRADE_COUNT = "a1uc";
    public const string JNN_ABILITY2_UPGRADE_COUNT = "a2uc";
    /// <summary>
    /// Init, Save and the starting list spell out three slots, so a change here has to be made in
    /// those places and in the key constants as well.
    /// </summary>
    public const int MAX_ABILITY_COUNT = 3;

    private static readonly LogClassPrinter _logPrinter = new("BoardSkinGroup", "#7cfc00");

    private BoardSkinGroupData? _staticsData;
    /// <summary>
    /// Called with true when the group is not owned yet; its result decides whether TryToOwn goes
    /// on.
    /// </summary>
    private Func<bool, bool>? _onTryToOwn;
    /// <summary>
    /// Called with the ownership flag and this group; its result is the result of TryToEquip.
    /// </summary>
    private Func<bool, BoardSkinGroup, bool>? _onTryToEquip;
    /// <summary>
    /// Indexed by ability slot and kept at three entries. A count is also the position of the
    /// current row in the slot's upgrade path, so 0 stands for the first row.
    /// </summary>
    private readonly List<int> _abilityUpgradeCounts = new() { 0, 0, 0 };

    public bool IsOwned { get; private set; }

    public bool IsFullUpgrade { get; private set; }

    public int Grade { get; private set; }

    /// <summary>
    /// Without a bound row the ids read as int.MinValue and the texts as empty, rather than
    /// throwing.
    /// </summary>
    public int Id => _staticsData?.id ?? int.MinValue;

    public int Order => _staticsData?.order ?? int.MinValue;

    public string Name => _staticsData?.name ?? string.Empty;

    public string DisplayName => _staticsData?.display_name ?? string.Empty;

    public Sprite? Thumbnail => _staticsData?.GetThumbnail<Sprite>();

    public Sprite? Silhouette => _staticsData?.GetSilhouette<Sprite>();

    /// <summary>The board item of the current grade, or null (bounds-checked).</summary>
    public BoardSkinItemData? CurrentItem => GetItem(Grade);

    public string ResourcePath => CurrentItem?.resource_path ?? string.Empty;

    public int SkinItemId => CurrentItem?.id ?? int.MinValue;

    /// <summary>
    /// Joins name and grade, so a family named "Oak" at grade 2 gives "Oak_2".
    /// </summary>
    public string SkinItemName => Name + "_" + Grade.ToString(CultureInfo.InvariantCulture);

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, Id);

    /// <summary>One group per board-group row in ascending order.</summary>
    public static List<BoardSkinGroup> CreateAllBoardSkinGroups(Func<bool, bool>? onTryToOwn, Func<bool, BoardSkinGroup, bool>? onTryToEquip)
    {
        var list = new List<BoardSkinGroup>();
        foreach (var row in BoardSkinGroupData.ByOrder)
        {
            var group = new BoardSkinGroup();
            // A row that Init refuses is left out of the list.
            if (group.Init(row, onTryToOwn, onTryToEquip))
            {
                list.Add(group);
            }
        }
        return list;
    }

    /// <summary>Binds the row and callbacks and loads the group's file, clamping saved values to the tables.</summary>
    public bool Init(BoardSkinGroupData? staticsData, Func<bool, bool>? onTryToOwn, Func<bool, BoardSkinGroup, bool>? onTryToEquip)
    {
        if (staticsData is null)
        {
            _logPrinter.Error("Init", "staticsData 가 null 입니다.");
            return false;
        }
        // Bound before the file is read, because the file name contains Id: with id 12 it is
        // "rm_bsg_12".
        _staticsData = staticsData;
        _onTryToOwn = onTryToOwn;
        _onTryToEquip = onTryToEquip;
        var obj = ItemFile.Read(FileName, RecordShape.Of((JNN_IS_OWNED, FieldKind.IntText)));
        // No saved record is the normal state of a group never changed before; it keeps its
        // starting values and still counts as initialised.
        if (obj is null)
        {
            return true;
        }
        IsOwned = ItemFile.Int(obj, JNN_IS_OWNED) == 1;
        IsFullUpgrade = ItemFile.Int(obj, JNN_IS_FULL_UPGRADE) == 1;
        Grade = ItemFile.Int(obj, JNN_GRADE);
        _abilityUpgradeCounts.Clear();
        _abilityUpgradeCounts.Add(ItemFile.Int(obj, JNN_ABILITY0_UPGRADE_COUNT));
        _abilityUpgradeCounts.Add(ItemFile.Int(obj, JNN_ABILITY1_UPGRADE_COUNT));
        _abilityUpgradeCounts.Add(ItemFile.Int(obj, JNN_ABILITY2_UPGRADE_COUNT));
        // Has to follow the reads, since it corrects the loaded grade and counts in place.
        ClampLoaded();
        return true;
    }

    // A saved grade or count the tables cannot address would index past their rows; the nearest valid value is used.
    private void ClampLoaded()
    {
        // The grade is corrected before the counts because the slot maxima come from the item of
        // the current grade. A saved grade of 7 with a top grade of 4 becomes 4, and the counts
        // are then held to the maxima of grade 4.
        int maxGrade = GetMaxGrade();
        if (Grade < 0 || Grade > maxGrade)
        {
            _logPrinter.Warning("Init", string.Format("saved grade {0} outside 0..{1}, Id: {2}; clamped.", Grade, maxGrade, Id));
            Grade = Math.Clamp(Grade, 0, maxGrade);
        }
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            // This is 0 when the grade has no item, which brings the saved count down to 0 too.
            int max = GetMaxUpgradeCount(i);
            int c = _abilityUpgradeCounts[i];
            if (c < 0 || c > max)
            {
                _logPrinter.Warning("Init", string.Format("saved upgrade count {0} of ability {1} outside 0..{2}, Id: {3}; clamped.", c, i, max, Id));
                _abilityUpgradeCounts[i] = Math.Clamp(c, 0, max);
            }
        }
    }

    public int GetCurrentUpgradeCount(int abilityIndex)
    {
        if (abilityIndex < 0 || abilityIndex >= MAX_ABILITY_COUNT)
        {
            _logPrinter.Error("GetCurrentUpgradeCount", string.Format("abilityIndex가 {0}입니다. Id: {1}, MAX_ABILITY_COUNT: {2}", abilityIndex, Id, MAX_ABILITY_COUNT));
            // int.MinValue marks a bad index; IsMaxUpgraded tests for it.
            return int.MinValue;
        }
        return _abilityUpgradeCounts[abilityIndex];
    }

    /// <summary>The slot's maximum at the current grade: the upgrade count of its path's last row.</summary>
    public int GetMaxUpgradeCount(int abilityIndex) => CurrentItem?.GetMaxUpgradeCount(abilityIndex) ?? 0;

    public int GetCurrentUpgradeCountSum()
    {
        int sum = 0;
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            sum += _abilityUpgradeCounts[i];
        }
        return sum;
    }

    public int GetMaxUpgradeCountSum() => CurrentItem?.GetMaxUpgradeCountSum() ?? 0;

    /// <summary>True at or above the slot's maximum (a count above it is logged), so no upgrade is ever free.</summary>
    public bool IsMaxUpgraded(int abilityIndex)
    {
        int c = GetCurrentUpgradeCount(abilityIndex);
        // A bad index counts as fully upgraded, so that callers do not go on to upgrade a slot
        // that does not exist.
        if (c == int.MinValue)
        {
            return true;
        }
        int m = GetMaxUpgradeCount(abilityIndex);
        if (c == m)
        {
            return true;
        }
        if (c >= 0 && c < m)
        {
            return false;
        }
        // Reached just by a count outside 0..m. With m = 3, a count of 4 is logged and treated as
        // maxed, while a negative one is logged and treated as not maxed.
        _logPrinter.Error("IsMaxUpgraded", string.Format("currCount 가 {0} 입니다. Id: {1}", c, Id));
        return c > m;
    }

    public bool IsMaxUpgradedAll()
    {
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            if (!IsMaxUpgraded(i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Owns the group when it is not owned yet; writes its file and reports the unlock.</summary>
    public bool TryToOwn()
    {
        // Without a callback, or when it returns false, nothing is changed or saved.
        if (_onTryToOwn is null || !_onTryToOwn(!IsOwned))
        {
            return false;
        }
        IsOwned = true;
        _logPrinter.Log("TryToOwn", string.Format("보드 스킨 그룹 획득 Id: {0}", Id));
        Save();
        AnalyticsHelper.SendUnlockItems(User.Stage, string.Format("{0}_{1}", SkinItemId, Name));
        return true;
    }

    public bool TryToEquip() => _onTryToEquip is not null && _onTryToEquip(IsOwned, this);

    /// <summary>One step up for the slot unless it is at its maximum; the top grade fully upgraded sets the full flag.</summary>
    public bool TryToUpgrade(int abilityIndex)
    {
        if (abilityIndex < 0 || abilityIndex >= MAX_ABILITY_COUNT)
        {
            // Called for its error log; the result is not needed. Returning here also keeps the
            // bad index away from the list access in the warning below.
            GetCurrentUpgradeCount(abilityIndex);
            return false;
        }
        if (IsMaxUpgraded(abilityIndex))
        {
            _logPrinter.Warning("TryToUpgrade", string.Format("이미 풀업 id: {0}, abilityIndex: {1}, upgradeCount: {2}", Id, abilityIndex, _abilityUpgradeCounts[abilityIndex]));
            return false;
        }
        _abilityUpgradeCounts[abilityIndex]++;
        _logPrinter.Log("TryToUpgrade", string.Format("업글 완료  id: {0}, abilityIndex: {1}, upgradeCount: {2}", Id, abilityIndex, _abilityUpgradeCounts[abilityIndex]));
        // Tested after the increment, so the step that completes the last slot sets the flag. At
        // the top grade with maxima 3, 3, 3 and counts 3, 3, 2, upgrading slot 2 sets it; below
        // the top grade the same step leaves it unset.
        if (Grade == GetMaxGrade() && IsMaxUpgradedAll())
        {
            IsFullUpgrade = true;
        }
        Save();
        return true;
    }

    /// <summary>Raises the grade by one when all three slots are at their maximum below the top grade.</summary>
    public bool TryToIncreaseGradeByFullUpgrade()
    {
        // The grade is compared with the top before the slots are looked at, so at the top grade
        // the call fails even when the slots are full.
        int g = GetMaxGrade();
        if (g < Grade)
        {
            _logPrinter.Error("TryToIncreaseGradeByFullUpgrade", string.Format("등급이 이미 최대보다 더 높음 GetMaxGrade(): {0}, Grade: {1}", g, Grade));
            return false;
        }
        if (g == Grade)
        {
            _logPrinter.Warning("TryToIncreaseGradeByFullUpgrade", string.Format("등급이 이미 최대임 GetMaxGrade(): {0}, Grade: {1}", g, Grade));
            return false;
        }
        if (!IsMaxUpgradedAll())
        {
            _logPrinter.Warning("TryToIncreaseGradeByFullUpgrade", string.Format("업그레이드가 풀업이 아님. Id: {0}", Id));
            return false;
        }
        Grade++;
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            // Counts are positions within the paths of one grade, so the new grade starts again at
            // the first row of each slot.
            _abilityUpgradeCounts[i] = 0;
        }
        Save();
        // SkinItemId follows Grade, which has gone up by now, so the item reported is that of the
        // new grade.
        AnalyticsHelper.SendUnlockItems(User.Stage, string.Format("{0}_{1}", SkinItemId, Name));
        return true;
    }

    /// <summary>Not owned, not full, grade 0, counts 0, file written.</summary>
    public void ClearData()
    {
        IsOwned = false;
        IsFullUpgrade = false;
        Grade = 0;
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            _abilityUpgradeCounts[i] = 0;
        }
        Save();
    }

    /// <summary>Developer cheat: every slot to its maximum, slot by slot (bounded by the maxima).</summary>
    public void CHEAT_UpgradeParts()
    {
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            // One pass more than a slot needs from 0: a maximum of 3 gives 4. The guard bounds the
            // loop even if the count stopped moving, and TryToUpgrade returning false ends it as
            // well.
            int guard = GetMaxUpgradeCount(i) + 1;
            while (!IsMaxUpgraded(i) && guard-- > 0 && TryToUpgrade(i))
            {
            }
        }
    }

    /// <summary>Developer cheat: every grade fully upgraded; ends at the top grade even when its maxima are all 0.</summary>
    internal void CheatUpgradeAllGrades()
    {
        // Grades 0 to the top need one pass each, and one is spare: a top grade of 4 needs 5
        // passes and gets 6.
        int guard = GetMaxGrade() + 2;
        while (!IsFullUpgrade && guard-- > 0)
        {
            CHEAT_UpgradeParts();
            if (Grade >= GetMaxGrade())
            {
                // With maxima of 0 there is no step for TryToUpgrade to take, so the flag it would
                // have set is set and saved here.
                if (IsMaxUpgradedAll() && !IsFullUpgrade)
                {
                    IsFullUpgrade = true;
                    Save();
                }
                break;
            }
            if (!TryToIncreaseGradeByFullUpgrade())
            {
                break;
            }
        }
    }

    public int GetMaxGrade() => _staticsData is null ? 0 : BoardSkinItemData.GetMaxGrade(Id);

    public EAbilityType GetAbilityType(int abilityIndex) => CurrentItem?.GetAbilityTypeFromAbilityIndex(abilityIndex) ?? EAbilityType.None;

    /// <summary>
    /// A bad index gives null before the count list is touched, which would throw on it.
    /// </summary>
    public AbilityUpgradeV2? GetCurrentUpgrade(int abilityIndex) =>
        abilityIndex < 0 || abilityIndex >= MAX_ABILITY_COUNT ? null : GetUpgrade(Grade, abilityIndex, _abilityUpgradeCounts[abilityIndex]);

    /// <summary>The upgrade row at position upgradeCount of the slot's path at that grade, or null (bounds-checked).</summary>
    public AbilityUpgradeV2? GetUpgrade(int grade, int abilityIndex, int upgradeCount)
    {
        var item = GetItem(grade);
        if (item is null)
        {
            return null;
        }
        int groupId = item.GetUpgradeGroupIdFromAbilityIndex(abilityIndex);
        // The row is asked for only after HasUpgrade confirms it; a missing one goes through the
        // logger, which returns null so that it fits in this expression.
        return AbilityUpgradeV2.HasUpgrade(groupId, upgradeCount) ? AbilityUpgradeV2.GetData(groupId, upgradeCount) : LogMissingUpgrade(grade, abilityIndex, upgradeCount);
    }

    private AbilityUpgradeV2? LogMissingUpgrade(int grade, int abilityIndex, int upgradeCount)
    {
        _logPrinter.Error("GetUpgrade", string.Format("no upgrade row: Id: {0}, grade: {1}, abilityIndex: {2}, upgradeCount: {3}", Id, grade, abilityIndex, upgradeCount));
        return null;
    }

    /// <summary>
    /// Looks one row past the current count: at 2 of 5 it returns row 3. The result is false, with
    /// a null row, both at the maximum and when the table lacks the next row.
    /// </summary>
    public bool TryGetNextUpgrade(int abilityIndex, out AbilityUpgradeV2? upgrade)
    {
        upgrade = null;
        if (abilityIndex < 0 || abilityIndex >= MAX_ABILITY_COUNT || IsMaxUpgraded(abilityIndex))
        {
            return false;
        }
        upgrade = GetUpgrade(Grade, abilityIndex, _abilityUpgradeCounts[abilityIndex] + 1);
        return upgrade is not null;
    }

    /// <summary>
    /// Goes from the slot's current count to its upgrade row and from there to the amount; null if
    /// either step finds nothing.
    /// </summary>
    public AbilityAmount? GetCurrentAbilityAmountData(int abilityIndex)
    {
        var upgrade = GetCurrentUpgrade(abilityIndex);
        return upgrade is null ? null : GetAbilityAmountData(abilityIndex, upgrade);
    }

    public bool TryGetNextAbilityAmountData(int abilityIndex, out AbilityAmount? amount)
    {
        amount = null;
        if (!TryGetNextUpgrade(abilityIndex, out var next) || next is null)
        {
            return false;
        }
        amount = GetAbilityAmountData(abilityIndex, next);
        return amount is not null;
    }

    /// <summary>
    /// Finds the amount by the slot's ability type and the ability level of the upgrade row. The
    /// type is taken from the current grade, so the row passed in should belong to a path with the
    /// same ability type.
    /// </summary>
    public AbilityAmount? GetAbilityAmountData(int abilityIndex, AbilityUpgradeV2? upgrade)
    {
        var type = GetAbilityType(abilityIndex);
        if (upgrade is not null && AbilityAmount.TryGet(ESkillType.None, type, upgrade.ability_level, out var result) && result is not null)
        {
            return result;
        }
        _logPrinter.Error("GetAbilityAmountData", string.Format("능력치를 찾을 수 없음 abilityIndex: {0}, Id: {1}, ", abilityIndex, Id) +
            string.Format("GetAbilityType: {0}, upgrade: {1}", type, upgrade?.id ?? int.MinValue));
        return null;
    }

    private BoardSkinItemData? GetItem(int grade)
    {
        if (_staticsData is null)
        {
            return null;
        }
        var list = BoardSkinItemData.GetDatasByGrade(Id);
        // The grade is used directly as the list index, so a list of 5 items serves grades 0 to 4
        // and anything else gives null.
        return list is null || grade < 0 || grade >= list.Count ? null : list[grade];
    }

    /// <summary>
    /// Writes the full state on each call. Flags are stored as "1" or "0", matching the comparison
    /// with 1 in Init, and numbers use the invariant culture so that the file does not depend on
    /// the device's language.
    /// </summary>
    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write(
        (JNN_IS_OWNED, IsOwned ? "1" : "0"),
        (JNN_IS_FULL_UPGRADE, IsFullUpgrade ? "1" : "0"),
        (JNN_GRADE, Grade.ToString(CultureInfo.InvariantCulture)),
        (JNN_ABILITY0_UPGRADE_COUNT, _abilityUpgradeCounts[0].ToString(CultureInfo.InvariantCulture)),
        (JNN_ABILITY1_UPGRADE_COUNT, _abilityUpgradeCounts[1].ToString(CultureInfo.InvariantCulture)),
        (JNN_ABILITY2_UPGRADE_COUNT, _abilityUpgradeCounts[2].ToString(CultureInfo.InvariantCulture))));
}
