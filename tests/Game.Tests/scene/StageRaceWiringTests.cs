/*
 * Runs whole stage scenes and compares what the racers, coins, boosters and obstacles did with the
 * game's own tables, counters and save files. A test boots to a stage, notes the values it needs
 * before the race changes them, taps start and then reads the outcome from the same scene. The
 * last test plays many seeded races in one process by loading stage after stage, and judges the
 * share of good results instead of a single one.
 */
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Statics;
using Xunit;
using Xunit.Abstractions;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>The race pieces as the stage scene runs them: booster button, AI skins, coins, respawn clearing, balance.</summary>
public sealed class StageRaceWiringTests : StageFixture
{
    private readonly ITestOutputHelper _output;

    public StageRaceWiringTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Starts from the lobby and returns once the result state is reached, with the finishing order
    /// and round coins still there to read. Nothing is tapped on the result.
    /// </summary>
    private void RaceToResult(MainScene scene)
    {
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240), $"no finish; user at {scene.UserPlayer!.ScaledDistance:0} m");
    }

    /// <summary>
    /// Reads the booster count from the file, so a payment that stayed in memory is noticed. It
    /// gives -1 when the load returns null.
    /// </summary>
    private static int SavedBoosters =>
        WholeRecordFile.Load<ConsumableSkill.ConsumableSkillData>(ConsumableSkill.FILE_NAME)?._consumable_counts[(int)ConsumableSkillType.Booster] ?? -1;

    /// <summary>
    /// Each row gives the boosters held, whether to wait out the cooldown, whether the boost should
    /// start, the boosters left and the presses recorded.
    /// </summary>
    [Theory]
    // No boosters: the press does nothing at all.
    [InlineData(0, true, false, 0, 0)]
    // Boosters, but the first cooldown still runs: refused, nothing paid, the press is recorded.
    [InlineData(2, false, false, 2, 1)]
    // Boosters and a ready skill: it starts, one booster is paid and saved, the press is recorded.
    [InlineData(2, true, true, 1, 1)]
    public void TheBoosterButtonPaysOnlyForABoostThatStarts(int boosters, bool waitForReady, bool starts, int boostersAfter, int skillEvents)
    {
        var scene = BootToStage(4);
        // Set and saved before the race starts, so the file holds a known count and the later
        // comparison shows what the tap did to it.
        ConsumableSkill.SetCount(ConsumableSkillType.Booster, boosters);
        ConsumableSkill.Save();
        TapStart(scene);
        var user = scene.UserPlayer!;
        var button = scene.IngameView!.BTN_Skill!;
        Assert.True(scene.IngameView.IsSkillShowing);
        Assert.True(user.HasSkill());
        // The skill starts the race cooling down, which is what lets the row that does not wait
        // tap too early.
        Assert.True(user.GetSkillUIInfo().isCooldown);
        if (waitForReady)
        {
            Assert.True(Host.RunUntil(() => !user.GetSkillUIInfo().isCooldown, 16 * 60));
        }
        // Taken just before the tap and compared as a difference, so uses counted earlier do not
        // matter.
        int uses = EventCollector.GetEventCount(EGlobalEventType.UseSkill_Booster, 1);

        TapCentre((RectTransform)button.Transform);

        Assert.Equal(starts, user.GetSkillUIInfo().isSkillActive);
        Assert.Equal(boostersAfter, ConsumableSkill.GetCount(ConsumableSkillType.Booster));
        Assert.Equal(boostersAfter, SavedBoosters);
        // A refused press counts here too, as long as there are boosters: with 2 held and the
        // cooldown running, the record has 1 and the count stays 2.
        Assert.Equal(skillEvents, scene.StagePlayAnalytics!.GetEventType(StagePlayEventType.UserSkill));
        Assert.Equal(starts ? uses + 1 : uses, EventCollector.GetEventCount(EGlobalEventType.UseSkill_Booster, 1));
    }

    [Fact]
    public void TheAIRacersRideBoardsAndLevelsFromTheUnlockedPoolAndTheUserRidesTheEquippedBoard()
    {
        var scene = BootToStage(6);
        var pool = MainScene.FindSkinListForNpc();
        Assert.NotEmpty(pool);
        // Only grades below the top, and only rows unlocked at this stage.
        Assert.All(pool, e => Assert.True(e.ItemData.grade < BoardSkinItemData.GetMaxGrade(e.ItemData.group_id)));
        Assert.NotEmpty(scene.AIPlayers);
        var picked = new HashSet<string>();
        foreach (var ai in scene.AIPlayers)
        {
            string board = ai.PlayerVisual!.VehicleSkin!.GameObject.Name;
            // The order top speed, acceleration, handling has to match AbilityLevels, because
            // SequenceEqual compares by position.
            int[] levels = [ai.GetAbilityLevel(EAbilityType.P_TopSpeed), ai.GetAbilityLevel(EAbilityType.P_Acceleration), ai.GetAbilityLevel(EAbilityType.P_Handling)];
            // Board and levels must come from the same pool entry; a known board with the levels
            // of another grade fails.
            Assert.Contains(pool, e => e.ItemData.resource_path == board && e.AbilityLevels.SequenceEqual(levels));
            Assert.Equal(ai.CharacterSkinPath, ai.PlayerVisual.CharacterSkin!.GameObject.Name);
            Assert.True(ai.HasSkill());
            picked.Add(board);
        }
        var equipped = Kestrilon.Rollmoor.Skin.SkinManager.Instance.EquippedBoardSkinGroup!;
        var user = scene.UserPlayer!;
        Assert.Equal(equipped.ResourcePath, user.PlayerVisual!.VehicleSkin!.GameObject.Name);
        // Looks at the board's first ability, and checks that the level of its current upgrade
        // reached the racer.
        Assert.Equal(equipped.GetCurrentUpgrade(0)!.ability_level, user.GetAbilityLevel(equipped.GetAbilityType(0)));
        Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Error && l.Message.Contains("스킨이 없음", StringComparison.Ordinal));
    }

    [Fact]
    public void CoinsTheUserPicksUpPayIntoTheRoundCoinsAndTheResult()
    {
        var scene = BootToLobby();
        // Every coin on the course, the event-convertible ones (the item changer's list) and the rest.
        var coins = World.Current!.Objects.Select(o => o.GetComponent<CoinCollectableItem>()).Where(c => c is not null).Select(c => c!).ToList();
        Assert.Contains(scene.ItemChanger!.Coins[0], coins);
        Assert.NotEmpty(coins);
        int coinBefore = User.Coin;
        RaceToResult(scene);
        int expected = 0;
        foreach (var coin in coins)
        {
            // A coin that is Inactive after the race counts as taken by the user and adds the
            // amount of its type.
            if (coin.State == CollectableItemBase.CollectableState.Inactive)
            {
                expected += CoinHelper.GetCoinBonusAmountByType(coin.Type);
            }
        }
        // Without this, a race with no coin taken would compare 0 with 0 and prove nothing.
        Assert.True(expected > 0, "the user took no coin");
        Assert.Equal(expected, CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable));

        var result = scene.ResultController!;
        Assert.True(Host.RunUntil(() => result.IsContinueShowing, 16 * 12));
        TapCentre((RectTransform)result.ContinueButton!.Transform);
        var clear = ByteBrew.CustomEvents.Single(e => e.Name == "Stage_Clear_Result").Parameters!;
        Assert.Equal(expected.ToString(), clear["EarnGetCoins"]);
        // The balance grows by the whole stage total, of which the picked up coins are one part.
        Assert.Equal(coinBefore + int.Parse(clear["EarnTotalStageCoins"]), User.Coin);
    }

    [Fact]
    public void ARespawnOfTheUserClearsTheObstaclesAroundItOnly()
    {
        var scene = BootToLobby();
        var obstacles = World.Current!.Objects.Select(o => o.GetComponent<HidableObstacle>()).Where(o => o is not null).Select(o => o!).ToList();
        Assert.True(obstacles.Count >= 2);
        TapStart(scene);
        var user = scene.UserPlayer!;
        // Ride until an obstacle lies a little ahead, then fall.
        HidableObstacle? near = null;
        Assert.True(Host.RunUntil(() =>
        {
            // An obstacle has to be still active and more than 15 but less than 40 away, so that
            // there is something to clear when the user falls.
            near = obstacles.FirstOrDefault(o => o.Target!.ActiveSelf && Vector3Distance(o, user) < 40f && Vector3Distance(o, user) > 15f);
            return near is not null;
        }, 16 * 120), "the user passed no obstacle");
        System.Numerics.Vector3? respawnedAt = null;
        // Noted before the fall, so obstacles that were already hidden are not taken for cleared
        // ones.
        var inactiveBefore = obstacles.Where(o => !o.Target!.ActiveSelf).ToHashSet();
        // Subscribed before StartDie, so the respawn position is caught when the event fires.
        user.OnRespawnEvent += p => respawnedAt = p.Position;
        Assert.True(user.StartDie(System.Numerics.Vector3.UnitY * 3f, 2f, 0f, false, false, Player.DeathType.ByGimmick));
        Assert.True(Host.RunUntil(() => respawnedAt is not null, 16 * 20), "no respawn");

        foreach (var o in obstacles.Where(o => !inactiveBefore.Contains(o)))
        {
            float d = System.Numerics.Vector3.Distance(o.Collider!.Transform.Position, respawnedAt!.Value);
            // Leaves a margin of 5 on both sides of the radius. Nearer obstacles must be hidden
            // and farther ones must stay, while those within the margin are not judged.
            if (d < MainScene.RESPAWN_GIMMICK_CLEAR_RADIUS - 5f)
            {
                Assert.False(o.Target!.ActiveSelf, $"an obstacle {d:0} m from the respawn stays");
            }
            else if (d > MainScene.RESPAWN_GIMMICK_CLEAR_RADIUS + 5f)
            {
                Assert.True(o.Target!.ActiveSelf, $"an obstacle {d:0} m from the respawn was cleared");
            }
        }
        // At least one obstacle must have gone since the fall; otherwise the loop could pass with
        // none in reach.
        Assert.Contains(obstacles, o => !o.Target!.ActiveSelf && !inactiveBefore.Contains(o));
    }

    /// <summary>
    /// Measures from the obstacle's own transform, whereas the check after the respawn measures
    /// from its collider.
    /// </summary>
    private static float Vector3Distance(HidableObstacle o, Player p) => System.Numerics.Vector3.Distance(o.Transform.Position, p.Position);

    /// <summary>
    /// Plays 4 seeds over 5 stages, 20 races in all. Single races may miss the window, so the test
    /// sets a share for the whole set.
    /// </summary>
    [Fact]
    public void TheUsersPlaceLandsInTheStageTablesWindowInMostRaces()
    {
        const int seeds = 4;
        int inWindow = 0;
        int races = 0;
        var misses = new List<string>();
        var scene = BootToLobby(1);
        for (int seed = 1; seed <= seeds; seed++)
        {
            for (int stage = 1; stage <= 5; stage++)
            {
                // Seeded before the load, so the new scene is set up from it as well. Seed 2 at
                // stage 3 gives 203, and no two races share a number.
                RaceRandom.Seed(seed * 100 + stage);
                // Loads a new scene even when the stage is the current one, and its return value
                // replaces the finished scene.
                scene = LoadStage(scene, stage);
                RaceToResult(scene);
                int min = PlayerSpeedBalanceController.GetUserDesiredRankMin();
                int max = PlayerSpeedBalanceController.GetUserDesiredRankMax();
                int rank = scene.GetUserPlayerRank();
                races++;
                // Rank and window count from 0 in the code, and 1 is added for reading: rank 2 is
                // printed as place 3.
                _output.WriteLine($"seed {seed} stage {stage}: place {rank + 1}/{scene.FinishedPlayers.Count + scene.UnfinishedPlayers.Count}, window {min + 1}-{max + 1}");
                if (rank >= min && rank <= max)
                {
                    inWindow++;
                }
                else
                {
                    misses.Add($"seed {seed} stage {stage}: place {rank + 1}, window {min + 1}-{max + 1}");
                }
            }
        }
        _output.WriteLine($"in window: {inWindow}/{races}");
        // Asks for three quarters in whole numbers, without rounding: of 20 races, 15 pass (60 >=
        // 60) and 14 fail (56 < 60). The message lists each miss.
        Assert.True(inWindow * 4 >= races * 3, $"only {inWindow}/{races} in the window: " + string.Join("; ", misses));
    }
}
