/*
 * Turns the command-line words into one filled object, or into null with a reason. Parse walks the
 * arguments once: a switch sets the property of each flag, and the local function Next takes the
 * value that follows a flag, if it has one. The first bad word ends the walk, and a half-filled
 * object is dropped instead of being returned. Rules that tie flags to each other are checked
 * after the walk, so flags may come in any order. A flag given twice keeps its last value. The
 * setters are private, so a returned object can only be read by its callers.
 */
using System.Globalization;

namespace Kestrilon.Rollmoor;

/// <summary>What the desktop program was asked to do on its command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>The usage line printed with --help and after a bad flag.</summary>
    public const string Usage =
        "usage: Rollmoor [--headless] [--frames N] [--data-dir DIR] [--dev] [--screenshot PATH] [--window WxH] [--scene NAME] [--input SCRIPT] [--stage N] [--seed N] [--autopilot] [--autoplay N] [--screen NAME] [--no-ads]";

    public bool Headless { get; private set; }
    /// <summary>
    /// Stays 0 when --frames is absent; Parse refuses 0 and below, so 0 can't come from the command
    /// line.
    /// </summary>
    public int Frames { get; private set; }
    public string? DataDir { get; private set; }
    public bool Dev { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Width and height change only together, through --window, which keeps the width in 90 to 8192
    /// and the height in 160 to 8192.
    /// </summary>
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    /// <summary>
    /// Any name that isn't blank is kept here; unlike --screen, it is not checked against a list.
    /// </summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// Setting this does not end the parse: a bad flag after --help still gives null and an error.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Run without ads: no ad unit id is used, so nothing is requested and every video answers "not available".</summary>
    public bool NoAds { get; private set; }

    /// <summary>The stage a developer race harness runs (1 when not given).</summary>
    public int Stage { get; private set; } = 1;

    /// <summary>A developer harness drives the user's racer itself and ends the run.</summary>
    public bool Autopilot { get; private set; }

    /// <summary>Developer builds: play this many stages by themselves through the real screens, then end the run (0: off).</summary>
    public int Autoplay { get; private set; }

    /// <summary>Developer builds: the screen of the running stage scene to open for looking at it.</summary>
    public string? Screen { get; private set; }

    /// <summary>The screens --screen can open.</summary>
    public static readonly string[] ScreenNames =
    [
        "lobby", "ingame", "pause", "death", "result",
        "roulette", "shadow-charge", "shadow-unlock",
        "missions", "offer",
        "not-enough", "toast",
        "garage-character", "garage-board", "garage-upgrade",
        "package-shop", "package-reward", "christmas", "christmas-reveal",
        "cheat-menu", "tuning", "cheat-panel", "rider-change",
    ];

    /// <summary>The race's random seed (--seed N); null for the harness settings' seed.</summary>
    public int? Seed { get; private set; }

    /// <summary>A developer input script: steps "FRAME:key:NAME" or "FRAME:tap:X,Y" separated by ';' (screen pixels, origin bottom-left).</summary>
    public InputScript? Input { get; private set; }

    /// <summary>Reads the flags; on a bad command line returns null and the reason in error.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // A flag's value; the next flag is no value, so "--data-dir --dev" reads as a missing folder.
            string? Next()
            {
                // Only a double dash marks a flag here, so a negative number passes as a value:
                // "--seed -5" gives -5. At the end of the list there is nothing to take, and i
                // stays where it is.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                // Moves the loop's own index onto the value, so the next turn starts at the word
                // after it instead of reading the value as a flag.
                i++;
                return args[i];
            }
            // Flags match by exact case, so "--Dev" ends in the default branch.
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--dev":
                    o.Dev = true;
                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--autoplay":
                {
                    var v = Next();
                    // A missing value, "1.5", "0" and a number too large for an int all fail here.
                    // The invariant culture keeps the reading the same on every machine.
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = "--autoplay needs a positive whole number of stages";
                        return null;
                    }
                    o.Autoplay = n;
                    break;
                }
                case "--screen":
                {
                    var v = Next();
                    // The name must match an entry exactly, case included: "lobby" is taken and
                    // "Lobby" is refused.
                    if (v is null || Array.IndexOf(ScreenNames, v) < 0)
                    {
                        error = "--screen needs one of: " + string.Join(", ", ScreenNames);
                        return null;
                    }
                    o.Screen = v;
                    break;
                }
                case "--stage":
                {
                    var v = Next();
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = "--stage needs a positive whole number";
                        return null;
                    }
                    o.Stage = n;
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    // Zero and negative seeds are valid, so there is no range test; null alone
                    // means that no seed was given.
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    o.Seed = n;
                    break;
                }
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--frames":
                {
                    var v = Next();
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }
                    o.Frames = n;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Next();
                    // Catches both a missing value, where Next gave null, and a quoted blank one.
                    // The property is already set by then, but the object is dropped on return.
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath))
                    {
                        error = "--screenshot needs a file path";
                        return null;
                    }
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }
                    break;
                case "--window":
                {
                    var v = Next();
                    // "540x960" splits into "540" and "960". A missing value leaves parts null,
                    // which the length pattern below refuses along with "540" (one part) and
                    // "1x2x3" (three).
                    var parts = v?.Split('x', 'X');
                    // The limits themselves are allowed: 90x160 and 8192x8192 pass, 89x160 does
                    // not. Both numbers are checked before either property is set.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                        || w < 90 || h < 160 || w > 8192 || h > 8192)
                    {
                        error = "--window needs WIDTHxHEIGHT, e.g. 540x960";
                        return null;
                    }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                }
                case "--input":
                {
                    var v = Next();
                    // Parse writes its own reason into error when a step is malformed and leaves
                    // it null on success.
                    var script = v is null ? null : InputScript.Parse(v, out error);
                    if (script is null)
                    {
                        // Fills in a reason only when there was no value to parse, so the more
                        // exact message from InputScript is kept.
                        error ??= "--input needs a script";
                        return null;
                    }
                    o.Input = script;
                    break;
                }
                default:
                    // A stray value lands here too: in "--stage 2 3" the 3 is reported as an
                    // unknown flag.
                    error = $"unknown flag '{a}'";
                    return null;
            }
        }
        // Checked after the loop because --dev may come later on the line: "--scene NAME --dev" is
        // as good as the other order. When several of these rules are broken, the first one tested
        // gives the reason.
        if (o.Scene is not null && !o.Dev)
        {
            error = "--scene is for developer builds: add --dev";
            return null;
        }
        if (o.Input is not null && !o.Dev)
        {
            error = "--input is for developer builds: add --dev";
            return null;
        }
        // Autoplay above 0 or a Screen that isn't null can only come from their flags, so the
        // defaults pass without --dev.
        if ((o.Autoplay > 0 || o.Screen is not null) && !o.Dev)
        {
            error = "--autoplay and --screen are for developer builds: add --dev";
            return null;
        }
        if (o.Autoplay > 0 && o.Screen is not null)
        {
            error = "--autoplay and --screen do not go together";
            return null;
        }
        if (o.ScreenshotPath is not null && o.Headless)
        {
            error = "--screenshot needs the window: drop --headless";
            return null;
        }
        return o;
    }
}
