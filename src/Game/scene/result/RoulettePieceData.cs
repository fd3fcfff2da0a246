namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>One piece of the roulette: its name and coin multiplier.</summary>
public sealed class RoulettePieceData
{
    public string name = string.Empty;
    public int multiplier = 1;
}
