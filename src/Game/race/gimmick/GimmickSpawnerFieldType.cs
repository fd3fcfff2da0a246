namespace Kestrilon.Rollmoor.Race;

/// <summary>The kinds of object a gimmick spawner lays along a track.</summary>
public enum GimmickSpawnerFieldType
{
    Coin = 0,
}
