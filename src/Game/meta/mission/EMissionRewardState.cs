using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>Where the set's final reward stands.</summary>
public enum EMissionRewardState
{
    UnCompleted = 0,
    Completed = 1,
    Rewarded = 2,
}
