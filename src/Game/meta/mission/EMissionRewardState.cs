namespace Kestrilon.Rollmoor.Missions;

/// <summary>Where the set's final reward stands.</summary>
public enum EMissionRewardState
{
    UnCompleted = 0,
    Completed = 1,
    Rewarded = 2,
}
