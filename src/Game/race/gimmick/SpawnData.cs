using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A position and rotation for a spawned object.</summary>
public readonly record struct SpawnData(Vector3 _position, Quaternion _rotation)
{
    public Vector3 Position => _position;
    public Quaternion Rotation => _rotation;
}
