using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Shop;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>Loads every saved record in one fixed order, writes all dirty records in one pass, converts old saves and resets.</summary>
public static class SaveHelper
{
    // The run's listeners: one per session.
    private sealed class State
    {
        public Action<string>? LoadStep;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Raised with the name of each step of <see cref="Load"/> as it runs (the order is part of the save format's contract).</summary>
    public static event Action<string>? LoadStep
    {
        add => S.LoadStep += value;
        remove => S.LoadStep -= value;
    }

    /// <summary>Loads the records in their fixed order and then converts a version-0 save.</summary>
    public static void Load()
    {
        Step("User");
        User.Init(false);
        Step("ShopUser");
        ShopUser.Init();
        Step("GarageModel");
        GarageModel.Instance.OnLoaded();
        Step("GameUser");
        GameUser.Init();
        Step("ConsumableSkill");
        ConsumableSkill.Init();
        Step("OnboardingUser");
        OnboardingUser.Init();
        Step("ShopItemDataV2");
        ShopItemDataV2.Init();
        Step("SpecialCurrencyUser");
        SpecialCurrencyUser.Init();
        Step("ChristmasEventUser");
        ChristmasEventUser.Init();
        Step("ChristmasEventRewardDataInst");
        ChristmasEventRewardDataInst.Init();
        Step("TryConvertSaveData");
        TryConvertSaveData();
    }

    private static void Step(string name) => S.LoadStep?.Invoke(name);

    /// <summary>Writes every dirty whole record; the game-user record always writes.</summary>
    public static void Save()
    {
        EventCollector.SaveIfDirty();
        User.Save();
        ShopUser.Save();
        GameUser.Save();
        ConsumableSkill.Save();
        OnboardingUser.Save();
        SpecialCurrencyUser.Save();
        ChristmasEventUser.Save();
    }

    /// <summary>Saves only when the records were loaded in this run (pause and quit may come before the start scene).</summary>
    public static void SaveIfLoaded()
    {
        // The event counts load on their own first use, so they are written whether or not the records were.
        EventCollector.SaveIfDirty();
        if (GameUser.IsInitialized)
        {
            Save();
        }
    }

    /// <summary>
    /// Converts a version-0 save once: the stage back to 1 and the legacy owned character skins into the registry.
    /// A record made new because its file was missing or damaged keeps a profile's progress.
    /// </summary>
    public static void TryConvertSaveData()
    {
        if (GameUser.SaveVersion == 0)
        {
            if (GameUser.WasCreatedThisRun && User.Stage > 1)
            {
                Log.Warning("SaveHelper::TryConvertSaveData() - GameUserData was missing or damaged; the profile's stage " + User.Stage + " is kept.");
            }
            else
            {
                User.Stage = 1;
            }
            foreach (var id in ShopUser.GetAllOwnedItem())
            {
                if (!ShopItemDataV2.TryGet(id, out var row) || row is null)
                {
                    Log.Info(string.Format("SaveHelper::TryConvertSaveData() - 상점 아이템 아이디 {0}가 없음", id));
                    continue;
                }
                if (row.EProductType == EProductType.CharacterSkin)
                {
                    SkinManager.Instance.GetCharacterSkinItem(row.Id)?.TryToOwn();
                }
            }
        }
        GameUser.SaveVersion = GameUser.TARGET_SAVE_VERSION;
    }

    /// <summary>Resets the game to a new user (developer menu only).</summary>
    public static void Clear()
    {
        User.RoundCoin = 0;
        User.Coin = 0;
        User.Stage = 1;
        ShopUser.Clear();
        GameUser.Clear();
        ConsumableSkill.Clear();
        OnboardingUser.Clear();
        ShopItemDataV2.Clear();
        ShadowRewardManager.Instance.ClearData();
        SkinManager.Instance.ClearData();
        GarageModel.Instance.OnLoaded();
        MissionManager.ResetMission_Cheat();
        SpecialCurrencyUser.Clear();
        ChristmasEventUser.Clear();
    }
}
