using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>A task as the mission panel reads it.</summary>
public interface IMission
{
    EMissionState State { get; }
    EGlobalEventType ConditionType { get; }
    EMissionRewardType RewardType { get; }
    int ConditionValue { get; }
    int RewardValue { get; }
    string Desc { get; }
    string DescShort { get; }
    int Progress { get; }
}
