/*
 * Turns a 1-based stage number into a table row for the record type that owns the instance. Add
 * files row ids in ascending order as rows are parsed. Row checks the lists, then lets
 * StageData.StageRow pick the id and fetch the row.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Statics;

/// <summary>The row ids of a stage table (all rows and the repeating loop, ascending) and the stage-number lookup over them.</summary>
internal sealed class StageRowLists
{
    private readonly string _typeName;
    private readonly List<int> _all = new();
    private readonly List<int> _repeating = new();
    private bool _isValidated;

    public StageRowLists(string typeName) => _typeName = typeName;

    public void Add(int id, bool repeating)
    {
        StageData.InsertSorted(_all, id);
        if (repeating)
        {
            StageData.InsertSorted(_repeating, id);
        }
    }

    public T? Row<T>(string func, int stageNumber) where T : Data
    {
        if (!_isValidated)
        {
            // Only a pass is remembered: a failed check logs again on the next call, yet the
            // lookup still goes on.
            _isValidated = Validate();
        }
        if (stageNumber < 1)
        {
            Log.Error(_typeName + "::" + func + "() - stageNumber가 1보다 작습니다.");
            return null;
        }
        // With ids 10, 20, 30 and 20, 30 repeating, stage 3 gives 30, stage 4 gives 20 and stage 6
        // gives 20 again.
        return StageData.StageRow<T>(stageNumber, _all, _repeating);
    }

    private bool Validate()
    {
        if (_all.Count == 0)
        {
            Log.Error(_typeName + "::ValidateList() - 스테이지 리스트에 아무것도 없습니다.");
            return false;
        }
        if (_repeating.Count == 0)
        {
            Log.Error(_typeName + "::ValidateList() - 반복되는 스테이지가 없습니다. is_recycled가 true인 스테이지가 1개 이상이어야 합니다.");
            return false;
        }
        return true;
    }

    public void Clear()
    {
        _all.Clear();
        _repeating.Clear();
        _isValidated = false;
    }
}
