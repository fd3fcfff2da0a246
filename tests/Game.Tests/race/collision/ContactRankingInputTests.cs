/*
 * Tests several race rules apart from a full race: contact between racers, ranking, the steering
 * of AI racers, name and flag pools, and the user's drag input. Contacts are built from Probe
 * objects, whose colliders read position and speed through delegates and record what they are
 * told. Ranking uses small Rankable objects, and the input tests feed time steps by hand and count
 * the events raised. RankingHelper and PlayerProfileSetting are used through static members, so
 * the tests that touch them set up the state they need first.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

public class ContactRankingInputTests
{
    /// <summary>
    /// Plays one racer in a contact test. Got collects the notifications in the order they arrive,
    /// so a test can check both their kind and their number.
    /// </summary>
    private sealed class Probe
    {
        public readonly List<(PlayerCollisionType Type, PlayerCollisionParam? Param)> Got = new();
        public PlayerCollider Collider = null!;
        public Vector3 Position;
        public Vector3 Velocity;
        public bool User;
    }

    private static Probe Make(bool user, Vector3 position, Vector3 velocity)
    {
        var p = new Probe { User = user, Position = position, Velocity = velocity };
        var go = new GameObject(user ? "User" : "Npc");
        p.Collider = go.AddComponent<PlayerCollider>();
        // The delegates read the probe's fields at the time of the call, so a later change to a
        // field reaches the collider too. The weight is fixed at 1, which is the OtherWeight the
        // push test expects.
        p.Collider.Init((t, a) => p.Got.Add((t, a)), () => p.User, () => false, () => false, () => false, () => false,
            () => p.Position, () => p.Velocity, () => Quaternion.Identity, () => 1f);
        return p;
    }

    /// <summary>
    /// The limit is strict: 32.5 against 30 is 2.5 faster and kills, while 32.0 against 30 is
    /// exactly 2 and only pushes. The first two rows differ just in which collider runs the test,
    /// and the result must be the same.
    /// </summary>
    [Theory]
    // user behind an AI racer, both heading +z: relative forward speed decides.
    [InlineData(true, false, 32.5f, 30f, true)]
    [InlineData(false, false, 32.5f, 30f, true)]
    [InlineData(true, false, 32.0f, 30f, false)]
    [InlineData(true, false, 30f, 32.5f, false)]
    // an AI racer running into the user from behind never kills, whichever test finds the contact.
    [InlineData(true, true, 30f, 40f, false)]
    [InlineData(false, true, 30f, 40f, false)]
    public void UserKnocksOutAnAIRacerOnlyFromBehindFasterByMoreThanTwo(bool userRunsTest, bool npcBehind, float userSpeed, float npcSpeed, bool kill)
    {
        using var host = new HeadlessHost();
        // The racer in front stands at z 1.5 and the one behind at 0, so npcBehind swaps the two
        // places.
        var user = Make(true, new Vector3(0f, 0f, npcBehind ? 1.5f : 0f), new Vector3(0f, 0f, userSpeed));
        var npc = Make(false, new Vector3(0f, 0f, npcBehind ? 0f : 1.5f), new Vector3(0f, 0f, npcSpeed));
        if (userRunsTest)
        {
            PlayerCollider.CalculateCollision(user.Collider, npc.Collider);
        }
        else
        {
            PlayerCollider.CalculateCollision(npc.Collider, user.Collider);
        }
        if (kill)
        {
            // Assert.Single also proves that each side hears of the contact once, although one
            // call serves both colliders.
            Assert.Equal(PlayerCollisionType.DeathByPlayer, Assert.Single(npc.Got).Type);
            Assert.Equal(PlayerCollisionType.HitPlayer, Assert.Single(user.Got).Type);
        }
        else
        {
            Assert.Equal(PlayerCollisionType.PushedByPlayer, Assert.Single(npc.Got).Type);
            Assert.Equal(PlayerCollisionType.PushedByPlayer, Assert.Single(user.Got).Type);
        }
    }

    [Fact]
    public void TwoAIRacersArePushedApartAlongTheLineBetweenThem()
    {
        using var host = new HeadlessHost();
        // Racer a is 10 units faster, well over the limit that lets the user kill, yet two AI
        // racers only push each other.
        var a = Make(false, Vector3.Zero, new Vector3(0f, 0f, 40f));
        var b = Make(false, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 30f));
        PlayerCollider.CalculateCollision(a.Collider, b.Collider);
        var pa = Assert.IsType<PushedByPlayerParam>(Assert.Single(a.Got).Param);
        var pb = Assert.IsType<PushedByPlayerParam>(Assert.Single(b.Got).Param);
        // The direction is a unit vector from the receiver to the other racer: a at 0 sees b at x
        // 1 as +X, and b sees a as -X.
        Assert.Equal(Vector3.UnitX, pa.DirectionToOther);
        Assert.Equal(-Vector3.UnitX, pb.DirectionToOther);
        Assert.Equal(1f, pa.OtherWeight);
    }

    [Fact]
    public void UnboundQueriesAnswerTheirDefaults()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("Bare").AddComponent<PlayerCollider>();
        Assert.False(c.IsUser);
        Assert.False(c.IsDead);
        Assert.Equal(Quaternion.Identity, c.GetRotation());
        Assert.Equal(1f, c.GetWeight());
        // No callback is bound here, so the call passes if it does not throw.
        c.NotifyCollision(PlayerCollisionType.Finish, null);
    }

    private sealed class Rankable(float progression) : IRankable
    {
        public float Progression { get; set; } = progression;
        public PlayerProfile? PlayerProfile => null;
        /// <summary>
        /// Starts at -1, which is no valid rank, so a racer that was never ranked cannot pass for
        /// the leader at 0.
        /// </summary>
        public int Rank = -1;
        public void UpdateRank(int rank) => Rank = rank;
    }

    [Fact]
    public void FinishedRacersRankFirstInFinishingOrderThenTheRestByProgression()
    {
        using var host = new HeadlessHost();
        var a = new Rankable(0.2f);
        var b = new Rankable(0.9f);
        var c = new Rankable(0.5f);
        var d = new Rankable(0.7f);
        var unfinished = new List<Rankable> { a, b, c, d };
        var finished = new List<Rankable>();
        Assert.True(RankingHelper.AddToFinishedPlayers(c, unfinished, finished));
        // A racer can finish only once: the second call returns false, and the ranks below show c
        // in a single place.
        Assert.False(RankingHelper.AddToFinishedPlayers(c, unfinished, finished));
        RankingHelper.UpdateRank(unfinished, finished);
        // Ranks count from 0. c leads with a progression of 0.5 because it has finished, and b, d
        // and a follow with 0.9, 0.7 and 0.2.
        Assert.Equal([0, 1, 2, 3], new[] { c.Rank, b.Rank, d.Rank, a.Rank });
        // At 0.99 a passes b and d but stays behind the finished c, which gives it rank 1.
        a.Progression = 0.99f;
        RankingHelper.UpdateRank(unfinished, finished);
        Assert.Equal(0, c.Rank);
        Assert.Equal(1, a.Rank);
        // A racer found in neither list gets -1.
        Assert.Equal(-1, RankingHelper.GetRank(new Rankable(0f), unfinished, finished));
    }

    [Fact]
    public void IntervalRankingSortsAtOnceThenOnlyAfterTheInterval()
    {
        using var host = new HeadlessHost();
        // The interval is kept in static state, so it is reset here; otherwise an earlier ranking
        // could hold back the first sort.
        RankingHelper.ResetInterval();
        var a = new Rankable(0.1f);
        var b = new Rankable(0.2f);
        var unfinished = new List<Rankable> { a, b };
        var finished = new List<Rankable>();
        RankingHelper.UpdateRankByInterval(unfinished, finished, 0.2f);
        Assert.Equal(0, b.Rank);
        a.Progression = 0.3f;
        // Only 0.1 of the 0.2 seconds has passed, so a keeps rank 1 although its 0.3 now beats
        // 0.2. The next wait brings the total to 0.25 and the sort runs.
        host.RunSeconds(0.1);
        RankingHelper.UpdateRankByInterval(unfinished, finished, 0.2f);
        Assert.Equal(1, a.Rank);
        host.RunSeconds(0.15);
        RankingHelper.UpdateRankByInterval(unfinished, finished, 0.2f);
        Assert.Equal(0, a.Rank);
    }

    /// <summary>
    /// The argument is a place counted from 1, so a rank counted from 0 needs one added before it
    /// is passed in.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(11, "11th")]
    [InlineData(15, "15th")]
    [InlineData(16, "16th")]
    [InlineData(21, "21th")]
    [InlineData(0, "0th")]
    public void PlacesReadAsOrdinals(int place, string text) => Assert.Equal(text, RankingHelper.GetRankText(place));

    [Fact]
    public void AIProbesFanOutAcrossTheSideRangeAlternatingSides()
    {
        using var host = new HeadlessHost();
        var input = new AIInput();
        var field = new AIInputField { RayCount = 4, RaySideRange = 8f, RayLength = 30f, DragSpeed = 1f, DragRatio = 1f, RatioAtMaxDistance = 0.5f };
        input.Init(field, field);
        var drags = new List<Vector2>();
        input.OnDrag += drags.Add;
        input.IsUsingInput = true;
        // A height of 1000 keeps the probes away from anything they could hit.
        input.UpdateInput(0.1f, new Vector3(0f, 1000f, 0f), Quaternion.Identity, 0f, 0f);
        // Nothing is in the way: the first probe, straight ahead, is free and wins.
        Assert.Single(input.Rays);
        Assert.Equal(0, input.Selected);
        Assert.Single(drags);
        // Neighbouring indices 0 and 1 get opposite signs, which puts their probes on opposite
        // sides.
        Assert.Equal(-1, AIInput.GetSign(0));
        Assert.Equal(1, AIInput.GetSign(1));
    }

    [Fact]
    public void AnAIWithoutProbesSteersOnlyBackToItsOwnOffsetAndByNoise()
    {
        using var host = new HeadlessHost();
        var input = new AIInput();
        // No rays and no noise leave only the pull back to the offset, so the drag can be checked
        // as an exact number.
        var field = new AIInputField { RayCount = 0, RaySideRange = 8f, RayLength = 30f, DragSpeed = 2f, DragRatio = 1f, RatioAtMaxDistance = 0.5f, NoiseAmount = 0f };
        input.Init(field, field);
        // NaN makes the final check fail if OnDrag is never raised, where a start value of 0 could
        // be mistaken for a real drag.
        float x = float.NaN;
        input.OnDrag += v => x = v.X;
        input.IsUsingInput = true;
        input.UpdateInput(0.5f, Vector3.Zero, Quaternion.Identity, 1f, 3f);
        // (0 - (3 - 1)) * 2 * 0.5 * 0.5
        Assert.Equal(-1f, x, 4);
    }

    [Fact]
    public void RandomReleaseWaitsItsCooldownThenLetsGoForASecond()
    {
        using var host = new HeadlessHost();
        var input = new AIInput();
        var field = new AIInputField { RayCount = 0 };
        input.Init(field, field);
        int taps = 0, releases = 0;
        input.OnTap += () => taps++;
        input.OnRelease += () => releases++;
        input.IsUsingInput = true;
        input.IsUsingRandomRelease = true;
        // Switching input on already counts as the first tap, which is why the tap after the
        // release is the second.
        Assert.Equal(1, taps);
        // The cooldown is random, so the test brackets it: nothing is released after 7.9 seconds,
        // and by 17.1 seconds in total the release must have come.
        input.UpdateInput(7.9f, Vector3.Zero, Quaternion.Identity, 0f, 0f);
        Assert.Equal(0, releases);
        input.UpdateInput(9.2f, Vector3.Zero, Quaternion.Identity, 0f, 0f);
        Assert.Equal(1, releases);
        Assert.False(input.IsInputActive);
        input.UpdateInput(1.0f, Vector3.Zero, Quaternion.Identity, 0f, 0f);
        Assert.Equal(2, taps);
        Assert.True(input.IsInputActive);
    }

    [Fact]
    public void EmptyNameAndFlagPoolsGiveEmptyValues()
    {
        using var host = new HeadlessHost();
        PlayerProfileSetting.Init(new PlayerProfileSetting { _userName = "Me" });
        var ai = new PlayerProfile(false);
        Assert.Equal(string.Empty, ai.Flag);
        Assert.Equal("Me", new PlayerProfile(true).Name);
        PlayerProfileSetting.Init(new PlayerProfileSetting { _flagList = ["a", "b", "c", "d"], _fallbackNames = ["n1", "n2"] });
        var flags = new List<string>();
        // Five profiles draw from four flags. The first four must all differ and the fifth must
        // repeat the first, so flags are dealt in turn and start over when the pool is used up.
        for (int i = 0; i < 5; i++)
        {
            flags.Add(new PlayerProfile(false).Flag);
        }
        Assert.Equal(flags[0], flags[4]);
        Assert.Equal(4, flags.Distinct().Count());
    }

    [Fact]
    public void ADragInsideTheDeadZoneMovesNothingAndLeavingItSignalsOnce()
    {
        using var host = new HeadlessHost();
        var input = new DragInput(new DragInputField { InputMethod = InputMethod.Touch, Sensitivity = 1f, Deadzone = 0.1f });
        var drags = new List<float>();
        var isIn = new List<bool>();
        int taps = 0, releases = 0;
        input.OnDrag += v => drags.Add(v.X);
        input.OnChangeIsIn += isIn.Add;
        input.OnTap += () => taps++;
        input.OnRelease += () => releases++;
        input.IsUsingInput = true;
        // The host steps first so that the pointer change set before it is visible when the input
        // is read.
        void Frame()
        {
            host.Step();
            input.UpdateInput(1f / 60f, Vector3.Zero, Quaternion.Identity, 0f, 0f);
        }
        // Dead zone: 0.1 x half of the 900-pixel width = 45 pixels.
        host.PointerDown(new Vector2(450f, 800f));
        Frame();
        // The offsets from the press point are 30 and then 20 pixels, both inside the 45. OnDrag
        // may still be raised there, but only with 0.
        host.PointerMove(new Vector2(480f, 800f));
        Frame();
        host.PointerMove(new Vector2(470f, 800f));
        Frame();
        Assert.Equal(1, taps);
        Assert.All(drags, d => Assert.Equal(0f, d));
        Assert.Empty(isIn);
        // This is 95 pixels from the press point, so 95 - 45 leaves 50 beyond the edge.
        host.PointerMove(new Vector2(545f, 800f));
        Frame();
        Assert.Equal([false], isIn);
        // Only the 50 pixels beyond the edge count, scaled by 1.7777778 / 1600.
        Assert.Equal(50f * 1.7777778f / 1600f, drags[^1], 4);
        host.PointerUp(new Vector2(545f, 800f));
        Frame();
        Assert.Equal(1, releases);
    }
}
