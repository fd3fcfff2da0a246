/*
 * Answers how many racers a stage has and which finishing places the user should be aimed at, from
 * data tables loaded once per session. The Instance getter creates the session's manager and runs
 * Init, which fills and sorts the lists that the queries read. GetRankBalance picks the stage's
 * target board, turns it and the equipped board into upgrade totals, and passes the difference to
 * GetRankByRequiredUpgrade. That method searches the rows GetRankRows selects for the stage. The
 * queries rely on the sort order Init leaves behind.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Runway.Util;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Stage;

/// <summary>The racer count of a stage and the rank window that the speed balancing aims the user at.</summary>
public sealed class StageManager
{
    /// <summary>The answer of rank balancing: 1-based places and the missing upgrade count.</summary>
    public sealed class RankBalanceInfo
    {
        public RankBalanceInfo(int minRank, int maxRank, int requiredUpgrade)
        {
            MinRank = minRank;
            MaxRank = maxRank;
            RequiredUpgrade = requiredUpgrade;
        }

        public int MinRank { get; }

        public int MaxRank { get; }

        /// <summary>
        /// Target total minus current total, so it is negative when the equipped board is ahead: 12
        /// needed with 15 owned gives -3.
        /// </summary>
        public int RequiredUpgrade { get; }
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public StageManager? Instance;
    }

    /// <summary>
    /// Looked up through the current session on each use instead of being kept in a static, so
    /// another session gets its own manager and tables.
    /// </summary>
    private static State S => GameSession.Current.Get<State>();

    private static readonly LogClassPrinter _logPrinter = new("StageManager", "#7fff00");

    private readonly List<StagePlayInst> _allStagePlayInsts = new();
    private readonly List<StagePlayInst> _repeatingStagePlayInsts = new();
    private readonly List<StageTargetUpgradeInst> _stageTargetUpgradeInsts = new();
    /// <summary>
    /// Rank rows grouped by the stage they start to apply from. _minStageForRank holds the same
    /// keys in ascending order, because a dictionary can't be searched for the nearest lower key.
    /// </summary>
    private readonly Dictionary<int, List<StageRankByUpgradeInst>> _stageRankInstsByMinStage = new();
    private readonly List<int> _minStageForRank = new();

    public static StageManager Instance
    {
        get
        {
            S.Instance ??= new StageManager();
            // The instance is stored before Init runs and IsInited is set only at Init's end. If
            // Init throws, the next access runs it again on the same object, which is why Init
            // first clears the collections.
            if (!S.Instance.IsInited)
            {
                S.Instance.Init();
            }
            return S.Instance;
        }
    }

    public bool IsInited { get; private set; }

    private void Init()
    {
        _allStagePlayInsts.Clear();
        _repeatingStagePlayInsts.Clear();
        _stageTargetUpgradeInsts.Clear();
        _stageRankInstsByMinStage.Clear();
        _minStageForRank.Clear();
        foreach (var row in DataBase.GetValuesToList<StagePlayData>(DataBase.TYPE_BY.ID))
        {
            var inst = new StagePlayInst(row);
            _allStagePlayInsts.Add(inst);
            if (inst.IsRepeating)
            {
                // A repeating row stays in the full list too: it serves its own position first,
                // then takes part in the cycle after the last row.
                _repeatingStagePlayInsts.Add(inst);
            }
        }
        _allStagePlayInsts.Sort(StagePlayInst.CompareByStage);
        _repeatingStagePlayInsts.Sort(StagePlayInst.CompareByStage);
        if (_repeatingStagePlayInsts.Count == 0)
        {
            Log.Error("StageManager::Init() - 플레이 씬 정보의 개수가 이상함" + string.Format("_repeatingStagePlayInsts: {0}, _allStagePlayInsts: {1}", _repeatingStagePlayInsts.Count, _allStagePlayInsts.Count));
        }
        // Only rows of the group chosen by remote config are kept. If none match, the list stays
        // empty and GetRankBalance returns null.
        int targetGroup = RemoteConfig.AB_STAGE_TARGET_UPGRADE.RemoteConfigToString().IntValue(0);
        foreach (var row in DataBase.GetValuesToList<StageTargetUpgrade>(DataBase.TYPE_BY.ID))
        {
            if (row.ab_group == targetGroup)
            {
                _stageTargetUpgradeInsts.Add(new StageTargetUpgradeInst(row));
            }
        }
        _stageTargetUpgradeInsts.Sort(StageTargetUpgradeInst.CompareByStage);
        int rankGroup = RemoteConfig.AB_STAGE_RANK_BY_UPGRADE.RemoteConfigToString().IntValue(0);
        foreach (var row in DataBase.GetValuesToList<StageRankByUpgrade>(DataBase.TYPE_BY.ID))
        {
            if (row.ab_group != rankGroup)
            {
                continue;
            }
            if (!_stageRankInstsByMinStage.TryGetValue(row.min_stage, out var list))
            {
                list = new List<StageRankByUpgradeInst>();
                _stageRankInstsByMinStage[row.min_stage] = list;
                // Added only when the key is new, so each starting stage is listed once however
                // many rows share it.
                _minStageForRank.Add(row.min_stage);
            }
            list.Add(new StageRankByUpgradeInst(row));
        }
        foreach (var list in _stageRankInstsByMinStage.Values)
        {
            // GetRankByRequiredUpgrade takes the first row that is large enough, so its answer
            // depends on this order.
            list.Sort(StageRankByUpgradeInst.CompareByRequiredUpgrade);
        }
        _minStageForRank.Sort();
        IsInited = true;
    }

    /// <summary>The racers of the stage, the user included; 0 when the table has no rows.</summary>
    public int GetPlayerCount(int stageNumber) => GetStagePlayData(stageNumber)?.PlayerCount ?? 0;

    private StagePlayInst? GetStagePlayData(int stageNumber)
    {
        if (stageNumber < 1)
        {
            Log.Warning("StageManager::GetStagePlayData() - stage " + stageNumber + " below 1; stage 1 is used.");
            stageNumber = 1;
        }
        int a = _allStagePlayInsts.Count;
        if (a == 0)
        {
            Log.Error("StageManager::GetStagePlayData() - no stage play rows.");
            return null;
        }
        // Rows are chosen by their position in the sorted list, not by the stage number they hold:
        // stage 1 takes index 0.
        long i = stageNumber - 1L;
        if (i < a)
        {
            return _allStagePlayInsts[(int)i];
        }
        int r = _repeatingStagePlayInsts.Count;
        // Past the last row the repeating rows cycle. With 10 rows and 3 repeating, stage 11 gives
        // (10 - 10) % 3 = 0, stage 12 gives 1, and stage 14 is back at 0. With no repeating rows,
        // the last row serves all later stages.
        return r == 0 ? _allStagePlayInsts[a - 1] : _repeatingStagePlayInsts[(int)((i - a) % r)];
    }

    /// <summary>The rank window of the stage for the equipped board, or null after a logged error.</summary>
    public RankBalanceInfo? GetRankBalance(int stageNumber)
    {
        if (stageNumber < 1)
        {
            stageNumber = 1;
        }
        if (_stageTargetUpgradeInsts.Count == 0)
        {
            Log.Error("StageManager::GetRankBalance() - no target-upgrade rows in the selected group.");
            return null;
        }
        StageTargetUpgradeInst? target = null;
        // Takes the first target at or after the stage; beyond the last target, the last one stays
        // in force. With targets at 5, 10 and 20, stage 7 uses 10 and stage 25 uses 20.
        foreach (var t in _stageTargetUpgradeInsts)
        {
            if (t.Stage >= stageNumber)
            {
                target = t;
                break;
            }
        }
        target ??= _stageTargetUpgradeInsts[^1];
        var registry = SkinManager.Instance;
        var targetGroup = registry.GetBoardSkinGroup(target.BoardGroupID);
        var equipped = registry.EquippedBoardSkinGroup;
        if (targetGroup is null || equipped is null)
        {
            Log.Error("StageManager::GetRankBalance() - the target board " + target.BoardGroupID + " or the equipped board is missing.");
            return null;
        }
        // Boards of different groups and grades are compared on one scale: the upgrades
        // accumulated for the grade plus those made on top. A target of 20 + 5 against an equipped
        // 10 + 3 leaves 25 - 13 = 12 required.
        int targetTotal = registry.GetAccumulatedBoardUpgradeCount(targetGroup.Id, target.BoardGrade) + target.UpgradeCount;
        int currentTotal = registry.GetAccumulatedBoardUpgradeCount(equipped.Id, equipped.Grade) + equipped.GetCurrentUpgradeCountSum();
        int required = targetTotal - currentTotal;
        var rank = GetRankByRequiredUpgrade(stageNumber, required);
        if (rank is null)
        {
            return null;
        }
        Log.Info("StageManager::GetRankBalance() - " +
            string.Format("스테이지: {0}, 현재 업글: {1}, 목표 업글: {2}, ", stageNumber, currentTotal, targetTotal) +
            string.Format("필요 업글: {0}, 최저 등수: {1}, 최고 등수: {2}, ", required, rank.MinRank, rank.MaxRank) +
            string.Format("StageTargetUpgrade ID: {0}, StageRankByUpgrade ID: {1}", target.ID, rank.ID));
        return new RankBalanceInfo(rank.MinRank, rank.MaxRank, required);
    }

    /// <summary>The upgrade count a stage expects on top of its target board's grade (the first target row at or after it).</summary>
    public int GetTargetUpgradeCount(int stageNumber)
    {
        // Same row choice as in GetRankBalance, so a change to one search belongs in the other as
        // well. An empty table gives 0 here, not an error.
        foreach (var t in _stageTargetUpgradeInsts)
        {
            if (t.Stage >= stageNumber)
            {
                return t.UpgradeCount;
            }
        }
        return _stageTargetUpgradeInsts.Count > 0 ? _stageTargetUpgradeInsts[^1].UpgradeCount : 0;
    }

    /// <summary>The rank rows that apply to a stage, by the missing upgrades each needs (empty after a logged error).</summary>
    public IReadOnlyList<StageRankByUpgradeInst> GetRankRows(int stageNumber)
    {
        // Finds the highest starting stage not above the given one; stopping at the first larger
        // value needs the ascending order. With 1, 10 and 30, stage 12 selects 10. A stage below
        // all of them keeps 0, which finds rows only if some start at 0.
        int k = 0;
        foreach (var m in _minStageForRank)
        {
            if (m > stageNumber)
            {
                break;
            }
            k = m;
        }
        string suffix = string.Format("selectedMinStage: {0}, _minStageForRank.Count: {1}", k, _minStageForRank.Count);
        if (!_stageRankInstsByMinStage.TryGetValue(k, out var list))
        {
            Log.Error("StageManager::Init() - 찾을 수 없는 minStage" + suffix);
            return Array.Empty<StageRankByUpgradeInst>();
        }
        if (list.Count == 0)
        {
            Log.Error("StageManager::Init() - selectedRankInstList.Count는 0이 될 수 없음" + suffix);
        }
        // This is the stored list itself, not a copy, so callers must not cast it back and change
        // it.
        return list;
    }

    /// <summary>The rank row of a stage for a number of missing upgrades: the first that allows as many; null after a logged error.</summary>
    public StageRankByUpgradeInst? GetRankByRequiredUpgrade(int stageNumber, int required)
    {
        var list = GetRankRows(stageNumber);
        if (list.Count == 0)
        {
            return null;
        }
        foreach (var r in list)
        {
            // With rows for 0, 5 and 10, a gap of 3 picks 5, and a negative gap picks 0.
            if (r.RequiredUpgrade >= required)
            {
                return r;
            }
        }
        // The gap is larger than every row allows, so the last row applies: 14 missing upgrades
        // still use the row for 10.
        return list[^1];
    }
}
