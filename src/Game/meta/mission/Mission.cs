/*
 * Counts one game event toward a target and pays the reward. MissionManager creates a task locked,
 * registers it with EventCollector and later sets its state to UnCompleted, from when OnGameEvent
 * adds matching events. CheckComplete ends the counting at the target and reports back once
 * through the constructor's callback. State and Progress are also written by MissionManager when
 * it restores a saved board.
 */
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>One task: reach a count of one game event, counted only while unlocked.</summary>
public sealed class Mission : IMission
{
    private readonly MissionData _data;
    /// <summary>
    /// Kept in a field so that registering and unregistering hand EventCollector the same delegate.
    /// </summary>
    private readonly Action<IEventInfo> _onEvent;
    private Action? _onCompleteAction;

    public Mission(MissionData data, Action? onComplete)
    {
        _data = data;
        _onCompleteAction = onComplete;
        _onEvent = OnGameEvent;
    }

    public int Id => _data.id;
    public EMissionState State { get; internal set; }
    public int Progress { get; internal set; }
    public EGlobalEventType ConditionType => _data.ConditionType;
    public EMissionRewardType RewardType => _data.RewardType;
    public int ConditionValue => _data.condition_value;
    public int RewardValue => _data.reward_value;
    public string Desc => _data.desc;
    public string DescShort => _data.desc_short;

    private void OnGameEvent(IEventInfo info)
    {
        // A locked task counts nothing: only events after its unlock count toward it.
        if (State != EMissionState.UnCompleted || info.EGlobalEventType != ConditionType || info.Param != _data.condition_type_param)
        {
            return;
        }
        // The count is not cut at the target, so a large event can leave Progress above
        // ConditionValue.
        Progress = CoinHelper.Add(Progress, info.LastCount);
        CheckComplete();
    }

    /// <summary>Completes an unlocked task whose count reached the target.</summary>
    internal void CheckComplete()
    {
        if (State != EMissionState.UnCompleted || Progress < ConditionValue)
        {
            return;
        }
        // State must change before the callback, because MissionManager.OnCompleteMission asks
        // IsAllClear, which reads it.
        State = EMissionState.Completed;
        StopListening();
        var done = _onCompleteAction;
        // Emptied before the call, so completion is reported at most once.
        _onCompleteAction = null;
        done?.Invoke();
    }

    internal void StartListening() => EventCollector.RegistListener(ConditionType, _onEvent);

    internal void StopListening() => EventCollector.UnregistListener(ConditionType, _onEvent);

    /// <summary>Pays the task's reward; an unknown reward type pays nothing but the task still counts as claimed.</summary>
    internal void ClaimReward()
    {
        // State is not checked here: MissionManager.ClaimRoutine lets only a Completed task
        // through and marks it before paying.
        PayReward(RewardType, RewardValue);
        State = EMissionState.Rewarded;
    }

    /// <summary>
    /// Static because the set's final reward is paid through it too, with no task behind it.
    /// </summary>
    internal static void PayReward(EMissionRewardType type, int value)
    {
        // A function rather than a value, so the gem count is read when the report is sent, after
        // Earn has changed it.
        int gems() => SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);
        switch (type)
        {
            case EMissionRewardType.Coin:
                CoinHelper.EarnCoin(value);
                User.Save();
                AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, User.Stage, value, User.Coin, gems(), AnalyticsHelper.SourceType.Mission);
                break;
            case EMissionRewardType.Booster:
                ConsumableSkill.AddCount(ConsumableSkillType.Booster, value);
                ConsumableSkill.Save();
                AnalyticsHelper.SendGetItems(AnalyticsHelper.ItemType.BoosterSkill, User.Stage, value, ConsumableSkill.GetSkillCount(ConsumableSkillType.Booster), AnalyticsHelper.SourceType.Mission);
                break;
            case EMissionRewardType.Gem:
                SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, value);
                SpecialCurrencyUser.Save();
                AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Gem, User.Stage, value, User.Coin, gems(), AnalyticsHelper.SourceType.Mission);
                break;
            case EMissionRewardType.EventCurrency:
                SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, value);
                SpecialCurrencyUser.Save();
                // This branch sends no currency report, unlike the coin, booster and gem branches.
                break;
            default:
                Log.Error("Mission::ClaimReward() - 지원하지 않는 보상 타입 " + type);
                break;
        }
    }
}
