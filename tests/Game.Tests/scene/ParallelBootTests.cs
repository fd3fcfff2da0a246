using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>
/// Boots that start together on many threads, as the test classes do when a loaded machine runs them side by side:
/// the boot's length in frames must not hang on how soon the machine schedules a worker thread.
/// </summary>
public sealed class ParallelBootTests
{
    private const int Boots = 8;

    private sealed class OneBoot : StageFixture
    {
        public int Frames = -1;
        public string? Failure;

        public void Run()
        {
            try
            {
                BootToLobby();
                Frames = Host.World.Clock.FrameCount;
            }
            catch (Exception ex)
            {
                Failure = ex.Message;
            }
        }
    }

    [Fact]
    public void BootsStartedTogetherOnManyThreadsEachReachTheLobbyOnTheSameFrame()
    {
        var boots = new OneBoot?[Boots];
        using var together = new Barrier(Boots);
        var threads = Enumerable.Range(0, Boots).Select(i => new Thread(() =>
        {
            together.SignalAndWait();
            using var boot = new OneBoot();
            boot.Run();
            boots[i] = boot;
        })).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a boot never ended"));

        Assert.All(boots, b => Assert.Null(b!.Failure));
        // One count for every boot: the analytics check answers within the boot's own frames, never after its budget.
        Assert.Single(boots.Select(b => b!.Frames).Distinct());
    }
}
