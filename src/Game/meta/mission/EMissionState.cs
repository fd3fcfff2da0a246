using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>Where a task stands.</summary>
public enum EMissionState
{
    Locked = 0,
    UnCompleted = 1,
    Completed = 2,
    Rewarded = 3,
}
