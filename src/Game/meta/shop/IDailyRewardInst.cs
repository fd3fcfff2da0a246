using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>A daily reward as the shop's views read it.</summary>
public interface IDailyRewardInst
{
    int Id { get; }
    DailyRewardManager.EInstType InstType { get; }
    PackageShopModel.ERewardType RewardType { get; }
    int FreeClaimCount { get; }
    int FreeRewardAmount { get; }
    int RVClaimCount { get; }
    int RVRewardAmount { get; }
    int FreeRemainingCount { get; }
    int RVRemainingCount { get; }
    int ClaimedCount { get; }
}
