/*
 * Pins down the exact text, level and filtering of the class and function log printers, and the
 * on-screen lines that developer builds draw. Log tests write through _printer or a function
 * printer taken from it and compare the fixture's captured Lines. Screen tests choose the build
 * kind first, create lines through GetPrinterHandler, then gather one overlay pass with
 * CollectOverlay. Each screen line contributes five overlay items, four shadows and then the text,
 * so index 4 is the first line's text and index 9 the second's.
 */
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class LogPrinterTests : FrameworkFixture
{
    private const string Prefix = "[Kestrilon.Shop.Buy] ";

    private readonly LogClassPrinter _printer = new("Shop", "ff6347");

    /// <summary>
    /// Each row is a label for failure messages, the call, the expected level and the text after
    /// the prefix. Empty or missing text drops its separator, but a missing callee keeps its place,
    /// which leaves two spaces between the bars.
    /// </summary>
    public static TheoryData<string, Action<FuncLogPrinter>, LogLevel, string> FuncCases => new()
    {
        { "begin empty", f => f.Begin(""), LogLevel.Info, "BEGIN" },
        { "begin text", f => f.Begin("id 3"), LogLevel.Info, "BEGIN | id 3" },
        { "end missing", f => f.End(null), LogLevel.Info, "END" },
        { "stop", f => f.Stop("no coins"), LogLevel.Info, "STOP | no coins" },
        { "proc", f => f.Proc("step"), LogLevel.Info, "PROC | step" },
        { "call empty", f => f.Call("AdManager.ShowRewardedVideo", ""), LogLevel.Info, "CALL | AdManager.ShowRewardedVideo" },
        { "call text", f => f.Call("AdManager.ShowRewardedVideo", "p"), LogLevel.Info, "CALL | AdManager.ShowRewardedVideo | p" },
        { "callback no callee", f => f.Callback(null, "result: True"), LogLevel.Info, "CALLBACK |  | result: True" },
        { "log empty", f => f.Log(""), LogLevel.Info, "" },
        { "warning", f => f.Warning("low"), LogLevel.Warning, "low" },
        { "error", f => f.Error("bad"), LogLevel.Error, "bad" },
    };

    [Theory]
    [MemberData(nameof(FuncCases))]
    public void FunctionPrinterWritesOneLineInTheHouseFormat(string name, Action<FuncLogPrinter> write, LogLevel level, string rest)
    {
        write(_printer.GetFuncPrinter("Buy"));

        Assert.True(Lines.Count == 1, name);
        Assert.Equal((level, Prefix + rest), Lines[0]);
    }

    [Fact]
    public void ClassPrinterWritesMissingPiecesAsEmptyText()
    {
        _printer.Log(null, null);
        // A missing function name leaves the dot in front of the bracket, as the first expected
        // line shows; a missing message leaves only the prefix.
        _printer.Warning("Buy", "w");
        _printer.Error("Buy", "e");

        Assert.Equal(new[]
        {
            (LogLevel.Info, "[Kestrilon.Shop.] "),
            (LogLevel.Warning, Prefix + "w"),
            (LogLevel.Error, Prefix + "e"),
        }, Lines);
    }

    [Fact]
    public void FunctionPrintersAreCachedPerName()
    {
        Assert.Same(_printer.GetFuncPrinter("Buy"), _printer.GetFuncPrinter("Buy"));
        Assert.NotSame(_printer.GetFuncPrinter("Buy"), _printer.GetFuncPrinter("Sell"));
    }

    // A class keeps its printer in a static field, so boots on several threads ask it for the same new names at once:
    // every caller gets the one printer of its name and none fails.
    [Fact]
    public void FunctionPrintersAskedForOnManyThreadsAtOnceAreOnePerName()
    {
        const int threads = 8;
        const int names = 2000;
        var printer = new LogClassPrinter("Boot", "ffffff");
        var got = new FuncLogPrinter[threads][];
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        // Holds the threads until all eight are ready, so that they ask for the same new names at
        // the same time instead of one after another.
        using var together = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // Each thread fills only its own row, so the results need no lock.
            got[t] = new FuncLogPrinter[names];
            together.SignalAndWait();
            try
            {
                for (int i = 0; i < names; i++)
                {
                    got[t][i] = printer.GetFuncPrinter("F" + i);
                }
            }
            catch (Exception ex)
            {
                // An exception that escaped a thread would end the whole test process, so it is
                // collected and checked after the join.
                failures.Add(ex);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        // The time limit turns a deadlock into a failed test instead of a run that hangs.
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(30)), "a thread never ended"));

        // Checked before the rows are compared, since a thread that failed leaves the rest of its
        // row null.
        Assert.Empty(failures);
        for (int i = 0; i < names; i++)
        {
            Assert.All(got, g => Assert.Same(printer.GetFuncPrinter("F" + i), g[i]));
        }
    }

    [Fact]
    public void DisabledPrinterSuppressesEveryLevelAndAPrinterWithoutParentDoesNothing()
    {
        var func = _printer.GetFuncPrinter("Buy");
        // The function printer was taken before the switch, so its silence shows that the flag is
        // read when writing and not when the printer is created.
        _printer.Enable = false;

        _printer.Error("Buy", "e");
        func.Error("e");
        func.Begin("b");
        new FuncLogPrinter(null, "Orphan").Error("e");

        Assert.Empty(Lines);
    }

    [Fact]
    public void ReleaseLogFilterLeavesOnlyErrors()
    {
        // The filter sits in the log itself, below the printers: all four calls are made and only
        // the error arrives.
        Log.MinimumLevel = LogLevel.Error;
        var func = _printer.GetFuncPrinter("Buy");

        func.Begin();
        func.Log("l");
        func.Warning("w");
        func.Error("e");

        Assert.Equal(new[] { (LogLevel.Error, Prefix + "e") }, Lines);
    }

    /// <summary>
    /// A colour given without a hash gets one, and one that has it is not given a second.
    /// </summary>
    [Theory]
    [InlineData("#7cfc00", "#7cfc00")]
    [InlineData("ff6347", "#ff6347")]
    public void ColourIsKeptWithALeadingHash(string given, string stored) =>
        Assert.Equal(stored, new LogClassPrinter("C", given).ColorHex);

    [Fact]
    public void ScreenLinesAreKeyedByTheirTextInCreationOrder()
    {
        // Lines are kept whether or not the build draws them, so the release setting is enough to
        // test keys and order.
        BuildSetting.OverrideDev(false);
        var screen = ScreenLogPrinter.Instance;

        var fps = screen.GetPrinterHandler("FPS");
        var pfps = screen.GetPrinterHandler("P-FPS");

        Assert.Same(fps, screen.GetPrinterHandler("FPS"));
        Assert.NotSame(fps, pfps);
        Assert.Equal(new[] { "FPS", "P-FPS" }, screen.Handlers.Select(h => h.Key));
    }

    [Fact]
    public void ReleaseBuildKeepsLinesButDrawsNothing()
    {
        BuildSetting.OverrideDev(false);
        var line = ScreenLogPrinter.Instance.GetPrinterHandler("FPS");
        line.Log = "60";

        Assert.Equal("60", line.Log);
        // In a release build neither creating a line nor writing to it brings the drawing object
        // into being.
        Assert.Null(ScreenLogPrinter.Instance.Printer);
        Assert.Empty(CollectOverlay().Items);
    }

    [Fact]
    public void DeveloperBuildDrawsEachLineWithFourShadowsInCyclingColours()
    {
        BuildSetting.OverrideDev(true);
        var screen = ScreenLogPrinter.Instance;
        screen.GetPrinterHandler("FPS").Log = "MIN: 1";
        // This line is never given text, yet it is drawn with its key and an empty remainder.
        screen.GetPrinterHandler("P-FPS");

        var items = CollectOverlay().Items;

        Assert.Equal("DISDebugScreenPrinter", screen.Printer!.GameObject.Name);
        Assert.Equal(10, items.Count);
        float w = Screen.Width, h = Screen.Height;
        float font = ScreenLogPrinter._Printer.FontShare * h;
        // A thin row along the top edge, in the 15 pixels above the highest buttons and counters of the screens.
        Assert.Equal(15f, font * 1.2f, 3);
        // The shadows sit one pixel off the text at (4, 0) in each diagonal direction and come
        // before it in the list.
        Assert.Equal(new[] { (3f, -1f), (3f, 1f), (5f, -1f), (5f, 1f), (4f, 0f) }, items.Take(5).Select(i => (i.Rect.X, i.Rect.Y)));
        Assert.All(items.Take(4), i => Assert.Equal(new Color(0f, 0f, 0f, 0.6f), i.Color));
        Assert.All(items, i => Assert.True(i.IsText && i.Bold && i.FontSize == font && i.Rect.Width == 0.6f * w && i.Rect.Height == font * 1.2f));
        // The lower shadows are shifted down by one pixel, hence the extra 1 in the limit.
        Assert.All(items, i => Assert.True(i.Rect.Y + i.Rect.Height <= 1f + font * 1.2f, "below the top row"));
        Assert.Equal("[FPS] MIN: 1", items[4].Text);
        Assert.Equal(new Color(1f, 0.9215686f, 0.0156863f, 0.8f), items[4].Color);
        // The next line stands beside the first, in the same row.
        Assert.Equal("[P-FPS] ", items[9].Text);
        Assert.Equal(new Color(0f, 1f, 1f, 0.8f), items[9].Color);
        Assert.Equal(0f, items[9].Rect.Y);
        // The second line starts one line width further right: with a width of 0.6 * 900 = 540,
        // its x is 544.
        Assert.Equal(4f + 0.6f * w, items[9].Rect.X);
    }

    [Fact]
    public void TopMarginClearsTheGapAboveANotchedSafeArea()
    {
        BuildSetting.OverrideDev(true);
        Host.World.SafeAreaOverride = new Rect(0, 60, 900, 1400);
        ScreenLogPrinter.Instance.GetPrinterHandler("FPS");

        // The safe area is measured from the bottom and the overlay from the top, so the text
        // starts at the gap above the area: 1600 - (60 + 1400) = 140.
        Assert.Equal(1600f - 60f - 1400f, CollectOverlay().Items[4].Rect.Y);
    }

    [Fact]
    public void DrawnTextIsRebuiltOnlyWhenTheLineChanges()
    {
        BuildSetting.OverrideDev(true);
        var line = ScreenLogPrinter.Instance.GetPrinterHandler("FPS");
        line.Log = "a";
        string first = CollectOverlay().Items[4].Text;
        // An equal string in a new instance: the comparison must be by content, or the drawn text
        // would be rebuilt here.
        line.Log = new string('a', 1);

        Assert.Same(first, CollectOverlay().Items[4].Text);
        line.Log = "b";
        Assert.Equal("[FPS] b", CollectOverlay().Items[4].Text);
    }

    [Fact]
    public void SwitchingTheScreenOffAndOnDestroysAndRecreatesTheDrawingObject()
    {
        BuildSetting.OverrideDev(true);
        var screen = ScreenLogPrinter.Instance;
        screen.GetPrinterHandler("FPS");

        screen.UseDebugLogScreen = false;
        Host.Step();
        Assert.Null(screen.Printer);
        Assert.Empty(CollectOverlay().Items);

        screen.UseDebugLogScreen = true;
        Assert.NotNull(screen.Printer);
        // The line outlives the drawing object, so its five items are back without asking for the
        // handler again.
        Assert.Equal(5, CollectOverlay().Items.Count);
    }

    /// <summary>
    /// A new batch for every call keeps the counts to a single pass.
    /// </summary>
    private OverlayBatch CollectOverlay()
    {
        var batch = new OverlayBatch();
        Host.World.CollectOverlay(batch);
        return batch;
    }
}
