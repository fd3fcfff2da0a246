using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One stage scene ("StageData"): ids give the play order; recycled rows loop after the last listed stage.</summary>
public sealed class StageData : Data
{
    public string stage_name = string.Empty;
    public bool is_recycled;

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly List<int> AllStageIds = new();
        public readonly List<int> RecycledStageIds = new();
        public bool IsValidated;
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    /// <summary>Tells whether a scene of that name is in the build; by default the engine's scene registry.</summary>
    public static Func<string, bool> SceneExists { get => S.SceneExists; set => S.SceneExists = value; }

    // The run's scene check (tests answer it themselves).
    private sealed class State
    {
        public Func<string, bool> SceneExists = DefaultSceneExists;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public override void ParseJson()
    {
        InsertSorted(I.AllStageIds, id);
        if (is_recycled)
        {
            InsertSorted(I.RecycledStageIds, id);
        }
    }

    /// <summary>
    /// The scene of a 1-based stage number: the listed stages in id order, then the recycled stages in a loop.
    /// A number below 1 or an empty list logs and answers empty text.
    /// </summary>
    public static string GetSceneNameByStageNumber(int stageNumber)
    {
        if (!I.IsValidated)
        {
            I.IsValidated = ValidateList();
        }
        if (stageNumber < 1)
        {
            Log.Error("StageData::GetSceneNameByStageNumber() - stageNumber가 1보다 작습니다.");
            return string.Empty;
        }
        var row = StageRow<StageData>(stageNumber, I.AllStageIds, I.RecycledStageIds);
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
        if (I.AllStageIds.Count == 0)
        {
            Log.Error("StageData::ValidateList() - 스테이지 리스트에 아무것도 없습니다.");
            return false;
        }
        if (I.RecycledStageIds.Count == 0)
        {
            Log.Error("StageData::ValidateList() - 반복되는 스테이지가 없습니다. is_recycled가 true인 스테이지가 1개 이상이어야 합니다.");
            return false;
        }
        bool ok = true;
        foreach (var stageId in I.AllStageIds)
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
}
