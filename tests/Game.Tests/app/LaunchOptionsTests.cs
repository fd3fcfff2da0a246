/*
 * Checks how a command line turns into launch options and what the launch then does with them.
 * LaunchOptions.Parse gives either an options object with a null error, or null with a message.
 * Other tests carry the options further: GameLaunch.Prepare sets the ad switch, an input script
 * drives a stepped host, and GameLaunch.PrepareDataFolder settles the save folder. Those steps act
 * on the state of a running HeadlessHost, so the host is created first. The data folder cases use
 * a temporary folder on the real file system.
 */
using Kestrilon.Rollmoor;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.App;

public class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryFlag()
    {
        // --dev has to be in this list: RefusesBadCommandLines shows --scene ui-gallery refused
        // without it.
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

    [Fact]
    public void ReadsTheRaceHarnessFlags()
    {
        // A value may begin with a single dash: -17 is read as the seed, while
        // RefusesBadCommandLines shows --dev refused as the value of --data-dir.
        var o = LaunchOptions.Parse(["--headless", "--dev", "--scene", "race-harness", "--stage", "3", "--seed", "-17", "--autopilot"], out var error);
        Assert.Null(error);
        Assert.Equal(3, o!.Stage);
        Assert.Equal(-17, o.Seed);
        Assert.True(o.Autopilot);
        var none = LaunchOptions.Parse([], out _)!;
        // Without flags the stage falls back to 1 but the seed stays null, so an unset seed can be
        // told from a chosen one, 0 included.
        Assert.Equal(1, none.Stage);
        Assert.Null(none.Seed);
    }

    [Fact]
    public void NoAdsEmptiesTheAdUnitsOfTheRunAndIsOffUnlessGiven()
    {
        Assert.False(LaunchOptions.Parse([], out _)!.NoAds);
        var o = LaunchOptions.Parse(["--headless", "--no-ads"], out var error);
        Assert.Null(error);
        Assert.True(o!.NoAds);
        // The run's switches belong to the host's session.
        using var host = new Kestrilon.Engine.Core.HeadlessHost();
        GameLaunch.Prepare(o);
        Assert.True(Kestrilon.BuildTools.BuildSetting.IsAdsOff);
        Assert.Equal(string.Empty, Kestrilon.BuildTools.BuildSetting.REWARDED_AD_ID);
        // Preparing again with plain options turns the switch back off, so it follows the options
        // passed last and does not stick once set.
        GameLaunch.Prepare(LaunchOptions.Parse([], out _)!);
        Assert.False(Kestrilon.BuildTools.BuildSetting.IsAdsOff);
    }

    /// <summary>
    /// Stage numbers run from 1 to StageCount. 30 is the last one accepted; 31 and 0 lie just
    /// outside the two ends.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    public void OnlyStageNumbersWithALayoutAreStages(int stage, bool exists)
    {
        Assert.Equal(exists, Kestrilon.Rollmoor.Content.Race.RaceHarnessScene.HasStage(stage));
        Assert.Equal(30, Kestrilon.Rollmoor.Content.Race.RaceHarnessScene.StageCount);
    }

    [Fact]
    public void ReadsTheStageSceneFlags()
    {
        var play = LaunchOptions.Parse(["--headless", "--dev", "--autoplay", "3"], out var error);
        Assert.Null(error);
        // Screen must stay null here, because a line that gives both --autoplay and --screen is
        // refused.
        Assert.Equal((3, null), (play!.Autoplay, play.Screen));
        foreach (var name in LaunchOptions.ScreenNames)
        {
            Assert.Equal(name, LaunchOptions.Parse(["--dev", "--screen", name], out _)!.Screen);
        }
        // Zero means that no autoplay was asked for; a 0 typed after --autoplay is refused.
        Assert.Equal(0, LaunchOptions.Parse([], out _)!.Autoplay);
    }

    /// <summary>
    /// The rows cover a missing value, a flag standing where a value belongs (--frames --headless),
    /// a number that is malformed, out of range or too big for an int (99999999999), a flag that
    /// needs --dev, and flags that clash (--headless with --screenshot). Tap coordinates must be
    /// finite and also bounded: NaN is refused, and so is 1e9.
    /// </summary>
    [Theory]
    [InlineData("--stage", "0")]
    [InlineData("--stage")]
    [InlineData("--seed")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--window", "big")]
    [InlineData("--window", "10x10")]
    [InlineData("--scene", "ui-gallery")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--input", "10:key:Alpha1")]
    [InlineData("--dev", "--input", "10:key:NoSuchKey")]
    [InlineData("--dev", "--input", "x:tap:1,2")]
    [InlineData("--dev", "--input", "5:tap:1")]
    [InlineData("--dev", "--input", "")]
    [InlineData("--dev", "--input", ";;;")]
    [InlineData("--dev", "--input", "5:tap:NaN,NaN")]
    [InlineData("--dev", "--input", "5:tap:Infinity,1")]
    [InlineData("--dev", "--input", "5:tap:1,-Infinity")]
    [InlineData("--dev", "--input", "5:tap:1e9,1e9")]
    [InlineData("--autoplay", "3")]
    [InlineData("--dev", "--autoplay", "0")]
    [InlineData("--dev", "--autoplay")]
    [InlineData("--screen", "lobby")]
    [InlineData("--dev", "--screen", "garage")]
    [InlineData("--dev", "--autoplay", "2", "--screen", "result")]
    [InlineData("--data-dir", "--dev")]
    [InlineData("--frames", "--headless")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--window", "540x")]
    [InlineData("--screenshot")]
    [InlineData("--dev", "--scene", "--headless")]
    public void RefusesBadCommandLines(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// With no frame limit given (0), the cap is 36000 frames a stage, held at int.MaxValue. 59652
    /// stages make 2147472000, which still fits; 59653 would make 2147508000, past 2147483647, so
    /// the cap stops there. A given limit wins over the product: 100 stays 100 even for
    /// int.MaxValue stages.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 36000)]
    [InlineData(59652, 0, 2147472000)]
    [InlineData(59653, 0, int.MaxValue)]
    [InlineData(int.MaxValue, 0, int.MaxValue)]
    [InlineData(int.MaxValue, 100, 100)]
    public void AnAutoplayOfAnyLengthGetsAFrameCapThatCoversItsStagesWithoutOverflow(int stages, int frames, int expected)
    {
        Assert.Equal(expected, Kestrilon.Rollmoor.Content.Scene.StageAutoplay.FrameCap(stages, frames));
    }

    [Fact]
    public void AnInputScriptOnTheHeadlessHostPressesKeysForOneFrameAndTapsForTwo()
    {
        using var host = new Kestrilon.Engine.Core.HeadlessHost();
        var o = LaunchOptions.Parse(["--headless", "--dev", "--input", "1:key:Space; 2:tap:100,200"], out var error);
        Assert.Null(error);
        var input = host.World.Input;
        // Attached before the first Step, so that no scripted frame is missed. Script frames count
        // from 0: the entry for frame 1 shows after the second Step.
        host.InputScript = o!.Input!.Apply;
        var seen = new List<string>();
        for (int frame = 0; frame < 5; frame++)
        {
            host.Step();
            // Two characters a frame: K while Space is down, then the first letter of the
            // pointer's phase, or a dash for neither. The tap at frame 2 reads -B on frame 2 and
            // -E on frame 3, and is gone on frame 4.
            seen.Add($"{(input.GetKey(Kestrilon.Engine.Input.Key.Space) ? "K" : "-")}{(input.PointerCount > 0 ? input.GetPointer(0).Phase.ToString()[0] : '-')}");
        }
        Assert.Equal(["--", "K-", "-B", "-E", "--"], seen);
    }
}

public sealed class DataFolderLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so the GUID gives each row a root of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rollmoor-launch-" + Guid.NewGuid().ToString("N"));

    public DataFolderLaunchTests()
    {
        Directory.CreateDirectory(_root);
        // This plain file is the obstacle: named directly it is not a folder, and as the parent in
        // file/sub it stops the folder from being made.
        File.WriteAllText(Path.Combine(_root, "file"), "x");
    }

    public void Dispose() => Directory.Delete(_root, true);

    [Theory]
    [InlineData("flag", "file", "is a file, not a folder")]
    [InlineData("flag", "file/sub", "cannot be made")]
    [InlineData("env", "file", "is a file, not a folder")]
    [InlineData("flag", "new/folder", "")]
    [InlineData("env", "new", "")]
    public void ADataFolderThatIsAFileOrCannotBeMadeIsRefusedWithAReason(string from, string name, string reason)
    {
        // The launch settles the folder of the running world: this test's own, never the state a new host copies.
        using var host = new Kestrilon.Engine.Core.HeadlessHost(dataFolder: Path.Combine(_root, "start"));
        var path = Path.Combine(_root, name);
        // Stands for the temporary file of a save that never finished. It is planted only where
        // the folder should be accepted, and the launch must have removed it by the end.
        var leftover = Path.Combine(path, ".UserData." + Guid.NewGuid().ToString("N") + ".tmp");
        if (reason.Length == 0)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(leftover, "half a save");
        }

        bool ok = GameLaunch.PrepareDataFolder(from == "flag" ? path : null, from == "env" ? path : null, out var error, out var folderLock);
        // Declared after the host, so the lock is released before the host is disposed, and both
        // happen before Dispose deletes the root.
        using var heldLock = folderLock;

        Assert.Equal(reason.Length == 0, ok);
        if (ok)
        {
            Assert.Equal(Path.GetFullPath(path), Kestrilon.Engine.Core.DataFolder.Path);
            Assert.False(File.Exists(leftover));
        }
        else
        {
            Assert.StartsWith(from == "flag" ? "--data-dir: " : "ROLLMOOR_DATA_DIR: ", error, StringComparison.Ordinal);
            Assert.Contains(reason, error, StringComparison.Ordinal);
        }
    }
}
