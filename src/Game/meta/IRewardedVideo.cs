namespace Kestrilon.Rollmoor.Meta;

/// <summary>Shows a rewarded video for a placement (and an optional suffix) and answers once how it ended.</summary>
public interface IRewardedVideo
{
    void Show(string placement, string? suffix, Action<RewardedVideoResult> onResult);
}
