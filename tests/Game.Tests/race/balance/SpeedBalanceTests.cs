/*
 * Checks how the speed balance plans the order of the racers and turns that plan into a speed
 * factor for the AI racers. MakeRank draws a plan from RaceRandom, the rank getters read it by
 * progression, and Factor turns two places and two progressions into a multiplier around 1. Plan,
 * settings instance, random seed and log hook are static, so a test seeds before it makes a plan
 * and assigns settings before it asks the controller for a factor. Crafted settings give results
 * that can be worked out by hand, while the shipped tuning and a whole race are held to ranges.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Stage;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>The race plan of the speed balance and the factor that pulls each AI racer toward it.</summary>
public sealed class SpeedBalanceTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly bool _keepConsole = Log.WriteToConsole;

    public SpeedBalanceTests()
    {
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    /// <summary>
    /// xUnit builds a new instance per test case and disposes it afterwards. MessageReceived is
    /// static, so a handler left on it would keep this instance alive and go on collecting the
    /// lines of later tests.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = _keepConsole;
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => _lines.Add((level, message));

    private static AnimationCurve Flat(float value) => new(new Keyframe(0f, value));

    /// <summary>
    /// Distances are in metres. The correction grows linearly up to 40 m and then stays at the full
    /// multiplier: with forward at 0.2, a gap of 10 m gives 0.05 and one of 60 m gives 0.2. More
    /// than 100 m behind adds another 0.1, and the behind bonus adds 0.05.
    /// </summary>
    private static PlayerSpeedBalanceSettingField Field(float forward, float backward) => new()
    {
        _userDistanceBalanceOffsetCurve = Flat(1f),
        _userDistanceRange = 40f,
        _speedMultiByUserDistance_Forward = forward,
        _speedMultiByUserDistance_Backward = backward,
        _userDistanceFar = 100f,
        _userDistanceFarAmount = 0.1f,
        _behindBoostDistance = 5f,
        _behindBoostAmount = 0.05f,
        _userDistanceAmountScaleCurve = Flat(1f),
        _userDistanceOffsetCurve = Flat(0f),
        _userDistanceRandomOffsetCurve = Flat(0f),
    };

    /// <summary>Each temperament with its own multipliers, so the chosen set shows in the factor.</summary>
    private static PlayerSpeedBalanceSetting Crafted() => new()
    {
        _distanceOutRange = 15f,
        _hardAI = Field(0.3f, 0.1f),
        _normalAI = Field(0.2f, 0.2f),
        _easyAI = Field(0.1f, 0.3f),
    };

    /// <summary>
    /// The ranks passed in count from 1, the places of the plan from 0. Ranks 2 to 4 among six
    /// racers become the window [1, 3), so the user ends at place 1 or 2. Ranks 7 to 9 become 6 and
    /// 8, and both fall to the last place, 5.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, "0")] // the window [0, 0) is empty: its lower bound is used
    [InlineData(5, 7, 9, "5")] // both bounds clamp to the field: last
    [InlineData(5, 2, 4, "1,2")] // the upper bound is excluded: never 4th
    [InlineData(5, 4, 2, "1")] // a minimum above the maximum is clamped to it
    [InlineData(5, 0, 0, "0")] // places below the first are raised to it
    [InlineData(0, 2, 3, "0")] // no AI racers: the user alone
    public void ThePlanPutsEveryRacerOnceInEachThirdAndTheUserInsideTheWindowAtTheEnd(int npcCount, int minRank, int maxRank, string places)
    {
        using var host = new HeadlessHost();
        var expected = places.Split(',').Select(int.Parse).ToHashSet();
        var seen = new HashSet<int>();
        // Fixed seeds make the result repeatable. The comparison of sets after the loop fails for
        // a place outside the window and also for a place inside it that no seed produced.
        for (int seed = 0; seed < 40; seed++)
        {
            RaceRandom.Seed(seed);
            PlayerSpeedBalanceController.MakeRank(new StageManager.RankBalanceInfo(minRank, maxRank, 7), npcCount);

            var plan = PlayerSpeedBalanceController.RankInfoList;
            Assert.Equal(new[] { 0f, 1f / 3f, 0.6666667f }, plan.Select(p => p.Progress));
            foreach (var section in plan)
            {
                Assert.Single(section.PlayerInfos, i => i.IsUser);
                Assert.Equal(Enumerable.Range(0, npcCount), section.PlayerInfos.Where(i => !i.IsUser).Select(i => i.Index).Order());
            }
            int last = PlayerSpeedBalanceController.GetUserRank(1f);
            Assert.True(plan[2].PlayerInfos[last].IsUser);
            seen.Add(last);
            Assert.Equal(7, PlayerSpeedBalanceController.RequiredUpgrade);
        }
        Assert.Equal(expected, seen);
        Assert.Contains(_lines, l => l.Message.StartsWith("PlayerSpeedBalanceController::MakeRank() - ", StringComparison.Ordinal) && l.Message.EndsWith("등 목표", StringComparison.Ordinal));
        // Rank 0 becomes place -1 before it is raised to 0, and that earns the warning. The
        // comparison works both ways: a minimum above the maximum or beyond the field is clamped
        // without it.
        bool clampedBelowZero = minRank < 1;
        Assert.Equal(clampedBelowZero, _lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("userRankMin 0 이상이어야 합니다")));
    }

    [Fact]
    public void TheSamePlanComesOfTheSameSeed()
    {
        using var host = new HeadlessHost();
        string Plan(int seed)
        {
            RaceRandom.Seed(seed);
            PlayerSpeedBalanceController.MakeRank(new StageManager.RankBalanceInfo(2, 4, 0), 6);
            return string.Join("|", PlayerSpeedBalanceController.RankInfoList.Select(s => string.Join(",", s.PlayerInfos.Select(i => i.IsUser ? "U" : i.Index.ToString()))));
        }

        Assert.Equal(Plan(11), Plan(11));
        Assert.NotEqual(Plan(11), Plan(12));
    }

    /// <summary>
    /// The sections start at 0, 1/3 and 0.6666667. A progression equal to a start still belongs to
    /// the section before, so 0.6666667 reads section 1 and 0.67 reads section 2. At 0 or below no
    /// section qualifies and the first one is used.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.3333f, 0)]
    [InlineData(0.34f, 1)]
    [InlineData(0.6666667f, 1)]
    [InlineData(0.67f, 2)]
    [InlineData(1.4f, 2)]
    public void AProgressionReadsTheLastSectionThatStartsStrictlyBelowIt(float progress, int section)
    {
        using var host = new HeadlessHost();
        RaceRandom.Seed(3);
        PlayerSpeedBalanceController.MakeRank(new StageManager.RankBalanceInfo(1, 6, 0), 5);
        var setting = Crafted();
        PlayerSpeedBalanceSetting.AssignInstance(setting);
        var infos = PlayerSpeedBalanceController.RankInfoList[section].PlayerInfos;
        int userPlace = infos.FindIndex(i => i.IsUser);
        for (int place = 0; place < infos.Count; place++)
        {
            int read = infos[place].IsUser
                ? PlayerSpeedBalanceController.GetUserRank(progress)
                : PlayerSpeedBalanceController.GetNPCRank(progress, infos[place].Index);
            Assert.Equal(place, read);
            if (!infos[place].IsUser)
            {
                // The factor takes both places from the user's section, whatever the AI racer's own progression.
                float ai = 0.9f - progress * 0.5f;
                // The AI progression mostly lies in another section than the user's: at progress 0
                // it is 0.9, in the last section, and at 1.4 it is 0.2, in the first. Places taken
                // from there would show up as another factor. No frame passes between the two
                // calls, so both see the same game time.
                Assert.Equal(setting.Factor(place, userPlace, ai, progress, 1000f, Time.GameTime),
                    PlayerSpeedBalanceController.GetNPCSpeedBalanceFactor(infos[place].Index, ai, progress, 1000f));
            }
        }
    }

    /// <summary>
    /// The settings are assigned although no plan exists, so the factor of 1 comes from the missing
    /// plan and not from missing settings. Passing null empties the static list, which may still
    /// hold the plan of an earlier test.
    /// </summary>
    [Fact]
    public void WithoutAPlanEveryPlaceIsZeroAndEveryFactorOne()
    {
        using var host = new HeadlessHost();
        PlayerSpeedBalanceSetting.AssignInstance(Crafted());
        PlayerSpeedBalanceController.MakeRank(null, 5);

        Assert.Empty(PlayerSpeedBalanceController.RankInfoList);
        Assert.Equal(0, PlayerSpeedBalanceController.GetUserRank(0.5f));
        Assert.Equal(0, PlayerSpeedBalanceController.GetNPCRank(0.5f, 3));
        Assert.Equal(0, PlayerSpeedBalanceController.RequiredUpgrade);
        Assert.Equal(1f, PlayerSpeedBalanceController.GetNPCSpeedBalanceFactor(3, 0.2f, 0.5f, 1000f));
        Assert.Single(_lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// A plan is made first, so the factor of 1 cannot come from a missing plan.
    /// </summary>
    [Fact]
    public void WithoutASettingsAssetTheFactorIsOneWithOneLogLine()
    {
        using var host = new HeadlessHost();
        RaceRandom.Seed(5);
        PlayerSpeedBalanceController.MakeRank(new StageManager.RankBalanceInfo(1, 1, 0), 4);
        _lines.Clear();
        string keepRoot = Resources.ContentRoot;
        Resources.ContentRoot = Path.Combine(Path.GetTempPath(), "rollmoor-no-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlayerSpeedBalanceSetting.AssignInstance(PlayerSpeedBalanceSetting.Load());
        }
        finally
        {
            Resources.ContentRoot = keepRoot;
        }

        Assert.Equal(1f, PlayerSpeedBalanceController.GetNPCSpeedBalanceFactor(0, 0.2f, 0.5f, 1000f));
        Assert.Equal(1f, PlayerSpeedBalanceController.GetNPCSpeedBalanceFactor(1, 0.9f, 0.5f, 1000f));

        // Two calls but one line: the missing instance is reported once, not per call. The whole
        // message is matched because the failed load may log errors of its own.
        Assert.Single(_lines, l => l.Level == LogLevel.Error && l.Message == "PlayerSpeedBalanceSetting::GetSpeedBalanceFactor - instance가 null입니다");
    }

    /// <summary>
    /// The places pick the field: an AI racer planned ahead of the user takes hard, one at the same
    /// place normal, one behind easy. The planned lead is 15 m times user place minus AI place, and
    /// on 1000 m a progression difference of 0.02 is 20 m. The second case plans 30 m, has 20 and
    /// corrects the last 10: 1 + 0.25 * 0.3 = 1.075.
    /// </summary>
    [Theory]
    // Hard (planned ahead), level with the user: 15 m per place of target, and the behind bonus.
    [InlineData(0, 1, 0.5f, 0.5f, 1f + 15f / 40f * 0.3f + 0.05f)]
    // Hard, two places up but already 20 m ahead: 10 m to go, no behind bonus.
    [InlineData(0, 2, 0.52f, 0.5f, 1f + 10f / 40f * 0.3f)]
    // Easy (planned behind), level: the target lies 30 m back, so it eases off with the easy backward multiplier.
    [InlineData(2, 0, 0.5f, 0.5f, 1f - 30f / 40f * 0.3f)]
    // Normal, 60 m behind: full forward correction plus the behind bonus.
    [InlineData(1, 1, 0.44f, 0.5f, 1f + 0.2f + 0.05f)]
    // Normal, 150 m behind: also the far bonus.
    [InlineData(1, 1, 0.35f, 0.5f, 1f + 0.2f + 0.1f + 0.05f)]
    // Normal, 80 m ahead: the full backward correction.
    [InlineData(1, 1, 0.58f, 0.5f, 1f - 0.2f)]
    public void TheFactorPullsTowardThePlannedGap(int aiPlace, int userPlace, float aiProgression, float userProgression, float expected)
    {
        // Needs no host, plan or static instance. The offset curves are flat at 0, which is why
        // the expected values hold no term for the time 12.5.
        float factor = Crafted().Factor(aiPlace, userPlace, aiProgression, userProgression, 1000f, 12.5f);
        Assert.Equal(expected, factor, 4);
    }

    [Fact]
    public void TheShippedTuningPullsAheadAndBackWithinAFairRange()
    {
        using var host = new HeadlessHost();
        var setting = PlayerSpeedBalanceSetting.Load();
        Assert.NotNull(setting);
        const float length = 4000f;

        // Late in the race, level with the user: the racer planned ahead speeds up, the one planned behind eases off.
        Assert.True(setting!.Factor(0, 2, 0.9f, 0.9f, length, 3f) > 1.05f);
        Assert.True(setting.Factor(3, 1, 0.9f, 0.9f, length, 3f) < 0.95f);

        float least = float.MaxValue, most = float.MinValue;
        for (int ai = 0; ai < 8; ai++)
        {
            for (int user = 0; user < 8; user++)
            {
                for (float p = 0f; p <= 1f; p += 0.05f)
                {
                    // Dividing by the length turns the lead into progression: 400 m of 4000 is
                    // 0.1, so near both ends of the race the AI progression also falls below 0 or
                    // rises above 1.
                    for (float lead = -400f; lead <= 400f; lead += 25f)
                    {
                        float f = setting.Factor(ai, user, p + lead / length, p, length, p * 60f);
                        least = MathF.Min(least, f);
                        most = MathF.Max(most, f);
                    }
                }
            }
        }
        Assert.InRange(least, 0.6f, 1f);
        Assert.InRange(most, 1.2f, 1.6f);
    }

    /// <summary>
    /// The step allowed is the rate times the elapsed time: at rate 1 and 0.1 s the factor moves by
    /// at most 0.1, so 1 reaches 1.1 on its way to 1.5 and 0.9 on its way to 0.7. A goal closer
    /// than the step, such as 1.05, is reached exactly.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.5f, 1.1f)]
    [InlineData(1f, 1f, 0.7f, 0.9f)]
    [InlineData(1f, 1f, 1.05f, 1.05f)]
    [InlineData(0f, 1f, 1.5f, 1.5f)] // no limit: at once
    public void TheAppliedFactorFollowsThePlannedOneAtTheTunedRate(float rate, float current, float planned, float expected)
    {
        using var host = new HeadlessHost();
        var setting = Crafted();
        setting._factorChangePerSecond = rate;
        PlayerSpeedBalanceSetting.AssignInstance(setting);

        Assert.Equal(expected, PlayerSpeedBalanceSetting.FollowPlannedFactor(current, planned, 0.1f), 5);
    }

    [Fact]
    public void InARaceTheAIRacersEaseOffAndCatchUpSmoothlyWithinAFairRange()
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage03", Autopilot = true, Seed = 31 })!;
        // Read from the settings in force, so the limit on the step below follows the tuning. A
        // rate of 0 would mean no limit at all, hence the check that it is positive.
        float rate = PlayerSpeedBalanceSetting.Instance!.FactorChangePerSecond;
        Assert.True(rate > 0f);
        var last = new float[runner.AIPlayers.Count];
        Array.Fill(last, 1f);
        float least = 1f, most = 1f, biggestStep = 0f;
        // The cap is four minutes at 60 frames per second, so a race that hangs fails on IsDone
        // instead of blocking the run.
        while (!runner.IsDone && Time.FrameCount < 60 * 60 * 4)
        {
            host.Step();
            for (int i = 0; i < last.Length; i++)
            {
                float f = runner.AIPlayers[i].SpeedBalanceRatio;
                biggestStep = MathF.Max(biggestStep, MathF.Abs(f - last[i]));
                least = MathF.Min(least, f);
                most = MathF.Max(most, f);
                last[i] = f;
            }
        }

        Assert.True(runner.IsDone && !runner.TimedOut);
        // A frame lasts 1/60 s, so the factor may move by rate / 60, plus 1e-4 for rounding. At a
        // rate of 1 that is about 0.0168.
        Assert.True(biggestStep <= rate / 60f + 1e-4f, $"a factor jumped by {biggestStep} in one frame");
        Assert.InRange(least, 0.6f, 0.95f); // someone eased off
        Assert.InRange(most, 1.05f, 1.6f); // someone caught up
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    public void TheBoosterEffectShowsOnlyAboveOnePointTwo(float bonus, bool shows)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = 9, SpeedBalance = false })!;
        host.RunUntil(() => runner.IsStarted, 600);
        var setting = Crafted();
        // Every racer gets exactly 1 + bonus: no correction, and a far bonus that always applies.
        foreach (var f in new[] { setting._hardAI, setting._normalAI, setting._easyAI })
        {
            f._speedMultiByUserDistance_Forward = 0f;
            f._speedMultiByUserDistance_Backward = 0f;
            f._behindBoostAmount = 0f;
            f._userDistanceFar = float.MinValue;
            f._userDistanceFarAmount = bonus;
        }
        PlayerSpeedBalanceSetting.AssignInstance(setting);
        var map = runner.Map!;
        var ai = runner.AIPlayers[2];

        ai.CalculateSpeedBalanceFactor(2, runner.User!.Progression, 0f, 0f, map.MainTrack!.Length, map.EndlineRatio);
        // The user goes through the same method with the same settings, yet has to stay at 1 with
        // the effect off.
        runner.User.CalculateSpeedBalanceFactor(0, runner.User.Progression, 0f, 0f, map.MainTrack.Length, map.EndlineRatio);

        Assert.Equal(1f + bonus, ai.SpeedBalanceRatio, 5);
        Assert.Equal(1f + bonus, ai.Cheat_GetParam().SpeedBalanceRatio, 5);
        Assert.Equal(shows, ai.IsBoosterEffectOn);
        Assert.Equal(1f, runner.User.SpeedBalanceRatio);
        Assert.False(runner.User.IsBoosterEffectOn);

        // The call that lit the effect at a bonus of 0.21 must leave it off once the racer has
        // finished.
        ai.Finish();
        ai.CalculateSpeedBalanceFactor(2, runner.User.Progression, 0f, 0f, map.MainTrack.Length, map.EndlineRatio);
        Assert.False(ai.IsBoosterEffectOn);
    }
}
