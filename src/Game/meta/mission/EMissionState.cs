namespace Kestrilon.Rollmoor.Missions;

/// <summary>Where a task stands.</summary>
public enum EMissionState
{
    Locked = 0,
    UnCompleted = 1,
    Completed = 2,
    Rewarded = 3,
}
