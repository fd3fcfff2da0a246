/*
 * Compares the current stage with unlock thresholds to decide which lobby parts show or are
 * unlocked. Read takes the thresholds from remote config at the moment of the call, and the flags
 * are worked out from that copy, so a later config change needs a new Read.
 */
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>What the lobby shows at a stage, from the remote-config unlock stages.</summary>
public readonly struct LobbyUnlocks
{
    public readonly int Stage;
    public readonly int SkillPreviewShowStage;
    public readonly int GarageShowStage;
    public readonly int SkillUnlockStage;
    public readonly int MissionUnlockStage;
    public readonly int PackageShopUnlockStage;

    /// <summary>
    /// The arguments are all ints, so a swapped pair still compiles; keep the order the same as in
    /// Read.
    /// </summary>
    public LobbyUnlocks(int stage, int skillPreviewShowStage, int garageShowStage, int skillUnlockStage, int missionUnlockStage, int packageShopUnlockStage)
    {
        Stage = stage;
        SkillPreviewShowStage = skillPreviewShowStage;
        GarageShowStage = garageShowStage;
        SkillUnlockStage = skillUnlockStage;
        MissionUnlockStage = missionUnlockStage;
        PackageShopUnlockStage = packageShopUnlockStage;
    }

    /// <summary>The five keys as served now (a missing key reads 0: unlocked from the start).</summary>
    public static LobbyUnlocks Read(int stage) => new(stage,
        RemoteConfig.SKILL_PREVIEW_SHOW_STAGE.RemoteConfigAsInt(),
        RemoteConfig.GARAGE_SHOW_STAGE.RemoteConfigAsInt(),
        RemoteConfig.SKILL_UNLOCK_STAGE.RemoteConfigAsInt(),
        RemoteConfig.MISSION_UNLOCK_STAGE.RemoteConfigAsInt(),
        RemoteConfig.PACKAGE_SHOP_UNLOCK_STAGE.RemoteConfigAsInt());

    /// <summary>
    /// This threshold is a constant of LobbyController, so remote config cannot move it.
    /// </summary>
    public bool ShowsCurrencyHUD => Stage >= LobbyController.CURRENCY_HUD_UNLOCK_STAGE;
    /// <summary>
    /// The comparison is inclusive: with a threshold of 5, stage 4 hides the tabs and stage 5 shows
    /// them.
    /// </summary>
    public bool ShowsBottomTabs => Stage >= GarageShowStage;
    public bool ShowsSkillPreview => Stage >= SkillPreviewShowStage;
    public bool IsSkillUnlocked => Stage >= SkillUnlockStage;
    public bool IsMissionUnlocked => Stage >= MissionUnlockStage;
    public bool IsPackageShopUnlocked => Stage >= PackageShopUnlockStage;
}
