namespace Kestrilon.Rollmoor.Race;

/// <summary>The level tools' spawner fields by kind.</summary>
public sealed class GimmickSpawnerSetting
{
    public List<GimmickSpawnerFieldInfo> _infos = new();

    /// <summary>A fresh copy of the first field of a kind (its start offset zero); false when there is none.</summary>
    public bool FindFieldByType(GimmickSpawnerFieldType type, out GimmickSpawnerField? field)
    {
        foreach (var info in _infos)
        {
            if (info.type != type || info.field is null)
            {
                continue;
            }
            var f = info.field;
            field = new GimmickSpawnerField
            {
                _prefabToSpawn = f._prefabToSpawn,
                _count = f._count,
                _gap = f._gap,
                _directionRight = f._directionRight,
                _directionUp = f._directionUp,
                _fall = f._fall,
            };
            return true;
        }
        field = null;
        return false;
    }
}
