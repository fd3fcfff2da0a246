namespace Kestrilon.Statics;

/// <summary>The read-only view of one reward-track entry.</summary>
public interface IChristmasEventRewardDataInst
{
    /// <summary>What an entry grants.</summary>
    public enum ERewardType
    {
        Coin = 1,
        Booster = 2,
        ShopItem = 3,
    }

    int ID { get; }
    ERewardType RewardType { get; }
    int RewardID { get; }
    int RewardAmount { get; }
    int PriceAmount { get; }
    bool IsUnlocked { get; }
    bool IsClaimed { get; }
}
