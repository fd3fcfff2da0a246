namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>One slot of the fan in sweep order: the piece it shows and the arrow angle where it begins.</summary>
public sealed class RoulettePiecePositionData
{
    public int pieceDataIndex;
    public float startPosition;
}
