using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>Tuning of the race harness (content/race/harness.json).</summary>
public sealed class RaceHarnessSettings
{
    public int RacerCount = 8;
    public int Seed = 20261227;
    public float StartDelay = 1f;
    public float StartDistance = 30f;
    public float RowGap = 9f;
    public float[] LaneOffsets = [-6f, -2f, 2f, 6f];
    public float ExpectedSpeed = 62f;
    public float RankInterval = 0.2f;
    public int AutoSkillAICount = 2;

    /// <summary>The user's window of 1-based places when the race is not planned from the saved game.</summary>
    public int RankWindowMin = 1;
    public int RankWindowMax = 3;
    public string[] SkinPaths = RaceStage.DefaultSkinPaths();
    public string[] BoardPaths = RaceStage.DefaultBoardPaths();
    public Color[] AIColors = RaceStage.DefaultAIColors();
    public Color SkyColor = new(0.55f, 0.72f, 0.92f, 1f);
    public int WinPlaces = 3;
    public float WindLowSpeed = 60f;
    public float WindHighSpeed = 85f;
}
