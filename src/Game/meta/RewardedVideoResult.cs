namespace Kestrilon.Rollmoor.Meta;

/// <summary>How a rewarded video ended: never shown (no ad, refused), shown and closed early, or shown to its reward.</summary>
public enum RewardedVideoResult
{
    NotShown = 0,
    Cancelled = 1,
    Rewarded = 2,
}
