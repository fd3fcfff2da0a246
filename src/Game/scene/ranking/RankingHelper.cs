using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// Places the racers of a race: finished racers first in finishing order, then the others by progression. Ranks are
/// 0-based. The caller owns both lists.
/// </summary>
public static class RankingHelper
{
    /// <summary>A rank below this counts as a win.</summary>
    public const int WIN_RANK_COUNT = 100;

    private static readonly string[] _ordinals =
        ["1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th", "9th", "10th", "11th", "12th", "13th", "14th", "15th"];

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public float LastUpdateTime = -9999f;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Forgets the last sort time (a new process starts at -9999; tests reset it).</summary>
    public static void ResetInterval() => S.LastUpdateTime = -9999f;

    /// <summary>Re-sorts only when more than the interval of game time has passed since the last interval sort.</summary>
    public static void UpdateRankByInterval<T>(List<T> unfinished, List<T> finished, float interval, Action<int, T>? callback = null)
        where T : class, IRankable
    {
        float now = Time.GameTime;
        if (now > S.LastUpdateTime + interval)
        {
            S.LastUpdateTime = now;
            UpdateRank(unfinished, finished, callback);
        }
    }

    /// <summary>Sorts the unfinished racers by progression and tells every racer its rank.</summary>
    public static void UpdateRank<T>(List<T> unfinished, List<T> finished, Action<int, T>? callback = null)
        where T : class, IRankable
    {
        // Insertion sort: stable, allocation-free and near-linear on an almost sorted field.
        for (int i = 1; i < unfinished.Count; i++)
        {
            var item = unfinished[i];
            float p = item.Progression;
            int j = i - 1;
            while (j >= 0 && unfinished[j].Progression < p)
            {
                unfinished[j + 1] = unfinished[j];
                j--;
            }
            unfinished[j + 1] = item;
        }
        for (int i = 0; i < finished.Count; i++)
        {
            finished[i].UpdateRank(i);
        }
        int f = finished.Count;
        for (int j = 0; j < unfinished.Count; j++)
        {
            unfinished[j].UpdateRank(f + j);
            callback?.Invoke(j, unfinished[j]);
        }
    }

    /// <summary>Moves a racer from the unfinished list to the end of the finished list.</summary>
    public static bool AddToFinishedPlayers<T>(T player, List<T> unfinished, List<T> finished) where T : class, IRankable
    {
        int i = IndexOf(unfinished, player);
        if (i < 0)
        {
            return false;
        }
        unfinished.RemoveAt(i);
        finished.Add(player);
        return true;
    }

    /// <summary>A racer's 0-based rank, or -1 when it is in neither list.</summary>
    public static int GetRank<T>(T player, List<T> unfinished, List<T> finished) where T : class, IRankable
    {
        int i = IndexOf(finished, player);
        if (i >= 0)
        {
            return i;
        }
        int j = IndexOf(unfinished, player);
        return j < 0 ? -1 : finished.Count + j;
    }

    /// <summary>The English ordinal of a 1-based place.</summary>
    public static string GetRankText(int place) =>
        place >= 1 && place <= 15 ? _ordinals[place - 1] : place.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th";

    private static int IndexOf<T>(List<T> list, T player) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], player))
            {
                return i;
            }
        }
        return -1;
    }
}
