/*
 * Follows coins through pickup on a real stage: a touch turns an Active coin Absorbing, it flies
 * to the user, and it pays when it becomes Inactive. One test sums up whole races, while the
 * others start a race, move the last coin of the list to a chosen spot and step the host frame by
 * frame. Started and PutAhead do that setup. Coin totals are read from the static User and
 * CoinHelper, so each test works inside a host of its own.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;
using State = Kestrilon.Rollmoor.Race.CollectableItemBase.CollectableState;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>Coins and presents on a real stage, taken by racers of a headless harness race.</summary>
public class CollectableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder. The hosts inside one case share it.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public CollectableTests()
    {
    }

    public void Dispose()
    {
        _data.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Returns 30 frames after the start signal, when the racers are already moving. The caller
    /// keeps the host and disposes it.
    /// </summary>
    private static RaceRunner Started(HeadlessHost host, string stage = "stage01", int seed = 11)
    {
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed })!;
        host.RunUntil(() => runner.IsStarted, 600);
        host.RunFrames(30);
        return runner;
    }

    /// <summary>Moves a coin onto the racer's line a little ahead of it, so riding on takes it through.</summary>
    private static void PutAhead(Player racer, CoinCollectableItem coin, float ahead)
    {
        var mover = racer.PlayerMover;
        // Directions come from the track rotation, so the spot follows slopes and turns at the
        // racer's place. It lies on a straight line, which is why callers use short distances of 6
        // to 10 units.
        var forward = Vector3.Transform(Vector3.UnitZ, mover.TrackRotation);
        var up = Vector3.Transform(Vector3.UnitY, mover.TrackRotation);
        coin.Transform.Position = mover.Position + forward * ahead + up;
    }

    [Fact]
    public void OverWholeRacesEveryCoinTheUserTookPaidOnceAndNoneMore()
    {
        foreach (int seed in new[] { 3, 17, 29 })
        {
            using var host = new HeadlessHost(dataFolder: _data.Path);
            var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = seed })!;
            var coins = runner.Scenery!.Coins;
            Assert.NotEmpty(coins);
            int events = 0;
            // The events counter is declared inside the loop, so the handler added for one seed
            // counts only into that seed's variable.
            CoinHelper.OnEarnRoundCoin += _ => events++;

            // The limit is 14400 frames, or four minutes at 60 frames a second.
            host.RunUntil(() => runner.IsDone, 60 * 60 * 4);

            Assert.True(runner.IsDone);
            int taken = 0, paid = 0;
            foreach (var c in coins)
            {
                // A coin still in flight would be neither taken nor left, and the sums below would
                // not add up.
                Assert.True(c.State is State.Active or State.Inactive, $"seed {seed}: a coin still {c.State} after the race");
                if (c.State == State.Inactive)
                {
                    taken++;
                    paid += CoinHelper.GetCoinBonusAmountByType(c.Type);
                }
            }
            Assert.True(taken > 0, $"seed {seed}: the user rode past every coin");
            Assert.Equal(paid, User.RoundCoin);
            Assert.Equal(paid, CoinHelper.GetCurrentBonusAmount(CoinBonusType.CoinCollectable));
            // The event fires once per coin whatever its value, so it is compared with the number
            // taken and not with the amount paid.
            Assert.Equal(taken, events);
        }
    }

    [Theory]
    [InlineData(CoinBonusAmountType.CoinCollectable_Normal, 1)]
    [InlineData(CoinBonusAmountType.CoinCollectable_Big, 5)]
    public void ACoinFliesToTheUserAndPaysOnArrival(CoinBonusAmountType type, int pay)
    {
        using var host = new HeadlessHost(dataFolder: _data.Path);
        var runner = Started(host);
        var user = runner.User!;
        var coin = runner.Scenery!.Coins[^1];
        coin.Type = type;
        // The racer may have taken coins since the start, so payment is measured as a difference
        // from this value.
        int before = User.RoundCoin;
        PutAhead(user, coin, 10f);

        host.RunUntil(() => coin.State != State.Active, 120);
        Assert.Equal(State.Absorbing, coin.State);
        // Nothing is paid while the coin is in the air.
        Assert.Equal(before, User.RoundCoin);
        var pickup = user.PlayerCollider_Coin!.GetTransform();
        float startGap = Vector3.Distance(coin.ModelPosition.Position, pickup.Position);
        float leastGap = startGap;
        int frames = 0;
        // The left side is tested first, so frames stops counting once the coin lands and then
        // equals the steps flown. The limit of 120 keeps a coin that never lands from hanging the
        // test.
        while (coin.State == State.Absorbing && frames++ < 120)
        {
            host.Step();
            if (coin.State == State.Absorbing)
            {
                leastGap = MathF.Min(leastGap, Vector3.Distance(coin.ModelPosition.Position, pickup.Position));
            }
        }

        Assert.Equal(State.Inactive, coin.State);
        Assert.Equal(before + pay, User.RoundCoin);
        Assert.True(frames > 3, $"the flight took only {frames} frames");
        // The flight ends at the racer, which moved on at race speed meanwhile.
        Assert.True(leastGap < startGap, $"the coin never closed in: {startGap} → {leastGap}");
        Assert.False(coin.Model!.GameObject.ActiveSelf);

        // Done once: a collected coin neither activates nor pays again.
        Assert.False(coin.TryActivate(user.PlayerCollider_Coin!.Collider));
        // Collect is called directly, past the refusal of TryActivate, and the frames after it
        // give a late payment time to show.
        coin.Collect(user.PlayerCollider_Coin);
        host.RunFrames(10);
        Assert.Equal(before + pay, User.RoundCoin);
    }

    [Fact]
    public void ATouchDuringTheDelayIsIgnoredUntilThePickupStillTouchesAfterIt()
    {
        using var host = new HeadlessHost(dataFolder: _data.Path);
        var runner = Started(host);
        var pickup = runner.User!.PlayerCollider_Coin!.GetTransform();
        var coin = runner.Scenery!.Coins[^1];
        coin.SetTuning(new CollectableTuning { InteractableDelay = 0.5f });
        // Going through Inactive makes the coin enter Active afresh, so the delay runs from
        // activeAt.
        coin.State = State.Inactive;
        coin.State = State.Active;
        float activeAt = Time.GameTime;

        // Riding along with the racer, inside its pickup the whole time.
        while (Time.GameTime < activeAt + 0.45f)
        {
            coin.Transform.Position = pickup.Position + Vector3.UnitX * 0.5f;
            host.Step();
            Assert.Equal(State.Active, coin.State);
        }
        for (int i = 0; i < 30 && coin.State == State.Active; i++)
        {
            coin.Transform.Position = pickup.Position + Vector3.UnitX * 0.5f;
            host.Step();
        }
        Assert.NotEqual(State.Active, coin.State);
        Assert.True(Time.GameTime >= activeAt + 0.5f);
    }

    [Fact]
    public void APausedGameStillLandsACoinInFlight()
    {
        using var host = new HeadlessHost(dataFolder: _data.Path);
        var runner = Started(host);
        var user = runner.User!;
        var coin = runner.Scenery!.Coins[^1];
        PutAhead(user, coin, 6f);
        user.IsUsingInput = false;
        host.RunUntil(() => coin.State != State.Active, 120);
        Assert.Equal(State.Absorbing, coin.State);
        // Past the hop, then the game stops.
        host.RunFrames(6);
        Assert.Equal(State.Absorbing, coin.State);
        // With the time scale at zero the racer stands still, as the position check at the end
        // confirms, so the flight must not depend on scaled time.
        Time.TimeScale = 0f;
        var at = user.Position;

        host.RunUntil(() => coin.State != State.Absorbing, 240);

        Assert.Equal(State.Inactive, coin.State);
        Assert.Equal(CoinHelper.GetCoinBonusAmountByType(coin.Type), User.RoundCoin);
        Assert.Equal(at, user.Position);
    }

    [Fact]
    public void AnAIRacerDrivingThroughACoinLeavesItInPlace()
    {
        using var host = new HeadlessHost(dataFolder: _data.Path);
        var runner = Started(host);
        var ai = runner.Racers[3];
        var coin = runner.Scenery!.Coins[^1];
        PutAhead(ai, coin, 8f);
        var at = coin.Position;
        float closest = float.MaxValue;

        for (int i = 0; i < 40; i++)
        {
            host.Step();
            // The racer's position is raised by one unit because PutAhead sets the coin one unit
            // above the track.
            closest = MathF.Min(closest, Vector3.Distance(ai.Position + Vector3.UnitY, at));
        }

        // Without this check the test would also pass if the AI racer had simply missed the coin.
        Assert.True(closest < 1.5f, $"the AI racer passed {closest} from the coin");

        Assert.Equal(State.Active, coin.State);
        Assert.Equal(at, coin.ModelPosition.Position);
        Assert.Equal(0, User.RoundCoin);
    }
}
