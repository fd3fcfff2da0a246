using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>How a gimmick spawner lays its row: template, count, gap, drift right and up, fall and start offset.</summary>
public sealed class GimmickSpawnerField
{
    public Transform? _prefabToSpawn;
    public int _count = 1;
    public float _gap = 5f;
    public float _directionRight;
    public float _directionUp;
    public float _fall;
    public Vector3 _startOffset = Vector3.Zero;

    public Transform? PrefabToSpawn => _prefabToSpawn;
    public int Count => Math.Clamp(_count, 1, 50);
    public float Gap => Math.Clamp(_gap, 1f, 200f);
    public float DirectionRight => Math.Clamp(_directionRight, -2f, 2f);
    public float DirectionUp => Math.Clamp(_directionUp, -2f, 2f);
    public float Fall => Math.Clamp(_fall, 0f, 0.1f);
    public Vector3 StartOffset => _startOffset;
}
