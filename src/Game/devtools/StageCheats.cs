using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Util.Cheat;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>
/// The cheat panel of developer builds' stage scenes: money, boosters, skins, the saved stage and the ad switches.
/// The developer menu opens it; release builds register nothing.
/// </summary>
public static class StageCheats
{
    /// <summary>Registers the stage cheats once per run (the panel keeps them across scenes).</summary>
    public static void RegisterOnce()
    {
        if (!BuildSetting.IS_DEV)
        {
            return;
        }
        var cheats = CheatManager<StageCheatGroup>.Instance;
        // The manager makes every group (empty) when it starts, so the groups' existence says nothing: a filled
        // first group says this run has registered.
        if (cheats.GetGroupItemIds(nameof(StageCheatGroup.Wallet)).Count > 0)
        {
            return;
        }
        cheats.RegisterButton(StageCheatGroup.Wallet, "Add 1000 coins", "Puts 1000 coins into the wallet.", static () => CoinHelper.EarnCoin(1000));
        cheats.RegisterButton(StageCheatGroup.Wallet, "Add 100 gems", "Puts 100 gems into the wallet.", static () => SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, 100));
        cheats.RegisterButton(StageCheatGroup.Wallet, "Add 100 candy", "Puts 100 event candy into the wallet.", static () => SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 100));
        cheats.RegisterButton(StageCheatGroup.Wallet, "Add 5 boosters", "Adds five boosters.", static () => ConsumableSkill.AddCount(ConsumableSkillType.Booster, 5));
        cheats.RegisterLabel(StageCheatGroup.Wallet, "Wallet", "Coins, gems and boosters now.", static () => string.Format(CultureInfo.InvariantCulture,
            "{0} c / {1} g / {2} b", User.Coin, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem), ConsumableSkill.GetCount(ConsumableSkillType.Booster)));
        cheats.RegisterButton(StageCheatGroup.Skins, "Own all riders", "Owns every character skin.", static () => SkinManager.Instance.CHEAT_OwnAllCharacterSkin());
        cheats.RegisterButton(StageCheatGroup.Skins, "Upgrade all boards", "Upgrades every board fully.", static () => SkinManager.Instance.CHEAT_UpgradeAllBoardSkin());
        cheats.RegisterInputField(StageCheatGroup.Stage, "Saved stage", "The stage the next scene load opens.", static text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage) && stage >= 1)
            {
                User.Stage = stage;
            }
        });
        cheats.RegisterLabel(StageCheatGroup.Stage, "Stage", "The saved stage.", static () => User.Stage.ToString(CultureInfo.InvariantCulture));
        cheats.RegisterCheckBox(StageCheatGroup.Ads, "Skip interstitials", "Interstitials answer as shown without showing.", static on => AdsHelper.Interstitial.IsOnSkippedCheat = on);
        cheats.RegisterCheckBox(StageCheatGroup.Ads, "Skip rewarded videos", "Rewarded videos pay without showing.", static on => AdsHelper.RewardedVideo.IsOnSkippedCheat = on);
    }

    public static void Show()
    {
        RegisterOnce();
        CheatManager<StageCheatGroup>.Instance.Show();
    }
}
