/*
 * Checks shop rows and upgrade steps against the player's stage and balances, takes the payment
 * and grants the result. PayForItem validates a row, then splits by price type. Coins and gems are
 * settled at once, while videos and shadow rewards are settled inside a result callback, and each
 * path reaches OwnItem only after payment succeeded. An upgrade takes two calls: PayForSkinUpgrade
 * buys the step, then UpgradeBoardGradeOrGroupIfCan applies its consequences. Ownership, balances
 * and badges live in SkinManager, User and the shop rows, so the model itself holds only its event
 * subscribers. Payment paths save before they report success; the other methods do not save.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>
/// The garage's rules: paying for character skins and board upgrades, the grade-up and next-board rule, owning and
/// equipping skins, the starter skins, new-item badges and the first-upgrade onboarding. It holds no screen.
/// </summary>
public sealed class GarageModel
{
    /// <summary>
    /// The item is null only when the shop id has no row; every other answer, failures included,
    /// carries the row.
    /// </summary>
    public delegate void OnPayForSkinDelegate(ShopItemDataV2? item, PayResult result);

    /// <summary>
    /// A Failed answer carries EPriceType.None and amount 0, whatever the step cost. NoMoney and
    /// Purchased carry Coin and the real price.
    /// </summary>
    public delegate void OnPayForUpgradeDelegate(int productId, int abilityIndex, EPriceType priceType, int priceAmount, PayResult result);

    /// <summary>
    /// Names both the ad placement and the analytics record of the watched video, so changing it
    /// changes both.
    /// </summary>
    public const string PLACEMENT_PURCHASE_SKIN = "PurchaseSkin";
    /// <summary>
    /// Abilities are indexed 0 to 2. The analytics call in PayForSkinUpgrade lists those three
    /// indices by hand, so a change here has to be made there too.
    /// </summary>
    private const int ABILITY_COUNT = 3;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public GarageModel? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>
    /// Event subscribers belong to the instance, so a listener has to subscribe again when a new
    /// session brings a new model.
    /// </summary>
    public static GarageModel Instance => S.Instance ??= new GarageModel();

    /// <summary>Raised after the model equipped a skin: kind and product id.</summary>
    public event Action<ESkinType, int>? OnEquipSkin;

    private static SkinManager Skins => SkinManager.Instance;

    /// <summary>
    /// Owns and equips the starter character skin and starter board group of the shop table when they are not owned
    /// yet, then makes sure an owned pair is equipped. Called at every load of the records and after a full reset.
    /// </summary>
    public void OnLoaded()
    {
        var registry = SkinManager.Instance;
        // int.MinValue stands for no starter row and is what EnsureEquipped receives when the shop
        // table has none.
        int starterCharacter = int.MinValue;
        int starterBoard = int.MinValue;
        var characterRow = ShopItemDataV2.GetStarterPack(EProductType.CharacterSkin);
        if (characterRow is not null)
        {
            starterCharacter = characterRow.ProductId;
            var skin = registry.GetCharacterSkinItem(characterRow.ProductId);
            // The && chain equips the starter only when TryToOwn succeeds in this very call. A
            // starter that was owned before does not replace the player's own choice at each load.
            if (skin is not null && skin.TryToOwn() && skin.TryToEquip())
            {
                OnEquipSkin?.Invoke(ESkinType.Character, skin.Id);
            }
        }
        var boardRow = ShopItemDataV2.GetStarterPack(EProductType.BoardSkinGroup);
        if (boardRow is not null)
        {
            starterBoard = boardRow.ProductId;
            var group = registry.GetBoardSkinGroup(boardRow.ProductId);
            if (group is not null && group.TryToOwn() && group.TryToEquip())
            {
                OnEquipSkin?.Invoke(ESkinType.Vehicle, group.Id);
            }
        }
        // Must come last: the starters have had their chance to be owned by now, and their ids are
        // passed on to this check of the equipped pair.
        registry.EnsureEquipped(starterCharacter, starterBoard);
    }

    /// <summary>Pays for a character skin (coins, gems, videos or a full shadow reward); answers once through the callback.</summary>
    public void PayForItem(int shopItemId, OnPayForSkinDelegate? callback)
    {
        // Each branch below ends in one callback and a return, so the caller gets a single answer.
        // For videos and shadow rewards that answer may arrive after this method has returned.
        if (!ShopItemDataV2.TryGet(shopItemId, out var item) || item is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} - 샵 아이템이 없음, shopItemID: {1}", nameof(GarageModel), shopItemId));
            callback?.Invoke(null, PayResult.Failed);
            return;
        }
        // Reaching the unlock stage is enough: with UnlockStage 10, stage 9 is refused and stage
        // 10 passes. The test comes before any payment, so a refusal costs nothing.
        if (User.Stage < item.UnlockStage)
        {
            callback?.Invoke(item, PayResult.NotUnlocked);
            return;
        }
        var skins = Skins;
        // IsOwned also answers true when the skin registry has no entry for the product, so nobody
        // is charged for a skin that cannot be delivered.
        if (IsOwned(skins, item))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GarageModel::PayForItem() - 이미 소유함 또는 스킨 없음 shopItemID: {0}", shopItemId));
            callback?.Invoke(item, PayResult.Failed);
            return;
        }
        switch (item.PriceType)
        {
            case EPriceType.Coin:
                // The balance is compared first, so SpendCoin is not tried when coins are short. A
                // balance of 300 meets a price of 300. A refusal by SpendCoin itself is reported
                // as NoMoney as well.
                if (User.Coin < item.PriceAmount || !CoinHelper.SpendCoin(item.PriceAmount))
                {
                    callback?.Invoke(item, PayResult.NoMoney);
                    return;
                }
                FinishPurchase(item, callback);
                return;
            case EPriceType.Gem:
                // TryToSpend both checks and deducts the gems, so its result alone decides the
                // purchase.
                if (!SpecialCurrencyUser.TryToSpend(SpecialCurrencyUser.ESpecialCurrencyType.Gem, item.PriceAmount))
                {
                    callback?.Invoke(item, PayResult.NoMoney);
                    return;
                }
                FinishPurchase(item, callback);
                return;
            case EPriceType.RV:
                PayByVideo(skins, item, callback);
                return;
            case EPriceType.ShadowReward:
                PayByShadowReward(item, callback);
                return;
            default:
                callback?.Invoke(item, PayResult.Failed);
                return;
        }
    }

    /// <summary>
    /// Runs only once the price has been taken. Ownership comes first, then the save, then the
    /// callback, so the listener sees the finished purchase and the spending and the skin are saved
    /// together.
    /// </summary>
    private void FinishPurchase(ShopItemDataV2 item, OnPayForSkinDelegate? callback)
    {
        OwnItem(item.id);
        if (item.EProductType == EProductType.CharacterSkin)
        {
            SendTransaction_BuySkin(item);
        }
        SaveHelper.Save();
        MetaServices.LightHaptic();
        callback?.Invoke(item, PayResult.Purchased);
    }

    private void PayByVideo(SkinManager skins, ShopItemDataV2 item, OnPayForSkinDelegate? callback)
    {
        // The count of watched videos is kept on the character skin. A board group therefore gives
        // null here and is answered with Failed before any ad is shown.
        var skin = item.EProductType == EProductType.CharacterSkin ? skins.GetCharacterSkinItem(item.ProductId) : null;
        if (skin is null)
        {
            callback?.Invoke(item, PayResult.Failed);
            return;
        }
        MetaServices.RewardedVideo.Show(PLACEMENT_PURCHASE_SKIN, skin.Name, result =>
        {
            // Any result other than Rewarded counts as cancelled: no watch is added and nothing is
            // saved.
            bool rewarded = result == RewardedVideoResult.Rewarded;
            if (!rewarded)
            {
                callback?.Invoke(item, PayResult.RVCanceled);
                return;
            }
            skin.AddWatchRvCount();
            MetaServices.SendAD_RV(User.Stage, PLACEMENT_PURCHASE_SKIN);
            // The price is a number of videos, compared after this watch was added. With
            // PriceAmount 3, a count of 2 answers PartiallyPaid, and a count of 3 owns the skin
            // and answers Purchased.
            bool paid = skin.RvWatchCount >= item.PriceAmount;
            if (paid)
            {
                OwnItem(item.id);
            }
            // Saves after a partial payment too, so the videos watched so far count towards the
            // next attempt.
            SaveHelper.Save();
            MetaServices.LightHaptic();
            callback?.Invoke(item, paid ? PayResult.Purchased : PayResult.PartiallyPaid);
        });
    }

    private void PayByShadowReward(ShopItemDataV2 item, OnPayForSkinDelegate? callback)
    {
        // Skip serves as the marker for a product type that has no shadow reward kind; it is
        // rejected just below, before the manager is asked.
        EShadowRewardType kind = item.EProductType switch
        {
            EProductType.CharacterSkin => EShadowRewardType.Character,
            EProductType.BoardSkinGroup => EShadowRewardType.Scooter,
            _ => EShadowRewardType.Skip,
        };
        if (kind == EShadowRewardType.Skip)
        {
            Log.Error("GarageModel::PayForItem() - 지원하지 않는 상품 타입 " + item.EProductType);
            callback?.Invoke(item, PayResult.Failed);
            return;
        }
        var manager = ShadowRewardManager.Instance;
        var reward = manager.GetRewardInstByReward(kind, item.ProductId);
        if (reward is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GarageModel::PayForItem() - 쉐도우 보상이 없음 productId: {0}", item.ProductId));
            callback?.Invoke(item, PayResult.Failed);
            return;
        }
        // The reward must be fully charged and not yet unlocked. A reward already used answers
        // NotUnlocked, the same as one still charging.
        if (!reward.IsFullCharge || reward.IsUnlocked)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "GarageModel::PayForItem() - 쉐도우 보상 잠김 full: {0}, unlocked: {1}", reward.IsFullCharge, reward.IsUnlocked));
            callback?.Invoke(item, PayResult.NotUnlocked);
            return;
        }
        // Ownership waits for the manager's answer; when it is false nothing is granted or saved.
        manager.TryUnlock(reward, unlocked =>
        {
            if (!unlocked)
            {
                callback?.Invoke(item, PayResult.Failed);
                return;
            }
            OwnItem(item.id);
            SaveHelper.Save();
            MetaServices.LightHaptic();
            callback?.Invoke(item, PayResult.Purchased);
        });
    }

    private static void SendTransaction_BuySkin(ShopItemDataV2 item)
    {
        var skin = Skins.GetCharacterSkinItem(item.ProductId);
        // The label joins product id and skin name, for example 101_Name, or 101_ when no skin is
        // found. Coins and gems are read after the payment, so they are the balances left. The
        // last four zeros fill the places where an upgrade sends its ability number and counts.
        AnalyticsHelper.SendTransaction(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", item.ProductId, skin?.Name), User.Stage,
            AnalyticsHelper.ConvertToTransactionCostType(item.PriceType), item.PriceAmount, User.Coin,
            SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem), (int)AnalyticsHelper.TransactionPurchaseType.Purchase, 0, 0, 0, 0);
    }

    /// <summary>Pays coins for the next upgrade of one ability of a board group.</summary>
    public void PayForSkinUpgrade(int productId, int abilityIndex, OnPayForUpgradeDelegate? callback)
    {
        var group = Skins.GetBoardSkinGroup(productId);
        if (group is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}::PayForSkinUpgrade() - 보드 스킨 그룹이 없음 productId: {1}, abilityIndex: {2}", nameof(GarageModel), productId, abilityIndex));
            callback?.Invoke(productId, abilityIndex, EPriceType.None, 0, PayResult.Failed);
            return;
        }
        // The step is fetched before upgrading and kept, because its price is still needed for
        // analytics and the callback once the group has moved on.
        if (!group.TryGetNextUpgrade(abilityIndex, out var step) || step is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}::PayForSkinUpgrade() - 이미 풀 업글 상태임 productId: {1}, abilityIndex: {2}", nameof(GarageModel), productId, abilityIndex));
            callback?.Invoke(productId, abilityIndex, EPriceType.None, 0, PayResult.Failed);
            return;
        }
        MetaServices.LightHaptic();
        // Only coins can buy upgrades; the test stands before SpendCoin, so another price type is
        // refused without a charge.
        if (step.PriceType != EPriceType.Coin)
        {
            Log.Warning("GarageModel::PayForSkinUpgrade() - 코인 외의 가격 타입 " + step.PriceType);
            callback?.Invoke(productId, abilityIndex, EPriceType.None, 0, PayResult.Failed);
            return;
        }
        if (!CoinHelper.SpendCoin(step.price_amount))
        {
            callback?.Invoke(productId, abilityIndex, EPriceType.Coin, step.price_amount, PayResult.NoMoney);
            return;
        }
        if (!group.TryToUpgrade(abilityIndex))
        {
            Log.Error("GarageModel::PayForSkinUpgrade() - 업그레이드 실패 productId: " + productId);
        }
        // Sent after TryToUpgrade, so the three counts describe the board as it is now. The
        // ability number is sent from 1: index 0 goes out as 1, which keeps it apart from the 0 of
        // a skin purchase.
        AnalyticsHelper.SendTransaction(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", group.SkinItemId, group.Name), User.Stage,
            AnalyticsHelper.TransactionCostType.Coin, step.price_amount, User.Coin, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem),
            (int)AnalyticsHelper.TransactionPurchaseType.Upgrade, abilityIndex + 1,
            group.GetCurrentUpgradeCount(0), group.GetCurrentUpgradeCount(1), group.GetCurrentUpgradeCount(2));
        SaveHelper.Save();
        callback?.Invoke(productId, abilityIndex, EPriceType.Coin, step.price_amount, PayResult.Purchased);
    }

    /// <summary>After an upgrade: owns the next board group when this one is fully upgraded, else raises the grade when all three abilities are at the maximum.</summary>
    public void UpgradeBoardGradeOrGroupIfCan(int productId, out bool isGradeIncreased, out bool isNextBoardOwned)
    {
        // Both flags are cleared first so that every early return reports no change. At most one
        // of them becomes true in a call, as the branches below exclude each other.
        isGradeIncreased = false;
        isNextBoardOwned = false;
        var skins = Skins;
        var group = skins.GetBoardSkinGroup(productId);
        if (group is null)
        {
            return;
        }
        // Full upgrade is tested before the per-ability maximum, so a finished board leads to the
        // next group and does not try another grade.
        if (group.IsFullUpgrade)
        {
            // The last board has no next group; both flags then stay false.
            if (!skins.TryGetNextBoardSkinGroup(productId, out var next) || next is null)
            {
                return;
            }
            if (next.IsOwned)
            {
                Log.Warning("GarageModel::UpgradeBoardGradeOrGroupIfCan() - 다음 보드가 이미 소유됨 id: " + next.Id);
                // The flag means the next board is in the player's hands, not that this call
                // granted it.
                isNextBoardOwned = true;
            }
            else if (next.TryToOwn())
            {
                isNextBoardOwned = true;
            }
            else
            {
                Log.Error("GarageModel::UpgradeBoardGradeOrGroupIfCan() - 다음 보드 소유 실패 id: " + next.Id);
            }
        }
        else if (group.IsMaxUpgradedAll())
        {
            // Every ability is at its maximum but the group is not finished, so the board goes up
            // a grade instead of handing over to the next group.
            if (group.TryToIncreaseGradeByFullUpgrade())
            {
                isGradeIncreased = true;
            }
            else
            {
                Log.Error("GarageModel::UpgradeBoardGradeOrGroupIfCan() - 등급 상승 실패 id: " + productId);
            }
        }
    }

    /// <summary>Owns the board group or character skin a shop row sells; true when something became owned.</summary>
    public bool OwnItem(int shopItemId)
    {
        // Grants without checking price, stage or balance; callers must have settled those. It
        // neither equips nor saves.
        if (!ShopItemDataV2.TryGet(shopItemId, out var item) || item is null || Skins is not { } skins)
        {
            return false;
        }
        // A product missing from the registry, or a type other than these two, gives false.
        return item.EProductType switch
        {
            EProductType.BoardSkinGroup => skins.GetBoardSkinGroup(item.ProductId)?.TryToOwn() ?? false,
            EProductType.CharacterSkin => skins.GetCharacterSkinItem(item.ProductId)?.TryToOwn() ?? false,
            _ => false,
        };
    }

    /// <summary>Owns a shop item granted as a reward; a missing row is logged.</summary>
    public void OwnItemAsReward(int shopItemId)
    {
        // The lookup is repeated here only for the log, since OwnItem returns false silently for a
        // missing row.
        if (!ShopItemDataV2.TryGet(shopItemId, out _))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GarageModel - 샵 아이템이 없음 itemID: {0}", shopItemId));
            return;
        }
        OwnItem(shopItemId);
    }

    /// <summary>Equips what a shop row sells; raises <see cref="OnEquipSkin"/> on success.</summary>
    public bool EquipItem(int shopItemId)
    {
        if (!ShopItemDataV2.TryGet(shopItemId, out var item) || item is null || Skins is not { } skins)
        {
            return false;
        }
        switch (item.EProductType)
        {
            // The guard does the equipping. C# evaluates it only when the product type matches, so
            // just one kind is touched, and a failed attempt falls through to default and raises
            // no event.
            case EProductType.BoardSkinGroup when skins.GetBoardSkinGroup(item.ProductId)?.TryToEquip() == true:
                OnEquipSkin?.Invoke(ESkinType.Vehicle, item.ProductId);
                return true;
            case EProductType.CharacterSkin when skins.GetCharacterSkinItem(item.ProductId)?.TryToEquip() == true:
                OnEquipSkin?.Invoke(ESkinType.Character, item.ProductId);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Some unowned, unlocked character skin priced in coins or gems is affordable.</summary>
    public bool HasBuyableItem()
    {
        var skins = Skins;
        int gems = SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem);
        foreach (var item in ShopItemDataV2.GetItemsByType(EProductType.CharacterSkin))
        {
            // -1 marks price types with no balance to compare, so skins sold for videos or shadow
            // rewards do not count as buyable here.
            int balance = item.PriceType switch
            {
                EPriceType.Coin => User.Coin,
                EPriceType.Gem => gems,
                _ => -1,
            };
            // Price and stage bounds are inclusive. A skin missing from the registry does not
            // match the pattern and is passed over.
            if (balance >= 0 && balance >= item.PriceAmount && User.Stage >= item.UnlockStage &&
                skins.GetCharacterSkinItem(item.ProductId) is { IsOwned: false })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The lobby upgrade badge: some ability of the equipped board has an unlocked coin upgrade the balance pays for.
    /// Price equal to the balance counts, as on the upgrade page's buy button.
    /// </summary>
    public bool HasBuyableUpgrade()
    {
        var group = Skins.EquippedBoardSkinGroup;
        if (group is null)
        {
            return false;
        }
        for (int i = 0; i < ABILITY_COUNT; i++)
        {
            // One ability that passes every test is enough. With 100 coins, a step priced 100
            // counts and one priced 101 does not.
            if (group.TryGetNextUpgrade(i, out var step) && step is not null && step.unlock_stage <= User.Stage &&
                step.PriceType == EPriceType.Coin && step.price_amount <= User.Coin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts the new-item badge of every character skin the user can now go for.</summary>
    public void StartRedDot()
    {
        var skins = Skins;
        foreach (var item in ShopItemDataV2.GetItemsByType(EProductType.CharacterSkin))
        {
            var skin = skins.GetCharacterSkinItem(item.ProductId);
            // Rows whose badge was already started or finished are skipped, so repeated calls do
            // not restart a badge the player has seen.
            if (skin is null || skin.IsOwned || item.IsRedDotShowStarted || item.IsRedDotShowFinished)
            {
                continue;
            }
            var reward = FindShadowReward(item.ProductId);
            // A shadow reward replaces the stage rule: such a skin gets its badge when the reward
            // is fully charged, whatever the stage. Other skins go by their unlock stage.
            bool start = reward is null ? User.Stage >= item.UnlockStage : reward.IsFullCharge;
            if (start)
            {
                item.StartShowingRedDot();
            }
        }
    }

    private static IShadowRewardInst? FindShadowReward(int productId)
    {
        // Looked up quietly: most skins have no shadow reward.
        var manager = ShadowRewardManager.Instance;
        // Before the manager is initialised this gives null, and StartRedDot then applies the
        // stage rule.
        return manager.IsInited ? manager.FindQuietly(EShadowRewardType.Character, productId) : null;
    }

    /// <summary>Finishes every shown new-item badge.</summary>
    public void FinishRedDot()
    {
        foreach (var item in ShopItemDataV2.GetItemsByType(EProductType.CharacterSkin))
        {
            // Only badges now showing are finished; a row whose badge has not started can still
            // get one later.
            if (item.IsRedDotShowing)
            {
                item.FinishShowingRedDot();
            }
        }
    }

    /// <summary>Starts or finishes the first-upgrade onboarding; true while it runs, with the ability to point at.</summary>
    public bool RefreshFirstUpgradeOnboarding(out int abilityIndex)
    {
        abilityIndex = int.MinValue;
        // Both conditions are read before the onboarding manager is touched. They cannot both be
        // true, because the start test refuses once the finish test holds.
        bool canStart = CanFirstUpgradeOnboardingStart(out int pick);
        bool canFinish = CanFirstUpgradeOnboardingFinish();
        if (canStart)
        {
            OnboardingManager.StartIfCan(OnboardingType.FirstUpgrade);
            abilityIndex = pick;
        }
        else if (canFinish)
        {
            OnboardingManager.FinishIfCan(OnboardingType.FirstUpgrade);
        }
        // The result comes from the manager, while abilityIndex is set only when the start
        // condition holds in this call. Check the index for int.MinValue separately from the
        // returned value.
        return OnboardingManager.IsStarted(OnboardingType.FirstUpgrade);
    }

    private bool CanFirstUpgradeOnboardingStart(out int abilityIndex)
    {
        abilityIndex = int.MinValue;
        var group = Skins.EquippedBoardSkinGroup;
        // The minimum stage comes from remote config as text and is parsed to a number; a player
        // exactly at that stage qualifies. An equipped board that already has an upgrade rules the
        // start out.
        if (group is null || User.Stage < RemoteConfig.GARAGE_SHOW_STAGE.RemoteConfigAsString().IntValue() || CanFirstUpgradeOnboardingFinish())
        {
            return false;
        }
        for (int i = 0; i < ABILITY_COUNT; i++)
        {
            // Picks the first affordable ability by index, not the cheapest. With 100 coins and
            // prices 150, 80 and 50, the pick is index 1.
            if (group.TryGetNextUpgrade(i, out var step) && step is not null && step.PriceType == EPriceType.Coin && User.Coin >= step.price_amount)
            {
                abilityIndex = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks at the equipped board alone: one upgrade in any ability is enough, and upgrades on
    /// other boards do not count.
    /// </summary>
    private static bool CanFirstUpgradeOnboardingFinish()
    {
        var group = Skins.EquippedBoardSkinGroup;
        if (group is null)
        {
            return false;
        }
        for (int i = 0; i < ABILITY_COUNT; i++)
        {
            if (group.GetCurrentUpgradeCount(i) > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A null lookup becomes true on purpose for PayForItem, which stops on owned items before it
    /// takes any payment.
    /// </summary>
    private static bool IsOwned(SkinManager skins, ShopItemDataV2 item) => item.EProductType switch
    {
        EProductType.BoardSkinGroup => skins.GetBoardSkinGroup(item.ProductId)?.IsOwned ?? true,
        EProductType.CharacterSkin => skins.GetCharacterSkinItem(item.ProductId)?.IsOwned ?? true,
        _ => false,
    };
}
