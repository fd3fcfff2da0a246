namespace Kestrilon.Rollmoor.Race;

/// <summary>What the map needs of a gimmick placer: stopping and hiding the cars it owns.</summary>
public interface IGimmickPlacer
{
    /// <summary>Stops every car of the placer.</summary>
    void StopCars();

    /// <summary>Hides the placer's cars that lie more than 0.01 of progression behind the given progression.</summary>
    void HideCarsIfBehind(float progression);
}
