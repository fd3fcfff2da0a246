namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>How a daily card looks for its record's counts.</summary>
public readonly struct DailyCardLook
{
    public DailyCardLook(bool isVideo, bool isEnabled, int amount, bool isRedDot)
    {
        IsVideo = isVideo;
        IsEnabled = isEnabled;
        Amount = amount;
        IsRedDot = isRedDot;
    }

    /// <summary>A video claim (single video, no count) rather than a free one.</summary>
    public bool IsVideo { get; }
    public bool IsEnabled { get; }
    public int Amount { get; }
    public bool IsRedDot { get; }

    /// <summary>
    /// Free while free claims are left, then the video while videos are left; with nothing left, the video look
    /// disabled, or the free look disabled when the day has no videos at all.
    /// </summary>
    public static DailyCardLook Of(IDailyRewardInst inst)
    {
        if (inst.FreeRemainingCount > 0)
        {
            return new DailyCardLook(false, true, inst.FreeRewardAmount, true);
        }
        if (inst.RVRemainingCount > 0)
        {
            return new DailyCardLook(true, true, inst.RVRewardAmount, false);
        }
        return inst.RVClaimCount != 0
            ? new DailyCardLook(true, false, inst.RVRewardAmount, false)
            : new DailyCardLook(false, false, inst.FreeRewardAmount, false);
    }
}
