/*
 * Joins one reward's configured limits with the player's saved claim count. A single counter
 * serves both kinds of claim: the first claims use up the free allowance, and those beyond it use
 * up the videos. DailyRewardManager raises or resets the count and then calls Save, since setting
 * ClaimedCount does not write the file.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>One daily reward with today's claim count, saved in "rm_dri_{id}" as {"cc": count}.</summary>
public sealed class DailyRewardInst : IDailyRewardInst
{
    public const string FILE_NAME_PREFIX = "rm_dri";
    public const string JNN_CLAIMED_COUNT = "cc";

    private readonly DailyRewardData? _data;

    public DailyRewardInst(DailyRewardData? data)
    {
        // Must come first, because FileName takes its id from _data.
        _data = data;
        var json = ItemFile.Read(FileName, RecordShape.Of((JNN_CLAIMED_COUNT, FieldKind.IntText)));
        if (json is not null)
        {
            ClaimedCount = JsonCells.Text(json[JNN_CLAIMED_COUNT]).IntValue();
        }
    }

    public int ClaimedCount { get; internal set; }
    public int Id => _data?.id ?? int.MinValue;
    public DailyRewardManager.EInstType InstType => _data is null ? (DailyRewardManager.EInstType)int.MinValue : (DailyRewardManager.EInstType)_data.id;
    public PackageShopModel.ERewardType RewardType => _data?.reward_type ?? PackageShopModel.ERewardType.None;
    public int FreeClaimCount => _data?.free_claim_count ?? int.MinValue;
    public int FreeRewardAmount => _data?.free_reward_amount ?? int.MinValue;
    public int RVClaimCount => _data?.rv_claim_count ?? int.MinValue;
    public int RVRewardAmount => _data?.rv_reward_amount ?? int.MinValue;
    /// <summary>
    /// Missing data counts as 0 here, not int.MinValue, from which subtracting a claim would
    /// overflow. With 2 free claims, 3 videos and a count of 4, this gives 0 and RVRemainingCount
    /// gives 3 - (4 - 2) = 1.
    /// </summary>
    public int FreeRemainingCount => Math.Max(0, (_data?.free_claim_count ?? 0) - ClaimedCount);
    // No lower clamp: a config lowered during the day leaves it negative, which still reads as nothing left.
    public int RVRemainingCount => (_data?.rv_claim_count ?? 0) - Math.Max(0, ClaimedCount - (_data?.free_claim_count ?? 0));

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, Id);

    internal void Save() => FileSaveUtil.Save(FileName, SavedJson.Write((JNN_CLAIMED_COUNT, ClaimedCount.ToString(CultureInfo.InvariantCulture))));
}
