/*
 * Checks both outcomes of LaunchOptions.Parse: options with a null error, or null options with a
 * non-empty error.
 */
using Kestrilon.Rollmoor;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.App;

public class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryFlag()
    {
        var o = LaunchOptions.Parse(
            ["--dev", "--frames", "120", "--data-dir", "/tmp/x", "--screenshot", "s.png", "--window", "360x640", "--scene", "ui-gallery"],
            out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o!.Dev);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.Equal((360, 640), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("ui-gallery", o.Scene);
    }

    /// <summary>
    /// Covers an unknown flag, a missing value, zero, a non-number, a malformed size and a size of
    /// 10x10. The last two cases use valid flags in a refused combination: --scene ui-gallery fails
    /// alone here, yet passes above among other flags.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "big")]
    [InlineData("--window", "10x10")]
    [InlineData("--scene", "ui-gallery")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void RefusesBadCommandLines(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
