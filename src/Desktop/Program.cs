using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Raylib;
using Kestrilon.Rollmoor;
using Kestrilon.Rollmoor.Content;
using Kestrilon.Rollmoor.Content.Scene;

namespace Kestrilon.Rollmoor.Desktop;

/// <summary>The executable: reads the command line, makes a host and runs the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameIdentity.Use(RollmoorIdentity.Value);
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Rollmoor: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (!Content.Race.RaceHarnessScene.HasStage(options.Stage))
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Rollmoor: --stage {options.Stage} names no stage layout (the stages are 1 to {Content.Race.RaceHarnessScene.StageCount})"));
            return 2;
        }

        // The check's connection to the display is held for the whole run: let go before the window opens, it would
        // leave the display without a client, and a display that resets (or ends) then refuses the window.
        string noDisplay = string.Empty;
        using var display = options.Headless ? null : DisplayCheck.TryHold(out noDisplay);
        if (!options.Headless && display is null)
        {
            Console.Error.WriteLine($"Rollmoor: {noDisplay}");
            return 2;
        }
        // The folder's lock is held until the process ends: a second run on it would overwrite this one's saves.
        if (!GameLaunch.PrepareDataFolder(options.DataDir, out var folderError, out var folderLock))
        {
            Console.Error.WriteLine($"Rollmoor: {folderError}");
            return 2;
        }
        using var heldLock = folderLock;
        Log.OpenFile(Path.Combine(DataFolder.Path, "rollmoor.log"));
        string scene = options.Scene ?? SceneCatalog.FirstScene;

        if (options.Headless)
        {
            using var host = new HeadlessHost();
            GameLaunch.Prepare(options);
            // The services belong to the world, so they are installed once its host stands.
            Kestrilon.Core.AppLaunch.PrepareDesktop();
            SceneCatalog.RegisterAll();
            if (!SceneManager.HasScene(scene))
            {
                Console.Error.WriteLine($"Rollmoor: no scene named '{scene}'");
                return 2;
            }
            host.LoadFirstScene(scene);
            if (options.Input is { } headlessScript)
            {
                host.InputScript = headlessScript.Apply;
            }
            if (options.Autoplay > 0)
            {
                return new StageAutoplay(options.Autoplay, Console.WriteLine).RunHeadless(host, options.Frames);
            }
            if (options.Autopilot)
            {
                // The scene ends the run itself and sets the exit code; --frames only caps it.
                int cap = options.Frames > 0 ? options.Frames : 60 * 60 * 10;
                host.RunUntil(() => host.World.QuitRequested, cap);
                host.SendQuit();
                return host.World.QuitRequested ? GameLaunch.ExitCode : 1;
            }
            int frames = options.Frames > 0 ? options.Frames : 600;
            double mean = host.MeasureFrames(frames);
            host.SendQuit();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: {host.World.Clock.FrameCount} frames run, mean frame cost {mean:0.000} ms"));
            return 0;
        }

        int exitCode;
        RaylibHost opened;
        try
        {
            opened = new RaylibHost(options.WindowWidth, options.WindowHeight);
        }
        catch (InvalidOperationException ex)
        {
            // No window, so no frame and no screenshot: say why, on the console and in the log.
            Console.Error.WriteLine($"Rollmoor: {ex.Message}");
            Log.Error("The window could not be opened: " + ex.Message);
            Log.CloseFile();
            return 2;
        }
        using (var window = opened)
        {
            GameLaunch.Prepare(options);
            Kestrilon.Core.AppLaunch.PrepareDesktop();
            SceneCatalog.RegisterAll();
            if (!SceneManager.HasScene(scene))
            {
                Console.Error.WriteLine($"Rollmoor: no scene named '{scene}'");
                return 2;
            }
            window.LoadFirstScene(scene);
            var script = options.Input;
            var autoplay = options.Autoplay > 0 ? new StageAutoplay(options.Autoplay, Console.WriteLine) : null;
            if (script is not null || autoplay is not null)
            {
                window.InputScript = (frame, input) =>
                {
                    script?.Apply(frame, input);
                    autoplay?.Apply(frame, input);
                };
            }
            var (frames, mean) = window.Run(options.Frames, options.ScreenshotPath);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: {frames} frames run, mean frame cost {mean:0.000} ms"));
            if (window.ScreenshotFailed)
            {
                Console.Error.WriteLine($"Rollmoor: the screenshot could not be written to '{options.ScreenshotPath}'");
                Log.CloseFile();
                return 1;
            }
            if (autoplay is { IsDone: true })
            {
                Log.CloseFile();
                return autoplay.ExitCode;
            }
            // The exit code a scene asked for is the run's: read it while the run stands.
            exitCode = GameLaunch.ExitCode;
        }
        Log.CloseFile();
        return exitCode;
    }
}
