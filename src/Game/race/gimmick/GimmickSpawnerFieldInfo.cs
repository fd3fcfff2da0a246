namespace Kestrilon.Rollmoor.Race;

/// <summary>One entry of the spawner settings: a field for a kind.</summary>
public sealed class GimmickSpawnerFieldInfo
{
    public GimmickSpawnerFieldType type;
    public GimmickSpawnerField field = new();
}
