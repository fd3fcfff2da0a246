using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor;

/// <summary>Turns its target by one of its Euler rotations, chosen at random when it starts.</summary>
public sealed class RotationRandomizer : Behaviour
{
    public Transform? _transform;
    public List<Vector3> _rotations = new();

    protected override void Start()
    {
        if (_transform is null || _rotations.Count == 0)
        {
            return;
        }
        var e = _rotations[GameRandom.Shared.Range(0, _rotations.Count)];
        _transform.LocalRotation *= Rotations.Euler(e.X, e.Y, e.Z);
    }
}
