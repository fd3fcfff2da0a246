using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Stage;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.Testing;
using Kestrilon.UI;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Hud;

/// <summary>
/// What a race frame allocates in the real stage scene, the user's racer under the AI and the race seeded: coins and
/// event presents taken, the presents' icons flying to the candy counter and the counter counting up.
/// </summary>
public sealed class RaceAllocationTests : StageFixture
{
    private const SpecialCurrencyUser.ESpecialCurrencyType Candy = SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas;

    private static int Presents => SpecialCurrencyUser.GetRoundCurrencyCount(Candy);

    [Fact]
    public void PickupsAndTheCandyCountUpAllocateNothingOnceEachHasHappenedOnce()
    {
        var scene = BootToStage(12);
        CloseLobbyPopups(scene);
        ChristmasEventModel.CHEAT_ForceEventPeriod(User.LocalNow, 3, 10);
        ChristmasEventUser.IsActivated = true;
        // Most of the course's ordinary coins become presents when the race starts; the big coins stay.
        DataBase.Parse<RemoteConfig>("[{\"key\":\"string\",\"value\":\"string\"}," +
            "{\"key\":\"" + ItemChanger.KEY_REPLACE_MIN + "\",\"value\":\"20\"},{\"key\":\"" + ItemChanger.KEY_REPLACE_MAX + "\",\"value\":\"21\"}]");
        scene.ItemChanger.Init();
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Ingame, 60));
        var candy = CurrencyHUDBase.GetFocusedHUD(typeof(CurrencyHUD_RoundEventChristmas));
        Assert.NotNull(candy);
        Assert.True(Host.RunUntil(() => scene.ItemChanger.Presents.Count > 0, 120), "no presents on the course");

        // Warm-up, so that what is measured only repeats what has run before: the first coin, the first presents with
        // their volleys and count-ups to the end, and the first knock-out of an AI racer by the user's, with its hit
        // effect and the knocked racer's fall.
        int knockOuts = 0;
        scene.UserPlayer.OnPlayerHitEvent += _ => knockOuts++;
        Assert.True(Host.RunUntil(() => User.RoundCoin > 0 && Presents > 0 && knockOuts > 0, 3000), "no pickups or knock-out");
        Host.RunSeconds(1);
        Assert.True(Host.RunUntil(() => candy!.PendingCount == 0, 300), "the candy counter never settles");

        // Then every frame to the finish, each read on its own: a frame the runtime disturbed (a collection started by
        // another test, a method compiled) reads what the frame never allocated and is left out, and the rest must
        // read 0. The race is seeded and the frame time fixed, so every run measures the same frames (the clusters of
        // presents, a second knock-out, the AI racers' finishes).
        int presentsBefore = Presents, coinsBefore = User.RoundCoin;
        int pickupFrames = 0, countingFrames = 0;
        var allocating = new List<string>();
        while (scene.CurrentStateKey == MainSceneStateKey.Ingame && allocating.Count < 10)
        {
            int presents = Presents, coins = User.RoundCoin;
            var r = AllocationWindow.Once(Host.Step);
            if (scene.CurrentStateKey != MainSceneStateKey.Ingame)
            {
                // The finish opens the result.
                break;
            }
            if (r.Disturbed)
            {
                continue;
            }
            if (r.Bytes != 0)
            {
                allocating.Add($"frame {Time.FrameCount}: {r}; presents {Presents}, coins {User.RoundCoin}, knock-outs {knockOuts}, gains counting {candy!.PendingCount}, progress {scene.GetUserPlayerProgressRatio():0.000}, rank {scene.GetUserPlayerRank()}");
            }
            pickupFrames += Presents != presents || User.RoundCoin != coins ? 1 : 0;
            countingFrames += candy!.PendingCount > 0 ? 1 : 0;
        }
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        Assert.True(Presents >= presentsBefore + 3 && User.RoundCoin > coinsBefore, $"{Presents - presentsBefore} presents and {User.RoundCoin - coinsBefore} coins taken while measured");
        Assert.True(pickupFrames >= 3 && countingFrames >= 30, $"{pickupFrames} pickup frames and {countingFrames} count-up frames read");
        // The counter counted every present up to the end.
        Assert.Equal("+" + Presents, candy!._valueTMP!.Value);
    }
}
