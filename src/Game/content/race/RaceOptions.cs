namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>How a harness race is set up.</summary>
public sealed class RaceOptions
{
    /// <summary>The layout name, e.g. "stage03".</summary>
    public string Stage = "stage01";

    /// <summary>The user's racer is driven by an AI input, and the run ends when the race does.</summary>
    public bool Autopilot;

    /// <summary>Whether the lines of the finish are written to the console.</summary>
    public bool PrintLines;

    /// <summary>A fixed seed (the settings' seed when null).</summary>
    public int? Seed;

    /// <summary>The stage number whose tables plan the race and give the AI levels (0: the layout name's number).</summary>
    public int StageNumber;

    /// <summary>The number of racers, the user included (the harness settings' count when null).</summary>
    public int? RacerCount;

    /// <summary>
    /// The saved game sets the race up as a stage does: the user's abilities from the equipped board and the plan from
    /// the stage's rank balance for it. Otherwise the user rides base levels and the plan takes the harness window.
    /// </summary>
    public bool UseGameState;

    /// <summary>The user's three ability levels when the saved game does not give them (base levels when null).</summary>
    public int[]? UserLevels;

    /// <summary>Whether the AI racers are balanced toward the plan (off: they ride at their own pace).</summary>
    public bool SpeedBalance = true;

    /// <summary>Harness tuning (loaded from content when null).</summary>
    public RaceHarnessSettings? Settings;
}
