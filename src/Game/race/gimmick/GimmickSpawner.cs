using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The level tools' record of a row of gimmicks laid along a track; the race only keeps it.</summary>
public sealed class GimmickSpawner : Gimmick
{
    private readonly List<Vector3> _curveOffsets = new();
    private readonly List<Transform> _gimmickInstances = new();

    public TrackBase? Track { get; set; }
    public List<Vector3> CurveOffsets => _curveOffsets;
    public List<Transform> GimmickInstances => _gimmickInstances;
    public GimmickSpawnerSetting? GimmickSpawnerSetting { get; set; }
    public GimmickSpawnerField? Field { get; set; }

    public bool HasPrefabToSpawn => Field?.PrefabToSpawn is not null;
}
