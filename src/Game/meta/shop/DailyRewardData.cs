namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>One daily reward's settings, built from remote config.</summary>
public sealed class DailyRewardData
{
    public int id;
    public PackageShopModel.ERewardType reward_type;
    public int free_claim_count;
    public int free_reward_amount;
    public int rv_claim_count;
    public int rv_reward_amount;
}
