using System.Diagnostics;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.App;

/// <summary>
/// The game's own executable in a process of its own: one running copy per data folder (a second exits 2 at once; a
/// copy killed with SIGKILL leaves the folder free), and the start-up refusals that must come with a reason instead of
/// a crash: no display for the window, a default data folder that cannot be made.
/// </summary>
public sealed class GameProcessTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rollmoor-process-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests()
    {
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ASecondCopyOnAFolderInUseExitsTwoAtOnceAndStartsOnceTheFirstIsKilled()
    {
        var data = Path.Combine(_root, "data");
        using var first = Start(null, "--headless", "--dev", "--frames", "10000000", "--data-dir", data);
        try
        {
            // The log is opened once the folder's lock is held.
            var log = Path.Combine(data, "rollmoor.log");
            var clock = Stopwatch.StartNew();
            while (!File.Exists(log) && !first.HasExited && clock.Elapsed < Limit)
            {
                Thread.Sleep(50);
            }
            Assert.True(File.Exists(log), "the first copy did not start");

            var second = Run(null, "--headless", "--dev", "--frames", "5", "--data-dir", data);
            Assert.Equal(2, second.Exit);
            Assert.Contains("is in use by another running copy of the game", second.Error, StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            // SIGKILL: no pause, no quit, nothing let go by the game itself.
            first.Kill();
            Assert.True(first.WaitForExit(Limit));
        }

        var third = Run(null, "--headless", "--dev", "--frames", "5", "--data-dir", data);
        Assert.True(third.Exit == 0, third.Error);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "the display ':4242' named by DISPLAY cannot be reached")]
    public void AWindowWithoutADisplayExitsTwoSayingWhyAndWhatToRunInstead(string? display, string why)
    {
        var run = Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "5", "--data-dir", Path.Combine(_root, "data"));
        Assert.Equal(2, run.Exit);
        Assert.Contains(why, run.Error, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", run.Error, StringComparison.Ordinal);
    }

    // An X server ends (with -terminate; by default it resets, refusing connections for a moment) when its last client
    // leaves. A display check that connects and lets go before the window opens leaves the window library connecting to
    // a display that is gone or resetting: under xvfb-run the run then crashed now and then with no screenshot and no
    // log line. Here the server ends at once, so a run that lets go of the display at any moment before its end fails.
    [Fact]
    public void AWindowRunOnADisplayThatEndsWithItsLastClientOpensTheStageAndWritesItsScreenshot()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            // No virtual display on this machine (CI installs one only for its window step): nothing to open.
            return;
        }
        var server = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: the server picks a free display number and writes it to its output once it takes clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-terminate", "-nolisten", "tcp" })
        {
            server.ArgumentList.Add(a);
        }
        using var x = Process.Start(server) ?? throw new InvalidOperationException("Xvfb could not be started");
        try
        {
            _ = x.StandardError.ReadToEndAsync();
            var number = x.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(Limit) && int.TryParse(number.Result, out _), "Xvfb named no display");
            var data = Path.Combine(_root, "data");
            var shot = Path.Combine(_root, "shots", "lobby.png");
            var run = Run(new Dictionary<string, string?> { ["DISPLAY"] = ":" + number.Result, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = null },
                "--dev", "--screen", "lobby", "--frames", "150", "--screenshot", shot, "--data-dir", data);
            Assert.True(run.Exit == 0, "exit " + run.Exit + ": " + run.Error);
            var png = File.ReadAllBytes(shot);
            Assert.True(png.Length > 8 && png[0] == 0x89 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G', "not a PNG");
            var log = File.ReadAllText(Path.Combine(data, "rollmoor.log"));
            Assert.Contains("Screenshot written to " + shot, log, StringComparison.Ordinal);
            Assert.Contains("Stage_001", log, StringComparison.Ordinal);
            Assert.DoesNotContain("[E]", log, StringComparison.Ordinal);
        }
        finally
        {
            if (!x.HasExited)
            {
                x.Kill();
            }
            x.WaitForExit(Limit);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    [Fact]
    public void ADefaultDataFolderThatCannotBeMadeExitsTwoWithTheReason()
    {
        var home = Path.Combine(_root, "home-is-a-file");
        File.WriteAllText(home, "not a folder");
        var run = Run(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, [DataFolder.EnvironmentVariable] = null }, "--headless", "--frames", "5");
        Assert.Equal(2, run.Exit);
        Assert.Contains("the default data folder", run.Error, StringComparison.Ordinal);
        Assert.Contains("cannot be made", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Error, StringComparison.Ordinal);
    }

    private static (int Exit, string Output, string Error) Run(Dictionary<string, string?>? env, params string[] args)
    {
        using var p = Start(env, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill();
            Assert.Fail("the game did not end within " + Limit.TotalSeconds + " s: " + string.Join(' ', args));
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    private static Process Start(Dictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(GameAssembly);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (key, value) in env ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(key);
            }
            else
            {
                psi.Environment[key] = value;
            }
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("the game could not be started");
    }

    // The executable the test project builds beside it: src/Desktop/bin/<configuration>/<framework>/Rollmoor.dll.
    private static string GameAssembly
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name;
            string configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Rollmoor.slnx")))
            {
                root = root.Parent;
            }
            Assert.NotNull(root);
            var dll = Path.Combine(root!.FullName, "src", "Desktop", "bin", configuration, framework, "Rollmoor.dll");
            Assert.True(File.Exists(dll), dll + " is built with the tests");
            return dll;
        }
    }
}
