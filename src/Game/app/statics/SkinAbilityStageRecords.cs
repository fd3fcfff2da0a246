using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The effect of one ability at one level ("AbilityAmount").</summary>
public sealed class AbilityAmount : Data
{
    public const int MIN_LEVEL = 1;

    public int skill_type;
    public int ability_type;
    public int level;
    public float amount;
    public int display_amount;
    public string level_text = string.Empty;

    private string _key = string.Empty;

    private static readonly Dictionary<string, List<AbilityAmount>> _setByKey = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _setIsSorted = new(StringComparer.Ordinal);
    private static readonly Dictionary<ESkillType, Dictionary<EAbilityType, Dictionary<int, AbilityAmount>>> _abilityAmountGroup = new();
    private static readonly Dictionary<ESkillType, Dictionary<EAbilityType, int>> _maxLevelGroup = new();
    private static bool _isValidated;

    public ESkillType SkillType { get; private set; }
    public EAbilityType AbilityType { get; private set; }

    public override void ParseJson()
    {
        if (Enum.IsDefined((ESkillType)skill_type))
        {
            SkillType = (ESkillType)skill_type;
        }
        if (Enum.IsDefined((EAbilityType)ability_type))
        {
            AbilityType = (EAbilityType)ability_type;
        }
        _key = KeyOf(skill_type, ability_type);
        _setByKey.GetOrNew(_key).Add(this);
        _abilityAmountGroup.GetOrNew(SkillType).GetOrNew(AbilityType)[level] = this;
        var max = _maxLevelGroup.GetOrNew(SkillType);
        if (!max.TryGetValue(AbilityType, out var m) || level > m)
        {
            max[AbilityType] = level;
        }
    }

    /// <summary>The row of the three values; checks once that no level is missing below each highest level.</summary>
    public static bool TryGet(ESkillType skillType, EAbilityType abilityType, int level, out AbilityAmount? result)
    {
        if (!_isValidated)
        {
            CheckValidated();
        }
        result = null;
        return _abilityAmountGroup.TryGetValue(skillType, out var byAbility)
            && byAbility.TryGetValue(abilityType, out var byLevel)
            && byLevel.TryGetValue(level, out result);
    }

    /// <summary>The level-th row (1-based) of the ability's rows sorted by level: it indexes by position, not by value.</summary>
    public static AbilityAmount? GetByLevel(ESkillType skillType, EAbilityType abilityType, int level)
    {
        if (level <= 0)
        {
            return null;
        }
        var key = KeyOf((int)skillType, (int)abilityType);
        if (!_setByKey.TryGetValue(key, out var list) || list.Count < level)
        {
            return null;
        }
        if (_setIsSorted.Add(key))
        {
            SortByLevel(list);
        }
        return list[level - 1];
    }

    /// <summary>The highest level of the ability, 0 when it has no rows.</summary>
    public static int GetMaxLevel(ESkillType skillType, EAbilityType abilityType) =>
        _maxLevelGroup.TryGetValue(skillType, out var m) && m.TryGetValue(abilityType, out var l) ? l : 0;

    private static void SortByLevel(List<AbilityAmount> list)
    {
        // Insertion sort: stable, so equal levels keep their load order.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].level > x.level)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private static void CheckValidated()
    {
        foreach (var (skill, byAbility) in _maxLevelGroup)
        {
            foreach (var (ability, max) in byAbility)
            {
                if (max < 2)
                {
                    continue;
                }
                var levels = _abilityAmountGroup[skill][ability];
                for (int l = 1; l < max; l++)
                {
                    if (!levels.ContainsKey(l))
                    {
                        Log.Error("AbilityAmount::CheckValidated() - 비어있는 레벨이 있습니다. " + skill + ", " + ability);
                    }
                }
            }
        }
        _isValidated = true;
    }

    private static string KeyOf(int skill, int ability) =>
        skill.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + ability.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void ResetIndexes()
    {
        _setByKey.Clear();
        _setIsSorted.Clear();
        _abilityAmountGroup.Clear();
        _maxLevelGroup.Clear();
        _isValidated = false;
    }
}

/// <summary>One step of a board ability's upgrade path ("AbilityUpgradeV2").</summary>
public sealed class AbilityUpgradeV2 : Data
{
    public int group_id;
    public int upgrade_count;
    public int ability_level;
    public int price_type;
    public int price_amount;
    public int unlock_stage;

    private static readonly Dictionary<int, List<AbilityUpgradeV2>> _byGroupIdByUpgradeCount = new();

    /// <summary>The price type as read, without a defined-member test.</summary>
    public EPriceType PriceType => (EPriceType)price_type;

    public override void ParseJson() => InsertSorted(_byGroupIdByUpgradeCount.GetOrNew(group_id), this, r => r.upgrade_count);

    /// <summary>The path's steps in ascending upgrade count, or null (with an error line) for an unknown group.</summary>
    public static List<AbilityUpgradeV2>? GetDatasByUpgradeCount(int groupId) => UpgradePaths.Steps(nameof(AbilityUpgradeV2), _byGroupIdByUpgradeCount, groupId);

    /// <summary>The step at position upgradeCount (from 0) of the path, or null with an error line.</summary>
    public static AbilityUpgradeV2? GetData(int groupId, int upgradeCount) => UpgradePaths.Step(nameof(AbilityUpgradeV2), _byGroupIdByUpgradeCount, groupId, upgradeCount);

    /// <summary>True when the path has a step at that position.</summary>
    public static bool HasUpgrade(int groupId, int upgradeCount) =>
        upgradeCount >= 0 && _byGroupIdByUpgradeCount.TryGetValue(groupId, out var list) && upgradeCount < list.Count;

    internal static void InsertSorted<T>(List<T> list, T item, Func<T, int> by)
    {
        int v = by(item);
        int i = 0;
        while (i < list.Count && by(list[i]) <= v)
        {
            i++;
        }
        list.Insert(i, item);
    }

    internal static void ResetIndexes() => _byGroupIdByUpgradeCount.Clear();
}

/// <summary>The base ability levels of AI racers from a stage on ("AbilityAI").</summary>
public sealed class AbilityAI : Data
{
    public int stage;
    public int ability1_base_level;
    public int ability2_base_level;
    public int ability3_base_level;

    /// <summary>The row with the greatest stage not above stage (the earlier row on a tie), or null.</summary>
    public static AbilityAI? GetCurrentAbilityAI(int stage)
    {
        AbilityAI? best = null;
        foreach (var row in DataBase.GetValuesToList<AbilityAI>(DataBase.TYPE_BY.ID))
        {
            if (row.stage <= stage && (best is null || row.stage > best.stage))
            {
                best = row;
            }
        }
        return best;
    }
}

/// <summary>One board, the group of its grades ("BoardSkinGroupData").</summary>
public sealed class BoardSkinGroupData : Data
{
    public string name = string.Empty;
    public string display_name = string.Empty;
    public int order;
    public string resource_thumbnail_path = string.Empty;
    public string resource_silhouette_path = string.Empty;

    private static readonly List<BoardSkinGroupData> _byOrder = new();

    /// <summary>Every board in ascending order (ties keep table order).</summary>
    public static List<BoardSkinGroupData> ByOrder => _byOrder;

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(_byOrder, this, r => r.order);

    /// <summary>The thumbnail picture at the row's path, cached (the UI picks the picture type).</summary>
    public TSprite? GetThumbnail<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_thumbnail_path);

    /// <summary>The silhouette picture at the row's path, cached.</summary>
    public TSprite? GetSilhouette<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_silhouette_path);

    internal static void ResetIndexes() => _byOrder.Clear();
}

/// <summary>One grade of one board ("BoardSkinItemData").</summary>
public sealed class BoardSkinItemData : Data
{
    public const int MAX_ABILITY_COUNT = 3;

    public int group_id;
    public int grade;
    public string resource_path = string.Empty;
    public int ability1_type;
    public int ability2_type;
    public int ability3_type;
    public int ability1_upgrade_group_id;
    public int ability2_upgrade_group_id;
    public int ability3_upgrade_group_id;

    private static readonly Dictionary<int, List<BoardSkinItemData>> _byGroupIdByGrade = new();

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(_byGroupIdByGrade.GetOrNew(group_id), this, r => r.grade);

    /// <summary>The upgrade path of ability index 0..2, else 0.</summary>
    public int GetUpgradeGroupIdFromAbilityIndex(int i) => i switch
    {
        0 => ability1_upgrade_group_id,
        1 => ability2_upgrade_group_id,
        2 => ability3_upgrade_group_id,
        _ => 0,
    };

    /// <summary>The ability type of ability index 0..2, else None.</summary>
    public EAbilityType GetAbilityTypeFromAbilityIndex(int i) => i switch
    {
        0 => (EAbilityType)ability1_type,
        1 => (EAbilityType)ability2_type,
        2 => (EAbilityType)ability3_type,
        _ => EAbilityType.None,
    };

    /// <summary>The upgrade count of the last step of the ability's path; 0 when the path has no steps.</summary>
    public int GetMaxUpgradeCount(int i)
    {
        var list = AbilityUpgradeV2.GetDatasByUpgradeCount(GetUpgradeGroupIdFromAbilityIndex(i));
        return list is null || list.Count == 0 ? 0 : list[^1].upgrade_count;
    }

    /// <summary>The sum of the three abilities' maximum upgrade counts.</summary>
    public int GetMaxUpgradeCountSum()
    {
        int sum = 0;
        for (int i = 0; i < MAX_ABILITY_COUNT; i++)
        {
            sum += GetMaxUpgradeCount(i);
        }
        return sum;
    }

    /// <summary>The board's grades in ascending order, or null with an error line.</summary>
    public static List<BoardSkinItemData>? GetDatasByGrade(int groupId)
    {
        if (_byGroupIdByGrade.Count == 0)
        {
            Log.Error("BoardSkinItemData::GetDatasByGrade() - _byGroupIdByUpgradeCount 초기화되지 않음");
            return null;
        }
        if (!_byGroupIdByGrade.TryGetValue(groupId, out var list))
        {
            Log.Error(string.Format("{0}::GetDatasByGrade() - 존재하지 않는 groupId {1}", "BoardSkinItemData", groupId));
            return null;
        }
        return list;
    }

    /// <summary>The row at position grade of the board, or null with an error line.</summary>
    public static BoardSkinItemData? GetData(int groupId, int grade)
    {
        var list = GetDatasByGrade(groupId);
        if (list is null)
        {
            return null;
        }
        if (grade < 0 || grade >= list.Count)
        {
            Log.Error("BoardSkinItemData::GetData() - 잘못된 Grade " + string.Format("{0}, groupId: {1}, byUpgradeCount.Count: {2}", grade, groupId, list.Count));
            return null;
        }
        return list[grade];
    }

    /// <summary>The grade of the board's last row; 0 (with an error line) for a board without rows.</summary>
    public static int GetMaxGrade(int groupId)
    {
        if (!_byGroupIdByGrade.TryGetValue(groupId, out var list) || list.Count == 0)
        {
            Log.Error(string.Format("{0}::ㅍ() - 해당 그룹에 속한 아이템이 없음 groupId: {1}", "GetMaxGrade", groupId));
            return 0;
        }
        return list[^1].grade;
    }

    internal static void ResetIndexes() => _byGroupIdByGrade.Clear();
}

/// <summary>One character skin ("CharacterSkinItemData").</summary>
public sealed class CharacterSkinItemData : Data
{
    public string name = string.Empty;
    public int rarity;
    public string resource_path = string.Empty;
    public string resource_thumbnail_path = string.Empty;
    public string resource_silhouette_path = string.Empty;
    public string resource_thumbnail_y_normal = string.Empty;

    private float _thumbnailNormalDist;

    public float ThumbnailYNormalMin { get; private set; }
    public float ThumbnailYNormalMax { get; private set; } = 1f;

    public override void ParseJson()
    {
        if (resource_thumbnail_y_normal.IsNullOrEmpty())
        {
            return;
        }
        var values = resource_thumbnail_y_normal.ToFloatList();
        if (values.Count >= 2)
        {
            ThumbnailYNormalMin = values[0];
            ThumbnailYNormalMax = values[1];
            _thumbnailNormalDist = values[1] - values[0];
        }
    }

    /// <summary>The thumbnail picture at the row's path, cached (the UI picks the picture type).</summary>
    public TSprite? GetThumbnail<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_thumbnail_path);

    /// <summary>The character model template at the row's path, cached (the skin picks the component type); nothing reads it.</summary>
    public TSkin? GetSkinPrefab<TSkin>() where TSkin : class => SimpleResourcePool<TSkin>.GetResource(resource_path);

    /// <summary>The silhouette picture at the row's path, cached.</summary>
    public TSprite? GetSilhouette<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_silhouette_path);

    /// <summary>The thumbnail fill for a charge in percent (capped at 100).</summary>
    public static float CalcFillAmount(CharacterSkinItemData skinItemData, float amount) =>
        Math.Min(amount, 100f) * 0.01f * skinItemData._thumbnailNormalDist + skinItemData.ThumbnailYNormalMin;
}

/// <summary>Loaded and read by nothing ("CharacterSkinItemData_Creative").</summary>
public sealed class CharacterSkinItemData_Creative : Data
{
    public string name = string.Empty;
    public string resource_path = string.Empty;
    public string resource_silhouette_path = string.Empty;
    public string resource_thumbnail_path = string.Empty;
    public string resource_thumbnail_y_normal = string.Empty;
}

/// <summary>One stage scene ("StageData"): ids give the play order; recycled rows loop after the last listed stage.</summary>
public sealed class StageData : Data
{
    public string stage_name = string.Empty;
    public bool is_recycled;

    private static readonly List<int> _allStageIds = new();
    private static readonly List<int> _recycledStageIds = new();
    private static bool _isValidated;

    /// <summary>Tells whether a scene of that name is in the build; by default the engine's scene registry.</summary>
    public static Func<string, bool> SceneExists { get; set; } = DefaultSceneExists;

    public override void ParseJson()
    {
        InsertSorted(_allStageIds, id);
        if (is_recycled)
        {
            InsertSorted(_recycledStageIds, id);
        }
    }

    /// <summary>
    /// The scene of a 1-based stage number: the listed stages in id order, then the recycled stages in a loop.
    /// A number below 1 or an empty list logs and answers empty text.
    /// </summary>
    public static string GetSceneNameByStageNumber(int stageNumber)
    {
        if (!_isValidated)
        {
            _isValidated = ValidateList();
        }
        if (stageNumber < 1)
        {
            Log.Error("StageData::GetSceneNameByStageNumber() - stageNumber가 1보다 작습니다.");
            return string.Empty;
        }
        var row = StageRow<StageData>(stageNumber, _allStageIds, _recycledStageIds);
        return row?.stage_name ?? string.Empty;
    }

    internal static T? StageRow<T>(int stageNumber, List<int> all, List<int> loop) where T : Data
    {
        int i = stageNumber - 1;
        if (i < 0)
        {
            return null;
        }
        if (i < all.Count)
        {
            return DataBase.Get<T>(all[i]);
        }
        if (loop.Count == 0)
        {
            return null;
        }
        return DataBase.Get<T>(loop[(int)((i - (long)all.Count) % loop.Count)]);
    }

    private static bool ValidateList()
    {
        if (_allStageIds.Count == 0)
        {
            Log.Error("StageData::ValidateList() - 스테이지 리스트에 아무것도 없습니다.");
            return false;
        }
        if (_recycledStageIds.Count == 0)
        {
            Log.Error("StageData::ValidateList() - 반복되는 스테이지가 없습니다. is_recycled가 true인 스테이지가 1개 이상이어야 합니다.");
            return false;
        }
        bool ok = true;
        foreach (var stageId in _allStageIds)
        {
            var row = DataBase.Get<StageData>(stageId);
            var name = row?.stage_name ?? string.Empty;
            if (!SceneExists(name))
            {
                Log.Error("StageData::ValidateList() - 스테이지 이름 " + name + "이 빌드에 포함되어 있지 않습니다.");
                ok = false;
            }
        }
        return ok;
    }

    internal static bool DefaultSceneExists(string name) => World.Current is null || SceneManager.HasScene(name);

    internal static void InsertSorted(List<int> list, int value)
    {
        int i = 0;
        while (i < list.Count && list[i] <= value)
        {
            i++;
        }
        list.Insert(i, value);
    }

    internal static void ResetIndexes()
    {
        _allStageIds.Clear();
        _recycledStageIds.Clear();
        _isValidated = false;
    }
}

/// <summary>Racer count and loop membership of one stage ("StagePlayData").</summary>
public sealed class StagePlayData : Data
{
    public int stage;
    public int player_count;
    public bool is_repeating;

    private static readonly StageRowLists _lists = new(nameof(StagePlayData));

    public override void ParseJson() => _lists.Add(id, is_repeating);

    /// <summary>The row of a 1-based stage number, mapped like the stage scenes; null (with a log line) below 1 or without rows.</summary>
    public static StagePlayData? GetStagePlayData(int stageNumber) => _lists.Row<StagePlayData>(nameof(GetStagePlayData), stageNumber);

    internal static void ResetIndexes() => _lists.Clear();
}

/// <summary>The rank window by missing upgrades, per A/B group ("StageRankByUpgrade").</summary>
public sealed class StageRankByUpgrade : Data
{
    public int ab_group;
    public int min_stage;
    public int required_upgrade;
    public int min_rank;
    public int max_rank;
}

/// <summary>The board upgrade a stage expects, per A/B group ("StageTargetUpgrade").</summary>
public sealed class StageTargetUpgrade : Data
{
    public int ab_group;
    public int stage;
    public int board_group_id;
    public int board_grade;
    public int upgrade_count;
}

/// <summary>A name for AI racers' name tags ("PlayerNameData").</summary>
public sealed class PlayerNameData : Data
{
    public string name = string.Empty;
}
