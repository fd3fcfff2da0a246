/*
 * Specifies how UpdateService steps jobs: AddJob runs the first step at once, and the runner
 * object then gives one step per frame. Jobs come from the StepJob helper in JobFixture, whose
 * step count starts at 1, so a test can read off exactly which frame did what. Frames advance only
 * through Host.Step and Host.RunFrames. The cases cover the end of a job, its callback, changes
 * made in the middle of a pass, failures, and the loss of the runner object.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class UpdateServiceTests : JobFixture
{
    [Fact]
    public void TheFirstJobMakesOneSurvivingRunnerObjectAndStepsOnceAFrame()
    {
        var job = Forever();
        int key = UpdateService.AddJob(job, null);

        // No frame has run yet, so this step was taken inside AddJob.
        Assert.Equal(1, job.Steps);
        Assert.True(UpdateService.ContainsJob(key));
        var runner = GameObject.Find("UpdateService");
        Assert.NotNull(runner);
        Assert.NotNull(runner!.GetComponent<UpdateService>());

        UpdateService.AddJob(Forever(), null);
        Host.RunFrames(3);

        // One step from the add plus three frames. The second AddJob reuses the runner, as the
        // single object below confirms.
        Assert.Equal(4, job.Steps);
        Assert.Single(Host.World.Objects, o => o.Name == "UpdateService");
    }

    [Fact]
    public void TheRunnerSurvivesASceneLoadAndKeepsStepping()
    {
        SceneManager.Register(0, "next", () => new GameObject("scenery"));
        var job = Forever();
        UpdateService.AddJob(job, null);

        SceneManager.LoadScene("next");
        Host.RunFrames(3);

        Assert.NotNull(GameObject.Find("scenery"));
        Assert.NotNull(GameObject.Find("UpdateService"));
        // Again 1 + 3, so the frame that switches scenes does not cost the job a step.
        Assert.Equal(4, job.Steps);
    }

    [Fact]
    public void AJobThatEndsInItsFirstStepIsNeverHeldAndItsCallbackRunsInsideTheAdd()
    {
        var calls = new List<int>();
        int key = UpdateService.AddJob(new StepJob(_ => false), calls.Add);

        // The callback has already run when AddJob returns, with the same key that AddJob hands
        // back. A callback therefore cannot rely on a variable assigned from that return value.
        Assert.Equal([key], calls);
        Assert.False(UpdateService.ContainsJob(key));
        Assert.Equal(0, UpdateService.JobCount);
    }

    [Fact]
    public void AJobThatEndsLaterIsRemovedBeforeItsCallbackRuns()
    {
        // Starts as true, so the last assertion also fails if the callback never runs.
        bool heldInCallback = true;
        int key = 0;
        // Step 1 runs in the add and step 2 in the first frame; step 3 returns false in the second
        // frame and ends the job.
        key = UpdateService.AddJob(new StepJob(n => n < 3), k => heldInCallback = UpdateService.ContainsJob(k));

        Host.Step();
        Assert.True(UpdateService.ContainsJob(key));
        Host.Step();

        Assert.False(UpdateService.ContainsJob(key));
        Assert.False(heldInCallback);
    }

    [Fact]
    public void JobsWithEqualHashesGetTheirOwnKeys()
    {
        // StepJob objects all hash to 42 and compare equal, so a service that identified jobs by
        // hash or equality would merge these two.
        var a = Forever();
        var b = Forever();
        int ka = UpdateService.AddJob(a, null);
        int kb = UpdateService.AddJob(b, null);
        Host.Step();

        Assert.NotEqual(ka, kb);
        Assert.Equal(2, UpdateService.JobCount);
        Assert.Equal((2, 2), (a.Steps, b.Steps));
    }

    [Fact]
    public void RemovingAJobStopsItWithoutItsCallback()
    {
        int calls = 0;
        var job = Forever();
        int key = UpdateService.AddJob(job, _ => calls++);

        Assert.True(UpdateService.RemoveJob(key));
        // The second removal finds nothing and returns false instead of throwing.
        Assert.False(UpdateService.RemoveJob(key));
        Host.RunFrames(2);

        Assert.Equal(1, job.Steps);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AJobAddedDuringAStepRunsItsFirstStepAtOnceAndItsNextInTheNextFrame()
    {
        StepJob? child = null;
        var parent = new StepJob(n =>
        {
            // Step 2 is the parent's turn in the first frame, so the child is added while the pass
            // is running. It takes its first step in AddJob and must not be stepped again in that
            // same pass.
            if (n == 2)
            {
                child = Forever();
                UpdateService.AddJob(child, null);
            }
            return true;
        });
        UpdateService.AddJob(parent, null);

        Host.Step();
        Assert.Equal(1, child!.Steps);

        Host.Step();
        Assert.Equal(2, child.Steps);
    }

    [Fact]
    public void ACallbackThatAddsAJobStartsItAtOnce()
    {
        StepJob? next = null;
        // The job ends on its second step, in the first frame, so the callback adds the next job
        // during a pass.
        UpdateService.AddJob(new StepJob(n => n < 2), _ =>
        {
            next = Forever();
            UpdateService.AddJob(next, null);
        });

        Host.Step();
        Assert.Equal(1, next!.Steps);
        Host.Step();
        Assert.Equal(2, next.Steps);
    }

    [Fact]
    public void AJobRemovedDuringAnotherStepIsSkippedInThatFrame()
    {
        // Captured before it has its value. That works because the remover's step 1 runs in its
        // own AddJob and does nothing, and step 2 comes only after the key is assigned.
        int laterKey = 0;
        var later = Forever();
        var remover = new StepJob(n =>
        {
            if (n == 2)
            {
                UpdateService.RemoveJob(laterKey);
            }
            return true;
        });
        UpdateService.AddJob(remover, null);
        laterKey = UpdateService.AddJob(later, null);

        Host.RunFrames(2);

        // The remover was added first and steps first, so the later job is gone before its turn
        // and keeps only the step from its add. The remover has 1 + 2 = 3.
        Assert.Equal(1, later.Steps);
        Assert.Equal(3, remover.Steps);
    }

    [Fact]
    public void AFailingJobIsLoggedAndDroppedAndTheOthersStillStep()
    {
        int failedCallbacks = 0;
        var before = Forever();
        // Passes the step taken in AddJob and throws in the first frame, between a job added
        // before it and one added after it.
        var failing = new StepJob(n => n < 2 ? true : throw new InvalidOperationException("boom"));
        var after = Forever();
        UpdateService.AddJob(before, null);
        int failingKey = UpdateService.AddJob(failing, _ => failedCallbacks++);
        UpdateService.AddJob(after, null);

        Host.Step();

        Assert.Equal((2, 2), (before.Steps, after.Steps));
        Assert.False(UpdateService.ContainsJob(failingKey));
        // A job that throws is dropped without its callback, so a callback signals a normal end
        // only.
        Assert.Equal(0, failedCallbacks);
        var line = Assert.Single(Lines, l => l.Level == LogLevel.Exception);
        Assert.Contains("boom", line.Message);

        Host.Step();
        Assert.Equal((3, 3), (before.Steps, after.Steps));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndThePassGoesOn()
    {
        var after = Forever();
        UpdateService.AddJob(new StepJob(n => n < 2), _ => throw new InvalidOperationException("callback"));
        UpdateService.AddJob(after, null);

        Host.Step();

        Assert.Equal(2, after.Steps);
        // The finished job is gone although its callback threw; only the second job remains.
        Assert.Equal(1, UpdateService.JobCount);
        Assert.Contains(Lines, l => l.Level == LogLevel.Exception && l.Message.Contains("callback"));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    public void TheKeySnapshotGrowsToTheNextPowerOfTwo(int jobs, int length)
    {
        for (int i = 0; i < jobs; i++)
        {
            UpdateService.AddJob(Forever(), null);
        }
        // The array length is read after a frame because stepping fills the snapshot. Five jobs no
        // longer fit in 4, so it grows to 8.
        Host.Step();

        Assert.Equal(length, UpdateService.SnapshotLength);
    }

    /// <summary>
    /// Small counts are raised to 4, and an exact power such as 8 stays as it is. Above 1 &lt;&lt;
    /// 30 the next power, 1 &lt;&lt; 31, does not fit in an int, so the result is capped at
    /// ArrayLimit.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    [InlineData(9, 16)]
    [InlineData(1 << 30, 1 << 30)]
    [InlineData((1 << 30) + 1, UpdateService.ArrayLimit)]
    [InlineData(UpdateService.ArrayLimit, UpdateService.ArrayLimit)]
    [InlineData(int.MaxValue, UpdateService.ArrayLimit)]
    public void OptimalCapacityIsAPowerOfTwoBetween4AndTheLimit(int count, int capacity) =>
        Assert.Equal(capacity, UpdateService.GetOptimalCapacity(count));

    [Fact]
    public void DestroyingTheRunnerKeepsTheJobsUntilTheNextAddMakesANewRunner()
    {
        var job = Forever();
        UpdateService.AddJob(job, null);
        EngineObject.Destroy(GameObject.Find("UpdateService"));
        Host.Step();
        Host.RunFrames(2);
        // One step from the add and one from the frame in which the destruction was still pending.
        // The two frames after that add nothing.
        Assert.Equal(2, job.Steps);

        UpdateService.AddJob(Forever(), null);
        Host.Step();

        // The old job was kept without a runner and resumes at step 3 once the new add has created
        // another.
        Assert.Equal(3, job.Steps);
    }

    [Fact]
    public void ASecondRunnerComponentTakesItselfOff()
    {
        var job = Forever();
        UpdateService.AddJob(job, null);
        var second = new GameObject("another").AddComponent<UpdateService>();
        Host.Step();

        Assert.False(second.IsAlive());
        // A count of 3 would mean that both runners had stepped the job in the same frame.
        Assert.Equal(2, job.Steps);
    }

    [Fact]
    public void AMissingJobIsAnArgumentError()
    {
        var ex = Assert.Throws<ArgumentNullException>(() => UpdateService.AddJob(null!, null));
        // The exact match also rules out the "(Parameter ...)" ending that .NET appends when the
        // exception carries a parameter name.
        Assert.Equal("UpdateService : job is null", ex.Message);
    }
}
