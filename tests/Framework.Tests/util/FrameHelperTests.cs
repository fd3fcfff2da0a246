/*
 * Feeds the frame-rate meter frames of chosen length and checks its rates, its averaging window,
 * its change events and the text it puts on the "FPS" screen line. The constructor registers a
 * listener that collects reported averages in _events, then each test calls Init with a window
 * size in frames and steps the host. Min and max restart when the first window fills, which is why
 * the expected values differ before and after that frame.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>Frame times are powers of two (1/32 s, 1/64 s), so every rate and average below is exact.</summary>
public sealed class FrameHelperTests : FrameworkFixture
{
    private const double Fps32 = 1.0 / 32.0;
    private const double Fps64 = 1.0 / 64.0;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the switch; Cleanup puts it back.
    /// </summary>
    private readonly CultureInfo _keepCulture = CultureInfo.CurrentCulture;
    private readonly List<float> _events = new();

    public FrameHelperTests() : base(Fps64)
    {
        // The readout is compared as text, and under some cultures 62.4 would be written with a
        // comma.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        FrameHelper.AddOnChangeFrameListener(_events.Add);
    }

    private static string Readout => ScreenLogPrinter.Instance.GetPrinterHandler("FPS").Log;

    private void Frames(int n, double seconds)
    {
        for (int i = 0; i < n; i++)
        {
            Host.Step(seconds);
        }
    }

    [Fact]
    public void AverageBecomesValidOnTheLastFrameOfTheFirstWindowAndRestartsMinAndMax()
    {
        FrameHelper.Init(true, 20);

        Frames(19, Fps64);
        Assert.False(FrameHelper.ValidAvgFPS);
        // The sum is divided by the full window from the start, so 19 frames of 64 give 60.8 and
        // the value is not yet valid.
        Assert.Equal(64f * 19 / 20, FrameHelper.AvgFPS);

        Host.Step();
        Assert.True(FrameHelper.ValidAvgFPS);
        Assert.Equal((64f, 64f), (FrameHelper.AvgFPS, FrameHelper.OldAvgFPS));
        // Filling the window puts min and max back to their starting values of 300 and 0, and the
        // first valid average is stored as the reference without being reported.
        Assert.Equal((0f, 300f, 0f), (FrameHelper.FPS, FrameHelper.MinFPS, FrameHelper.MaxFPS));
        Assert.Equal("MIN: 300,  MAX: 0,  AVG: 64", Readout);
        Assert.Empty(_events);

        // One slow frame replaces a 64 in the window: (19 * 64 + 32) / 20 = 62.4. That is 1.6 away
        // from the reference of 64, so it is reported.
        Host.Step(Fps32);
        Assert.Equal("MIN: 32,  MAX: 32,  AVG: 62.4", Readout);
        Assert.Equal(new[] { 62.4f }, _events);
    }

    [Fact]
    public void DriftIsReportedOnceItReachesOneAgainstTheLastReport()
    {
        // A 320-frame window: each 64-per-second frame that replaces a 32 moves the average by exactly 0.1.
        FrameHelper.Init(true, 320);
        Frames(320, Fps32);
        Assert.Equal(32f, FrameHelper.OldAvgFPS);

        // Nine frames bring the average to 32.9, still under a difference of one. The tenth
        // reaches 33, and a difference of exactly one counts.
        Frames(9, Fps64);
        Assert.Empty(_events);

        Host.Step(Fps64);
        // The reported value becomes the new reference for later drift.
        Assert.Equal(new[] { 33f }, _events);
        Assert.Equal(33f, FrameHelper.OldAvgFPS);
    }

    [Fact]
    public void HiddenReadoutIsBlankWhileMeasuringAndReportingGoOn()
    {
        FrameHelper.Init(true, 20);
        FrameHelper.Visible = false;

        Frames(20, Fps64);
        Host.Step(Fps32);

        Assert.Equal(string.Empty, Readout);
        Assert.Equal(32f, FrameHelper.FPS);
        Assert.Single(_events);
    }

    [Fact]
    public void AWindowOfZeroShowsTheCurrentRate()
    {
        FrameHelper.Init(true, 0);

        Frames(3, Fps64);
        Host.Step(Fps32);

        // Without a window nothing restarts min and max, so the early 64s stay in MAX, and the
        // text shows FPS in place of AVG.
        Assert.Equal("MIN: 32,  MAX: 64,  FPS: 32", Readout);
        Assert.False(FrameHelper.ValidAvgFPS);
        Assert.Equal(0f, FrameHelper.AvgFPS);
    }

    [Fact]
    public void ASecondInitChangesTheSettingsButCreatesNoSecondObject()
    {
        FrameHelper.Init(true, 20);
        var first = FrameHelper.Component;
        // The second call's window of 0 takes effect on the existing component, which the FPS
        // label in the readout shows.
        FrameHelper.Init(false, 0);
        Host.RunFrames(2);

        Assert.Same(first, FrameHelper.Component);
        Assert.Single(Host.World.Objects, o => o.Name == "[FrameHelper]");
        Assert.StartsWith("MIN: 64,  MAX: 64,  FPS:", Readout);
    }

    [Fact]
    public void AFrameOfZeroDurationIsNotMeasured()
    {
        FrameHelper.Init(true, 20);
        Frames(5, Fps64);
        var before = (FrameHelper.FPS, FrameHelper.MinFPS, FrameHelper.MaxFPS, FrameHelper.AvgFPS);
        string readout = Readout;

        // A rate is one over the duration, so a zero frame has none and must leave the values and
        // even the text instance as they were.
        Host.Step(0);

        Assert.Equal(before, (FrameHelper.FPS, FrameHelper.MinFPS, FrameHelper.MaxFPS, FrameHelper.AvgFPS));
        Assert.Same(readout, Readout);
        // 5 + 14 measured frames make 19, so the average would already be valid here if the zero
        // frame had taken a slot.
        Frames(14, Fps64);
        Assert.False(FrameHelper.ValidAvgFPS);
        Host.Step();
        Assert.True(FrameHelper.ValidAvgFPS);
    }

    [Fact]
    public void ASteadyRateReusesTheReadoutText()
    {
        FrameHelper.Init(true, 0);
        Frames(2, Fps64);
        string readout = Readout;

        // The numbers shown do not change, so the same string instance must be kept instead of
        // building an equal one each frame.
        Frames(3, Fps64);

        Assert.Same(readout, Readout);
    }

    [Fact]
    public void ClearRestartsMinAndMaxButNotTheAverage()
    {
        FrameHelper.Init(true, 20);
        Frames(20, Fps64);
        Host.Step(Fps32);

        FrameHelper.Clear();

        Assert.Equal((0f, 300f, 0f), (FrameHelper.FPS, FrameHelper.MinFPS, FrameHelper.MaxFPS));
        Assert.Equal(62.4f, FrameHelper.AvgFPS);
    }

    [Fact]
    public void RemovedListenersHearNothing()
    {
        // This is a new delegate, but delegates on the same target and method compare equal, so it
        // matches the one registered in the constructor.
        FrameHelper.RemoveOnChangeFrameListener(_events.Add);
        FrameHelper.Init(true, 20);

        Frames(20, Fps64);
        Host.Step(Fps32);

        Assert.Empty(_events);
    }

    protected override void Cleanup() => CultureInfo.CurrentCulture = _keepCulture;
}
