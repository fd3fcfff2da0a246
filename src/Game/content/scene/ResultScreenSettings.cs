using Kestrilon.Rollmoor.Scene.Result;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>The result screen's look and timing (content/scene/result-screen.json).</summary>
public sealed class ResultScreenSettings
{
    public const string PATH = "scene/result-screen";

    public float OpenDelay = 1.2f;
    public float StartMoveDelay = 0.6f;
    public float MoveTimeBase = 0.6f;
    public float MoveTimeByDistance = 0.28f;
    public float BoardHideSeconds = 0.25f;
    public float RouletteCycleSeconds = 1.8f;
    public float ArrowAngleMin = -75f;
    public float ArrowAngleMax = 75f;

    /// <summary>The pieces: a name and a multiplier each.</summary>
    public List<RoulettePieceData> Pieces = new();

    /// <summary>The fan's slots in sweep order: the piece each shows and the arrow angle where it begins.</summary>
    public List<RoulettePiecePositionData> Slots = new();

    /// <summary>Rows kept when the stage table gives no racer counts.</summary>
    public int FallbackMaxRacers = 8;
    public int ConfettiPieces = 90;
    public List<string> ConfettiColors = new();
    public List<string> MedalColors = new();
}
