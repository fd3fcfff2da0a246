/*
 * Tests the booster's timers twice: alone, through a Probe that records their callbacks, and on
 * racers of a headless race. The timers form a cycle in which a cooldown ends, the skill can be
 * activated, it runs out or is stopped, and the next cooldown starts. An automatic window can run
 * beside that cycle and try to fire the skill when it ends. The race tests use Started() to get a
 * running race, then move a racer's timers on directly with Update or let the host run frames.
 * RaceRandom is seeded where a test depends on the random branch.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>The booster's timers on their own, and on racers of a real race with the shipped ability table.</summary>
public class BoosterSkillTests
{
    /// <summary>
    /// Stands in for the racer as the owner of the timers. Events keeps the callbacks in the order
    /// they came, so a test can check order and count in one comparison.
    /// </summary>
    private sealed class Probe
    {
        public readonly List<string> Events = new();
        public bool CanUse = true;

        /// <summary>
        /// CanUse is read through a lambda at the time of the call, so a test can change it after
        /// the manager has been made.
        /// </summary>
        public ActiveSkillTimeManager Make(float duration = 2f, float cooldown = 8f) =>
            new(this, new ActiveSkillInfo(ESkillType.Booster, 8f, duration, cooldown),
                on => Events.Add(on ? "skill on" : "skill off"),
                on => Events.Add(on ? "cooldown on" : "cooldown off"),
                () => CanUse);
    }

    [Fact]
    public void AUserRaceCoolsDownFirstThenBoostsThenCoolsDownAgain()
    {
        var p = new Probe();
        var skill = p.Make();

        Assert.True(skill.RestartCooldown()); // the start
        // 7.9 of 8 seconds leaves the cooldown just running, so the activation is refused; 0.2
        // more ends it. The refused call must leave no event in the list checked below.
        skill.Update(7.9f);
        Assert.False(skill.ActivateSkill(false));
        skill.Update(0.2f);
        Assert.True(skill.ActivateSkill(false));
        var ui = skill.GetSkillUIInfo();
        Assert.True(ui.isSkillActive);
        Assert.False(ui.isCooldown);
        Assert.Equal((2f, 2f, 8f, 0f), (ui.activeTimeMax, ui.activeTime, ui.cooldownTimeMax, ui.cooldownTime));
        skill.Update(1.5f);
        Assert.Equal(0.5f, skill.GetSkillUIInfo().activeTime, 4);
        // 0.5 s of the boost is left, so it ends during this run and about 0.1 s of the new
        // cooldown passes. That leaves about 7.9 of 8 seconds, and the range checked below allows
        // for a few frames of rounding.
        Run(skill, 0.6f);

        Assert.Equal(new[] { "cooldown on", "cooldown off", "skill on", "skill off", "cooldown on" }, p.Events);
        Assert.True(skill.IsCooldownActive);
        Assert.InRange(skill.CooldownTime, 7.85f, 7.95f);
    }

    [Theory]
    [InlineData("active")]
    [InlineData("cooling")]
    [InlineData("cannot")]
    public void AnUnforcedActivationIsRefusedAndChangesNothing(string state)
    {
        var p = new Probe();
        var skill = p.Make();
        switch (state)
        {
            case "active":
                skill.ActivateSkill(false);
                skill.Update(0.5f);
                break;
            case "cooling":
                skill.RestartCooldown();
                skill.Update(0.5f);
                break;
            default:
                p.CanUse = false;
                break;
        }
        // The snapshot includes the number of events, so a refusal that raised a callback would
        // fail even with the timers unchanged. Tuples compare by value, which makes one Equal
        // enough.
        var before = (skill.IsSkillActive, skill.IsCooldownActive, skill.ActiveTime, skill.CooldownTime, p.Events.Count);

        Assert.False(skill.ActivateSkill(false));

        Assert.Equal(before, (skill.IsSkillActive, skill.IsCooldownActive, skill.ActiveTime, skill.CooldownTime, p.Events.Count));
    }

    [Fact]
    public void DeactivatingEndsTheSkillAndStartsTheCooldownOnce()
    {
        var p = new Probe();
        var skill = p.Make();
        // With no skill running the call returns false and starts no cooldown, as the event list
        // at the end confirms.
        Assert.False(skill.DeactivateSkill());
        skill.ActivateSkill(false);

        Assert.True(skill.DeactivateSkill());
        // The second call comes during the cooldown. It must not start that cooldown again, so
        // "cooldown on" appears once.
        Assert.False(skill.DeactivateSkill());
        Assert.Equal(new[] { "skill on", "skill off", "cooldown on" }, p.Events);
    }

    [Fact]
    public void AnAutomaticWindowRunningOutDuringACooldownNeverFiresButMayRestartTheCooldownInFull()
    {
        using var host = new HeadlessHost();
        var left = new HashSet<float>();
        // Trying 20 seeds lets both random branches show up, since the final comparison needs both
        // values in the set.
        for (int seed = 0; seed < 20; seed++)
        {
            var p = new Probe();
            var skill = p.Make(2f, 8f);
            RaceRandom.Seed(seed);
            // Equal bounds fix the window at 5 s, so the seed decides just the branch taken when
            // it ends.
            skill.EnableAutoActivate(5f, 5f);
            // A skill trigger fires the skill early in the window, and the window keeps running through the cooldown.
            Assert.True(skill.ActivateSkill(false));
            Run(skill, 5.05f); // the window runs out about 3 s into the cooldown

            Assert.False(skill.IsSkillActive);
            Assert.True(skill.IsCooldownActive);
            // The boost takes 2 s, so about 3 of the 8 cooldown seconds are gone when the window
            // ends. Either 5 s are left or the cooldown is back at 8; rounding removes the few
            // hundredths that the run goes past the end.
            left.Add(MathF.Round(skill.CooldownTime, 0));
        }
        // The 60 % branch is refused (cooling); the other restarts the cooldown from its full length.
        Assert.Equal(new HashSet<float> { 5f, 8f }, left);
    }

    /// <summary>Advances the timers frame by frame, as the racer does.</summary>
    private static void Run(ActiveSkillTimeManager skill, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            skill.Update(1f / 60f);
        }
    }

    [Fact]
    public void AnAutomaticTryRefusedOutsideTheRaceDrawsANewWindow()
    {
        using var host = new HeadlessHost();
        var p = new Probe { CanUse = false };
        var skill = p.Make();
        for (int seed = 0; seed < 10; seed++)
        {
            RaceRandom.Seed(seed);
            skill.EnableAutoActivate(3f, 4f);
            // Longer than the longest possible window of 4 s, so the automatic try has been made
            // whatever length was drawn.
            skill.Update(4.01f);
            Assert.False(skill.IsSkillActive);
            // Either the cooldown runs (chance lost) or a fresh window does: automatic use never stalls.
            Assert.True(skill.IsCooldownActive || skill.AutoActivateTime > 0f);
            // Outlasts the 8 s cooldown that this seed may have started, because the same skill
            // object is used for the next seed.
            skill.Update(9f);
        }
    }

    /// <summary>
    /// Collects error messages and silences the console until stop is called. The log is static, so
    /// callers run stop in a finally block; otherwise the handler and the muted console would carry
    /// over into later tests.
    /// </summary>
    private static List<string> CaptureErrors(out Action stop)
    {
        var errors = new List<string>();
        LogHandler handler = (level, message, _) =>
        {
            if (level >= LogLevel.Error)
            {
                errors.Add(message);
            }
        };
        // The previous setting is kept and put back by stop, rather than assuming that the console
        // was on.
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        Log.MessageReceived += handler;
        stop = () =>
        {
            Log.MessageReceived -= handler;
            Log.WriteToConsole = console;
        };
        return errors;
    }

    [Fact]
    public void ARacerWithoutAbilitiesHasNoSkillAndAnswersZeros()
    {
        using var host = new HeadlessHost();
        var racer = RacerFactory.CreateAI("Bare", new Color(1f, 1f, 1f, 1f));
        var errors = CaptureErrors(out var stop);
        try
        {
            Assert.False(racer.HasSkill());
            Assert.False(racer.ActivateSkill());
            Assert.Equal(ESkillType.None, racer.GetSkillType());
            Assert.Equal(0, racer.GetAbilityLevel(EAbilityType.P_TopSpeed));
            Assert.Equal(0f, racer.GetAbilityAmount(ESkillType.None, EAbilityType.P_TopSpeed));
            // Checked before GetSkillUIInfo, because that is the one query here that logs an error
            // for a missing skill. The others answer false, None or 0 silently.
            Assert.Empty(errors);

            Assert.Equal(default, racer.GetSkillUIInfo());
            Assert.Equal(new[] { "Player::GetSkillUIInfo() - 스킬이 없습니다." }, errors);
        }
        finally
        {
            stop();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAbilityWithoutAStoredLevelReadsZeroWithAnError(bool amount)
    {
        var ability = new PlayerAbility();
        // Another ability has a level, so the error concerns the one missing type and not an empty
        // store.
        ability.SetAbilityLevel(EAbilityType.P_TopSpeed, 3);
        var errors = CaptureErrors(out var stop);
        try
        {
            float read = amount ? ability.GetAbilityAmount(ESkillType.None, EAbilityType.P_Handling) : ability.GetAbilityLevel(EAbilityType.P_Handling);
            Assert.Equal(0f, read);
            Assert.False(ability.HasAbility(EAbilityType.P_Handling));
            Assert.Equal(3, ability.GetAbilityLevel(EAbilityType.P_TopSpeed));
            // The list holds exactly one message, so HasAbility and the read of the stored level
            // log nothing.
            Assert.Equal(new[] { "PlayerAbility - P_Handling 타입의 레벨이 저장되어 있지 않은." }, errors);
        }
        finally
        {
            stop();
        }
    }

    /// <summary>
    /// Builds the race with a fixed seed. With start set to false it is returned before the start,
    /// which the "waiting" case needs; otherwise it runs until the race has started, and two frames
    /// more.
    /// </summary>
    private static RaceRunner Started(HeadlessHost host, bool start = true)
    {
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = 21, SpeedBalance = false })!;
        if (start)
        {
            host.RunUntil(() => runner.IsStarted, 600);
            host.RunFrames(2);
        }
        return runner;
    }

    [Fact]
    public void TheTableAmountsDriveTheRacersMovementAndTheBooster()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var ai = runner.AIPlayers[0];
        var p = ai.Cheat_GetParam();
        var settings = Resources.LoadSettings<RacerSettings>(RacerFactory.AISettingsPath)!;

        Assert.True(ai.HasSkill());
        Assert.Equal(ESkillType.Booster, ai.GetSkillType());
        Assert.Equal(1, ai.GetAbilityLevel(EAbilityType.A_Amount));
        // A movement value is the table's amount for the racer's level times a factor from the
        // settings. This line looks the amount up in the table itself, while the next ones go
        // through the racer, so both routes are covered.
        Assert.Equal(AbilityAmount.GetByLevel(ESkillType.None, EAbilityType.P_TopSpeed, ai.GetAbilityLevel(EAbilityType.P_TopSpeed))!.amount * settings.TopSpeedPerAmount, p.MaxSpeed, 3);
        Assert.Equal(ai.GetAbilityAmount(ESkillType.None, EAbilityType.P_Acceleration) * settings.AccelerationPerAmount, p.Acceleration, 3);
        Assert.Equal(ai.GetAbilityAmount(ESkillType.None, EAbilityType.P_Handling) * settings.HandlingPerAmount, p.RotationAngleSpeed, 3);
        Assert.Equal(ai.GetAbilityAmount(ESkillType.Booster, EAbilityType.A_Amount) * settings.BoostSpeedPerAmount, p.BoostMaxSpeedIncrease, 3);
        var ui = ai.GetSkillUIInfo();
        Assert.True(ui.isCooldown); // not ready at the start
        // The timers are compared with the table at level 1, the A_Amount level checked above.
        Assert.Equal(AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_CoolDown, 1)!.amount, ui.cooldownTimeMax);
        Assert.Equal(AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_Duration, 1)!.amount, ui.activeTimeMax);
    }

    [Fact]
    public void AUserBoostRunsItsCourseThroughTheRacer()
    {
        using var host = new HeadlessHost();
        // The fakes are installed before the race is created, and the recording one is kept to
        // count the vibration.
        var haptics = (Kestrilon.Services.Haptics.RecordingHaptics)Kestrilon.Services.Sdks.InstallFakes().Haptics;
        var runner = Started(host);
        var user = runner.User!;
        var boosts = new List<bool>();
        int cooldownEvents = 0;
        user.OnPlayerBoostSkill += (_, on) => boosts.Add(on);
        user.OnPlayerSkillCooldownEvent += _ => cooldownEvents++;
        // Both times are read from the racer, so the test does not depend on the numbers in the
        // ability table.
        float cooldown = user.GetSkillUIInfo().cooldownTimeMax;
        float duration = user.GetSkillUIInfo().activeTimeMax;

        // Refused, as the cooldown from the start of the race is still running.
        Assert.False(user.ActivateSkill());
        host.RunSeconds(cooldown);
        // The handlers were added after that cooldown began, so just its end is counted here. The
        // cooldown after the boost adds the second event.
        Assert.Equal(1, cooldownEvents);
        // The key goes through the same activation the skill button uses.
        host.SetKey(Kestrilon.Engine.Input.Key.B, true);
        // The key is held for a single frame and then released, which must give one boost and one
        // vibration.
        host.RunFrames(1);
        host.SetKey(Kestrilon.Engine.Input.Key.B, false);
        Assert.Equal(new[] { true }, boosts);
        Assert.Equal(1, haptics.ConstantCount);
        Assert.True(user.Cheat_GetParam().IsBoostOn);
        Assert.True(user.IsBoosterEffectOn);
        host.RunSeconds(duration + 0.1);

        Assert.Equal(new[] { true, false }, boosts);
        Assert.False(user.Cheat_GetParam().IsBoostOn);
        Assert.Equal(2, cooldownEvents);
        Assert.True(user.GetSkillUIInfo().isCooldown);
    }

    [Theory]
    [InlineData("waiting")]
    [InlineData("dead")]
    [InlineData("finished")]
    public void ARacerOutsideTheRaceCannotFireTheBooster(string state)
    {
        using var host = new HeadlessHost();
        var runner = Started(host, start: state != "waiting");
        var racer = runner.AIPlayers[1];
        var skill = racer.ActiveSkillTimeManager!;
        if (state != "waiting")
        {
            // Ends the start cooldown by hand. A racer still waiting has none running, so its
            // timers are left alone.
            skill.Update(skill.CooldownTimeMax + 0.01f);
        }
        if (state == "dead")
        {
            Assert.True(racer.StartDie(System.Numerics.Vector3.Zero, 0f, 0f, false, false, Player.DeathType.ByGimmick));
        }
        else if (state == "finished")
        {
            racer.Finish();
        }
        // Makes sure that the refusal below comes from the racer's state and not from a cooldown.
        Assert.False(skill.IsCooldownActive);

        Assert.False(racer.ActivateSkill());
        Assert.False(skill.IsSkillActive);
    }

    [Fact]
    public void FinishingWhileBoostingEndsTheBoostAndStartsTheCooldown()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.AIPlayers[0];
        // Skips the start cooldown, so that the activation below is accepted without running the
        // race on.
        racer.ActiveSkillTimeManager!.Update(racer.ActiveSkillTimeManager.CooldownTimeMax + 0.01f);
        Assert.True(racer.ActivateSkill());

        racer.Finish();

        Assert.False(racer.ActiveSkillTimeManager.IsSkillActive);
        Assert.True(racer.ActiveSkillTimeManager.IsCooldownActive);
        Assert.False(racer.Cheat_GetParam().IsBoostOn);
    }

    [Fact]
    public void AnAIRacersAutomaticWindowsLieBetweenTenAndTenPlusHalfItsCooldown()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.AIPlayers[3];
        var skill = racer.ActiveSkillTimeManager!;
        // With a cooldown of 20 the windows run from 10 to 10 + 20 / 2 = 20 seconds.
        racer.EnableAutoSkill(20f);
        Assert.True(skill.IsAutoActivateEnabled);
        for (int i = 0; i < 30; i++)
        {
            skill.Update(skill.CooldownTime + 0.001f); // a cooldown ends: a new window is drawn
            Assert.InRange(skill.AutoActivateTimeMax, 10f, 20f);
            // Starts the cooldown whose end draws the next window, so the 30 passes check separate
            // draws.
            skill.RestartCooldown();
        }
    }

    [Theory]
    [InlineData(6f, 0.5f, false)]
    [InlineData(4f, 0.5f, true)]
    [InlineData(9.9f, 1f, true)]
    public void ASkillTriggerFiresAnAIRacerLateInItsWindow(float left, float ratio, bool fires)
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var racer = runner.AIPlayers[2];
        var skill = racer.ActiveSkillTimeManager!;
        skill.Update(skill.CooldownTime + 0.001f);
        // Replaces whatever window the end of the cooldown may have drawn with one of exactly 10
        // s, so that left is exact after the next Update.
        skill.EnableAutoActivate(10f, 10f);
        skill.Update(10f - left);

        racer.OnCollision(PlayerCollisionType.ActivateSkill, new ActivateSkillParam(ratio));

        Assert.Equal(fires, skill.IsSkillActive);
        Assert.Equal(left, skill.AutoActivateTime, 3); // the trigger leaves the window running
    }

    [Fact]
    public void TheUsersRacerIgnoresSkillTriggersAndNeverUsesTheBoosterOnItsOwn()
    {
        using var host = new HeadlessHost();
        var runner = Started(host);
        var user = runner.User!;
        var skill = user.ActiveSkillTimeManager!;
        // The cooldown is ended first, so it cannot be what keeps the booster from firing.
        skill.Update(skill.CooldownTime + 0.001f);
        user.EnableAutoSkill(10f);

        // A ratio of 1 would fire an AI racer anywhere in its window, so this is the strongest
        // trigger to ignore.
        user.OnCollision(PlayerCollisionType.ActivateSkill, new ActivateSkillParam(1f));

        Assert.False(skill.IsSkillActive);
        Assert.False(skill.IsAutoActivateEnabled);
    }
}
