using System.Collections;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Meta;

/// <summary>How a rewarded video ended: never shown (no ad, refused), shown and closed early, or shown to its reward.</summary>
public enum RewardedVideoResult
{
    NotShown = 0,
    Cancelled = 1,
    Rewarded = 2,
}
