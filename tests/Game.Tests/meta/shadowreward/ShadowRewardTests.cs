/*
 * Charges the reward entries step by step, unlocks them through rewarded videos and checks what is
 * saved. The manager keeps the chain and names the current entry, which moves on once that entry
 * is full. Charging and unlocking answer through callbacks, which the tests expect to run before
 * the call returns. RestartMeta checks that progress is loaded again, while ClearData checks that
 * it is wiped.
 */
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Meta;

// The shipped chain: entry 1 (character 5, 5 steps), entry 2 (board 4, 7 steps), entry 3 (character 8, 10 steps).
public sealed class ShadowRewardTests : MetaFixture
{
    /// <summary>
    /// Turns the callback into a return value. If the manager did not answer before returning,
    /// answer would still be null and reading it would throw, so a missing answer fails the test.
    /// </summary>
    private static bool Charge(IShadowRewardInst? inst)
    {
        bool? answer = null;
        ShadowRewardManager.Instance.TryChargeAmount(inst, ok => answer = ok);
        return answer!.Value;
    }

    /// <summary>
    /// Asserting each charge also ends the loop: a refused charge would never fill the entry, and
    /// the loop would run forever.
    /// </summary>
    private static void ChargeFull(IShadowRewardInst inst)
    {
        while (!inst.IsFullCharge)
        {
            Assert.True(Charge(inst));
        }
    }

    [Fact]
    public void EachChargeIsOneStepAndTheCurrentEntryMovesOnWhenFull()
    {
        var manager = ShadowRewardManager.Instance;
        var first = manager.GetCurrentRewardInst()!;
        Assert.Equal(1, first.Id);
        Assert.Equal(-1, first.CurrentChargeIndex);
        Assert.Equal(0, first.CurrentChargedAmount);

        // The charge index starts at -1 and names the last step reached, so five charges take it
        // from 0 to 4. The entry stays current up to its fifth charge.
        for (int step = 0; step < 5; step++)
        {
            Assert.Same(first, manager.GetCurrentRewardInst());
            Assert.True(Charge(first));
            Assert.Equal(step, first.CurrentChargeIndex);
        }
        Assert.True(first.IsFullCharge);
        // A full entry refuses further charges and its index stays at 4.
        Assert.False(Charge(first));
        Assert.Equal(4, first.CurrentChargeIndex);
        Assert.Equal(2, manager.GetCurrentRewardInst()!.Id);
        // Pins the exact saved text, including the space after the comma; cci holds the charge
        // index.
        Assert.Equal("{\"cci\":\"4\", \"iu\":\"0\"}", Saved("rm_sri_1"));

        RestartMeta();
        var again = ShadowRewardManager.Instance;
        Assert.Equal(2, again.GetCurrentRewardInst()!.Id);
        Assert.True(again.GetRewardInstByReward(EShadowRewardType.Character, 5)!.IsFullCharge);
    }

    [Fact]
    public void ChargingAnEntryThatIsNotCurrentLeavesThePositionAndAFinishedChainAnswersNull()
    {
        var manager = ShadowRewardManager.Instance;
        var third = manager.GetRewardInstByReward(EShadowRewardType.Character, 8)!;
        // Fills the last entry ahead of its turn. The chain still starts at entry 1, and once
        // entry 2 is full the already full third one is passed over, which leaves no current
        // entry.
        ChargeFull(third);
        Assert.Equal(1, manager.GetCurrentRewardInst()!.Id);

        ChargeFull(manager.GetCurrentRewardInst()!);
        Assert.Equal(2, manager.GetCurrentRewardInst()!.Id);
        ChargeFull(manager.GetCurrentRewardInst()!);
        Assert.Null(manager.GetCurrentRewardInst());
    }

    [Fact]
    public void AFullEntryUnlocksOnlyWithARewardedVideoAndStaysUnlockedAfterARestart()
    {
        var manager = ShadowRewardManager.Instance;
        var first = manager.GetCurrentRewardInst()!;
        bool? answer = null;
        // Not yet full, so the answer is no and no video may be started for it.
        manager.TryUnlock(first, ok => answer = ok);
        Assert.False(answer);
        Assert.Empty(Video.Shown);

        ChargeFull(first);
        // A cancelled video leaves the entry full but locked, so the player can try again, as the
        // next call does.
        Video.Results.Enqueue(RewardedVideoResult.Cancelled);
        manager.TryUnlock(first, ok => answer = ok);
        Assert.False(answer);
        Assert.False(first.IsUnlocked);

        Video.Results.Enqueue(RewardedVideoResult.Rewarded);
        manager.TryUnlock(first, ok => answer = ok);
        Assert.True(answer);
        Assert.Contains("ShadowRewardUnlock:2:1", AdEvents);
        // Unlocking does not own the skin: the caller does.
        Assert.False(SkinManager.Instance.GetCharacterSkinItem(5)!.IsOwned);

        RestartMeta();
        Assert.True(ShadowRewardManager.Instance.GetRewardInstByReward(EShadowRewardType.Character, 5)!.IsUnlocked);
    }

    [Fact]
    public void ClearingWritesEveryEntryBackAndTheNextAccessRebuildsTheChain()
    {
        var manager = ShadowRewardManager.Instance;
        // Leaves entry 1 full and entry 2 one step in, so the clearing has both kinds of progress
        // to remove.
        ChargeFull(manager.GetCurrentRewardInst()!);
        Charge(manager.GetCurrentRewardInst());

        manager.ClearData();
        Assert.False(manager.IsInited);
        // The stored record is overwritten with the starting value. Otherwise the rebuilt chain
        // would load the old progress.
        Assert.Equal("{\"cci\":\"-1\", \"iu\":\"0\"}", Saved("rm_sri_1"));

        // Reading Instance is what builds the chain again, so it has to be read anew after
        // ClearData.
        var rebuilt = ShadowRewardManager.Instance;
        Assert.True(rebuilt.IsInited);
        Assert.Equal(1, rebuilt.GetCurrentRewardInst()!.Id);
        Assert.Equal(-1, rebuilt.GetRewardInstByReward(EShadowRewardType.Scooter, 4)!.CurrentChargeIndex);
    }

    [Fact]
    public void ABoardEntryShowsItsBoardGroupAndACharacterEntryItsSkin()
    {
        var manager = ShadowRewardManager.Instance;
        var board = manager.GetRewardInstByReward(EShadowRewardType.Scooter, 4)!;
        // A board entry stands for a whole board group, so its picture path comes from the group,
        // while a character entry takes the path of its single skin item.
        var group = SkinManager.Instance.GetBoardSkinGroup(4)!;
        Assert.False(string.IsNullOrEmpty(board.ResourcePath));
        Assert.Equal(group.ResourcePath, board.ResourcePath);

        var character = manager.GetRewardInstByReward(EShadowRewardType.Character, 5)!;
        Assert.Equal(SkinManager.Instance.GetCharacterSkinItem(5)!.ResourcePath, character.ResourcePath);
        Assert.Null(manager.GetRewardInstByReward(EShadowRewardType.Character, 999));
    }

    [Fact]
    public void AnEntryTheManagerDoesNotOwnIsRefused()
    {
        // Created directly and so unknown to the manager. The callback still answers false, which
        // means a caller waiting for it is not left hanging.
        var stranger = new ShadowRewardInst();
        Assert.False(Charge(stranger));
        Assert.Contains(Errors, e => e.Contains("Manager 가 관리하지 않는 inst", StringComparison.Ordinal));
    }
}
