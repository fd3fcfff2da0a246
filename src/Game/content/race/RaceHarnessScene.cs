using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// The developer race harness ("race-harness"): one stage's map, the user's racer under the mouse (or an AI with
/// --autopilot), the AI field, the race camera rig and the ranks as text.
/// </summary>
public static class RaceHarnessScene
{
    public const string Name = "race-harness";

    private const int Index = -2000;
    private const int SOURCE_COUNT = 16;

    /// <summary>Registers the harness scene.</summary>
    public static void Register() => SceneManager.Register(Index, Name, Build);

    /// <summary>The layout name of a stage number (1 → "stage01").</summary>
    public static string StageName(int stage) => "stage" + Math.Max(1, stage).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Whether a stage number names a stage layout in the content.</summary>
    public static bool HasStage(int stage) => stage >= 1 && Resources.ResolveFile("stages/" + StageName(stage) + ".json") is not null;

    /// <summary>The stage numbers 1..N that have layouts, counted up to the first one missing.</summary>
    public static int StageCount
    {
        get
        {
            int n = 0;
            while (HasStage(n + 1))
            {
                n++;
            }
            return n;
        }
    }


    private static void Build() => Build(StageName(GameLaunch.Stage), GameLaunch.Autopilot, true);

    /// <summary>Builds the harness race of a stage layout into the current scene (the window benchmark uses it too).</summary>
    public static RaceRunner? Build(string stage, bool autopilot, bool printLines)
    {
        // The race is planned from the saved game, as a stage scene plans it.
        RaceRunner.EnsureTables();
        SaveHelper.Load();
        var runner = RaceRunner.Create(new RaceOptions
        {
            Stage = stage,
            Autopilot = autopilot,
            PrintLines = printLines,
            UseGameState = true,
            Seed = GameLaunch.Seed,
        });
        if (runner is null)
        {
            // Never an empty window: the run ends with the failure's code.
            GameLaunch.ExitCode = 2;
            Application.Quit();
            return null;
        }
        if (autopilot)
        {
            runner.RaceDone += r =>
            {
                GameLaunch.ExitCode = r.TimedOut || r.Finished.Count < r.Racers.Count ? 1 : 0;
                Application.Quit();
            };
        }
        var settings = Resources.LoadSettings<RaceHarnessSettings>("race/harness") ?? new RaceHarnessSettings();
        var sun = RaceStage.BuildSun(1.1f, new System.Numerics.Vector3(50f, -30f, 0f), new Color(0.42f, 0.44f, 0.5f, 1f));
        var driver = RaceCameraDriver.Attach(runner);
        if (driver.Rig?.Camera is { } cam)
        {
            cam.ClearColor = settings.SkyColor;
            if (runner.Geometry is { } geometry)
            {
                RaceStage.ApplyAtmosphere(geometry, sun, cam);
            }
            // The race sound: the game's clips are synthesised once, then the race audio plays them through the player.
            GameSounds.RegisterAll();
            AudioPlayer.Init(GameSounds.LoadList(), SOURCE_COUNT);
            // Added after the rig's driver on the same object, so the feedback reads the camera where it ended this frame.
            var effects = RacerEffects.BuildCamera(cam.GameObject, settings.WindLowSpeed, settings.WindHighSpeed);
            driver.GameObject.AddComponent<RaceFeedback>().Setup(runner, effects, new AudioController());
        }
        return runner;
    }
}
