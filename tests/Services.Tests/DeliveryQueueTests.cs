/*
 * Steps a headless host frame by frame to pin when DeliveryQueue runs posted callbacks, in what
 * order, and what it does when forced or when a callback throws. Stepping the host moves the time;
 * Pump then delivers what has fallen due, while DeliverNow delivers without waiting. The last test
 * needs no host and pins the text forms that Secrets gives to keys and ids.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class DeliveryQueueTests
{
    /// <summary>
    /// Sixty frames make a second here, so 0.1 s falls due at frame 6 and 1.5 s at frame 90. Zero
    /// still gives 1, because a callback does not run in the frame that posted it.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.1, 6)]
    [InlineData(1.5, 90)]
    public void ACallbackRunsOnceOnTheFirstLaterFramePastItsDelay(double delay, int expectedFrame)
    {
        using var host = new HeadlessHost();
        host.Step();
        var queue = new DeliveryQueue();
        var runs = new List<int>();
        int start = Time.FrameCount;

        queue.Post(() => runs.Add(Time.FrameCount - start), delay);
        queue.Pump();
        Assert.Empty(runs);

        for (int i = 0; i < 120; i++)
        {
            host.Step();
            queue.Pump();
        }

        Assert.Equal(new[] { expectedFrame }, runs);
    }

    [Fact]
    public void CallbacksComeInDueOrderAndOnePostedWhileDeliveringWaitsAFrame()
    {
        using var host = new HeadlessHost();
        var queue = new DeliveryQueue();
        var order = new List<string>();
        queue.Post(() => order.Add("late"), 0.05);
        queue.Post(() =>
        {
            order.Add("early");
            queue.Post(() => order.Add("nested"));
        });

        // By frame 5 both are due (0.05 s is three frames), so this single Pump has to order them
        // by due time, not by posting order.
        host.RunFrames(5);
        queue.Pump();
        Assert.Equal(new[] { "early", "late" }, order);
        host.Step();
        queue.Pump();
        Assert.Equal(new[] { "early", "late", "nested" }, order);
    }

    [Fact]
    public void DeliverNowIgnoresLatencyAndAThrowingCallbackDoesNotStopTheRest()
    {
        using var host = new HeadlessHost();
        var queue = new DeliveryQueue();
        int ran = 0;
        // The throwing callback is posted first, so the counter rises only if delivery carries on
        // past the exception.
        queue.Post(() => throw new InvalidOperationException("boom"), 60);
        queue.Post(() => ran++, 60);

        queue.DeliverNow();

        Assert.Equal(1, ran);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void SecretsAreMaskedAndIdsFingerprinted()
    {
        Assert.Equal("(none)", Secrets.Mask(""));
        Assert.Equal("****", Secrets.Mask("abc123"));
        // The count covers the whole secret: 4 visible characters plus 82 hidden ones.
        Assert.Equal("ABCD…(86 chars)", Secrets.Mask("ABCD" + new string('x', 82)));
        Assert.Equal("(set)", Secrets.Presence("(1,2,3,4,5)"));
        Assert.Equal(Secrets.Fingerprint("unit-a"), Secrets.Fingerprint("unit-a"));
        Assert.NotEqual(Secrets.Fingerprint("unit-a"), Secrets.Fingerprint("unit-b"));
        Assert.Matches("^id#[0-9a-f]{8}$", Secrets.Fingerprint("unit-a"));
    }
}
