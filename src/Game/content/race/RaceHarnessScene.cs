using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// The developer race harness ("race-harness"): one stage's map, the user's racer under the mouse (or an AI with
/// --autopilot), the AI field, a follow camera and the ranks as text.
/// </summary>
public static class RaceHarnessScene
{
    public const string Name = "race-harness";

    private const int Index = -2000;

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

    private static void Build()
    {
        bool autopilot = GameLaunch.Autopilot;
        var runner = RaceRunner.Create(new RaceOptions
        {
            Stage = StageName(GameLaunch.Stage),
            Autopilot = autopilot,
            PrintLines = true,
            Seed = GameLaunch.Seed,
        });
        if (runner is null)
        {
            // Never an empty window: the run ends with the failure's code.
            GameLaunch.ExitCode = 2;
            Application.Quit();
            return;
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
        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        RenderSettings.AmbientColor = new Color(0.42f, 0.44f, 0.5f, 1f);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FarClip = settings.CameraFarClip;
        cam.ClearColor = settings.SkyColor;
        camGo.AddComponent<RaceFollowCamera>().Setup(runner, settings);
    }
}
