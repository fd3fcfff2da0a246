using System.Diagnostics;

namespace Kestrilon.Rollmoor.Bench;

/// <summary>
/// Every case once with its fewest iterations, so that a broken case is noticed: one line per case, and a non-zero
/// exit when any case throws. It checks that each case runs, never how fast. The window cases need a display.
/// </summary>
public static class SmokeRun
{
    public static int Run(IReadOnlyList<IBenchCase> cases)
    {
        BenchMode.Smoke = true;
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var stdout = Console.Out;
        var stderr = Console.Error;
        int failed = 0, ran = 0;
        foreach (var c in cases)
        {
            if (c.Name is "window" or "screens" && !display)
            {
                stdout.WriteLine($"smoke {c.Name}: skipped (no display)");
                continue;
            }
            // A case's own figures are kept back; they are shown only when it fails.
            var captured = new StringWriter();
            Console.SetOut(captured);
            Console.SetError(captured);
            var sw = Stopwatch.StartNew();
            Exception? error = null;
            try
            {
                c.Run(c.SmokeArgs);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            finally
            {
                Console.SetOut(stdout);
                Console.SetError(stderr);
            }
            ran++;
            if (error is null)
            {
                stdout.WriteLine($"smoke {c.Name}: ok ({sw.Elapsed.TotalSeconds:0.0} s)");
                continue;
            }
            failed++;
            stdout.Write(captured.ToString());
            stdout.WriteLine($"smoke {c.Name}: FAILED {error}");
        }
        stdout.WriteLine($"smoke: {ran} cases ran, {failed} threw");
        return failed == 0 ? 0 : 1;
    }
}
