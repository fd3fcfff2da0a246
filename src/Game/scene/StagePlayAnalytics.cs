using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// One race's record: the start data, the user's deaths and booster uses along the track (at most 100), and the
/// finish data; sent as "Stage_Play" events and one "Stage_Clear" when the result opens.
/// </summary>
public sealed class StagePlayAnalytics
{
    public const int MAX_EVENT_COUNT = 100;

    private readonly StagePlayStartData? _startData;
    private StagePlayFinishData? _finishData;
    // Sized once so that registering during the race never grows the list.
    private readonly List<StagePlayEventData> _events = new(MAX_EVENT_COUNT);

    public StagePlayAnalytics(StagePlayStartData? startData) => _startData = startData;

    public StagePlayStartData? StartData => _startData;

    public StagePlayFinishData? FinishData
    {
        get => _finishData;
        set => _finishData = value;
    }

    public IReadOnlyList<StagePlayEventData> Events => _events;

    /// <summary>Appends an event; dropped once 100 are held.</summary>
    public void RegisterStagePlayEvent(StagePlayEventType eventType, float progression)
    {
        if (_events.Count >= MAX_EVENT_COUNT)
        {
            return;
        }
        _events.Add(new StagePlayEventData(eventType, progression));
    }

    public void SetPlayFinishData(StagePlayFinishData? data) => _finishData = data;

    /// <summary>The number of held events of a type.</summary>
    public int GetEventType(StagePlayEventType eventType)
    {
        int n = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].eventType == eventType)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Sends every held event, then the stage-clear event; nothing without both start and finish data.</summary>
    public void OnStageFinish()
    {
        var start = _startData;
        var finish = _finishData;
        if (start is null || finish is null)
        {
            Log.Error("StagePlayAnalytics::OnStageFinish() - 정보 없음");
            return;
        }
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            AnalyticsHelper.SendStagePlay(start.stage, (int)e.eventType, (int)(e.progression * 1000f));
        }
        AnalyticsHelper.SendClear(
            start.stage,
            finish.userRanking,
            finish.playtime,
            GetEventType(StagePlayEventType.UserSkill),
            start.requiredUpgrade,
            string.Format("{0}_{1}", start.equippedCharacterID, start.equippedCharacterName),
            0,
            0,
            0,
            string.Format("{0}_{1}", start.equippedVehicleID, start.equippedVehicleName),
            start.equippedVehicleAbility1_Level,
            start.equippedVehicleAbility2_Level,
            start.equippedVehicleAbility3_Level);
    }
}
