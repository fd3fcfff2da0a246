using System.Text;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Stage;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Balances a race toward a planned result. At the start it draws an order of all racers for each third of the race,
/// with the user inside the stage's rank window in the last third; every frame each AI racer gets a speed factor
/// pulling it toward its planned distance from the user. The plan lives until the next race start.
/// </summary>
public static class PlayerSpeedBalanceController
{
    public const int PROGRESSION_SECTION_COUNT = 3;

    /// <summary>Where the last section starts.</summary>
    public const float LAST_SECTION_PROGRESS = 0.6666667f;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public readonly List<PlayerRankInfo> RankInfoList = new();
        public int DesiredUserRankMin;
        public int DesiredUserRankMax;
        public StageManager.RankBalanceInfo? RankBalanceInfo;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The board upgrades the user lacks for the stage; 0 without a rank balance.</summary>
    public static int RequiredUpgrade => S.RankBalanceInfo?.RequiredUpgrade ?? 0;

    /// <summary>The plan's sections in order (empty before the first race or without a rank balance).</summary>
    public static IReadOnlyList<PlayerRankInfo> RankInfoList => S.RankInfoList;

    /// <summary>Plans the race of a stage with npcCount AI racers from the stage's rank balance.</summary>
    public static void MakeRank(int stage, int npcCount) => MakeRank(StageManager.Instance.GetRankBalance(stage), npcCount);

    /// <summary>
    /// Plans a race from a rank balance (1-based places). Without one, the plan stays empty and every factor is 1.
    /// Shuffles and the user's last place draw from the race's seeded random source.
    /// </summary>
    public static void MakeRank(StageManager.RankBalanceInfo? rankBalance, int npcCount)
    {
        S.RankBalanceInfo = rankBalance;
        S.RankInfoList.Clear();
        if (rankBalance is null)
        {
            Log.Error("PlayerSpeedBalanceController::MakeRank() - no rank balance for the stage: every AI racer keeps factor 1");
            return;
        }
        int n = Math.Max(0, npcCount);
        SetUserDesiredRank(rankBalance.MinRank - 1, rankBalance.MaxRank - 1);
        for (int k = 0; k < PROGRESSION_SECTION_COUNT - 1; k++)
        {
            var infos = new List<PlayerInfo>(n + 1) { new(true, 0) };
            for (int i = 0; i < n; i++)
            {
                infos.Add(new PlayerInfo(false, i));
            }
            Shuffle(infos);
            S.RankInfoList.Add(new PlayerRankInfo(k / (float)PROGRESSION_SECTION_COUNT, infos));
        }
        var last = new List<PlayerInfo>(n + 1);
        for (int i = 0; i < n; i++)
        {
            last.Add(new PlayerInfo(false, i));
        }
        Shuffle(last);
        int lo = Math.Min(S.DesiredUserRankMin, n);
        int hi = Math.Min(S.DesiredUserRankMax, n + 1);
        int p = RaceRandom.Range(lo, hi);
        last.Insert(p, new PlayerInfo(true, 0));
        S.RankInfoList.Add(new PlayerRankInfo(LAST_SECTION_PROGRESS, last));

        var line = new StringBuilder("PlayerSpeedBalanceController::MakeRank() - ");
        for (int k = 0; k < S.RankInfoList.Count; k++)
        {
            line.Append(IndexOfUser(S.RankInfoList[k]) + 1).Append(k < S.RankInfoList.Count - 1 ? "등, " : "등 목표");
        }
        Log.Info(line.ToString());
    }

    /// <summary>
    /// Sets the user's window of 0-based places. Places below 0 become 0 (with a warning); a minimum above the maximum
    /// is lowered to it (with a warning).
    /// </summary>
    public static void SetUserDesiredRank(int min, int max)
    {
        if (min < 0)
        {
            Log.Warning("PlayerSpeedBalanceSetting::SetUserDesiredRank() - userRankMin 0 이상이어야 합니다");
            min = 0;
        }
        if (max < 0)
        {
            Log.Warning("PlayerSpeedBalanceSetting::SetUserDesiredRank() - userRankMax 0 이상이어야 합니다");
            max = 0;
        }
        if (min > max)
        {
            Log.Warning("PlayerSpeedBalanceSetting::SetUserDesiredRank() - userRankMin " + min + " is above userRankMax " + max + "; the window is clamped to " + max);
            min = max;
        }
        S.DesiredUserRankMin = min;
        S.DesiredUserRankMax = max;
    }

    public static int GetUserDesiredRankMin() => S.DesiredUserRankMin;

    public static int GetUserDesiredRankMax() => S.DesiredUserRankMax;

    /// <summary>The user's planned 0-based place at a progression; 0 without a plan.</summary>
    public static int GetUserRank(float progress)
    {
        var section = SectionAt(S.RankInfoList, progress);
        return section is null ? 0 : Math.Max(0, IndexOfUser(section));
    }

    /// <summary>The planned 0-based place of the AI racer with that index; 0 without a plan or when missing.</summary>
    public static int GetNPCRank(float progress, int index)
    {
        var section = SectionAt(S.RankInfoList, progress);
        return section is null ? 0 : PlaceOf(section, index);
    }

    // The 0-based place of the AI racer with that index in a section; 0 when missing.
    private static int PlaceOf(PlayerRankInfo section, int index)
    {
        var infos = section.PlayerInfos;
        for (int i = 0; i < infos.Count; i++)
        {
            if (!infos[i].IsUser && infos[i].Index == index)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>
    /// The factor of one AI racer: both places come from the section of the user's progression. Without a plan it
    /// is 1.
    /// </summary>
    public static float GetNPCSpeedBalanceFactor(int index, float aiProgression, float userProgression, float mainTrackLength)
    {
        // Every AI racer asks this every frame: the section is found once for both places (the user's and the racer's
        // come from the same one), as GetUserRank and GetNPCRank would each find it.
        var section = SectionAt(S.RankInfoList, userProgression);
        if (section is null)
        {
            return 1f;
        }
        int userPlace = Math.Max(0, IndexOfUser(section));
        int aiPlace = PlaceOf(section, index);
        return PlayerSpeedBalanceSetting.GetSpeedBalanceFactor(aiPlace, userPlace, aiProgression, userProgression, mainTrackLength);
    }

    /// <summary>The section whose start is the last one strictly below the progression; the first at 0 or below.</summary>
    private static PlayerRankInfo? SectionAt(List<PlayerRankInfo> list, float progress)
    {
        if (list.Count == 0)
        {
            return null;
        }
        var chosen = list[0];
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i].Progress < progress)
            {
                chosen = list[i];
            }
        }
        return chosen;
    }

    private static int IndexOfUser(PlayerRankInfo section)
    {
        var infos = section.PlayerInfos;
        for (int i = 0; i < infos.Count; i++)
        {
            if (infos[i].IsUser)
            {
                return i;
            }
        }
        return -1;
    }

    private static void Shuffle(List<PlayerInfo> list) => list.Shuffle(RaceRandom.Range(int.MinValue, int.MaxValue));
}
