using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Turns an object about an axis of its own at a steady speed (windmills, fans, spinning coins).</summary>
public sealed class GimmickRotator : Behaviour
{
    private Transform? _movingObject;
    private Vector3 _axis = Vector3.UnitY;
    private float _angleSpeed;

    public Transform? MovingObject { get => _movingObject; set => _movingObject = value; }

    /// <summary>The axis in the moving object's own space.</summary>
    public Vector3 Axis { get => _axis; set => _axis = value; }

    /// <summary>Degrees per second.</summary>
    public float AngleSpeed { get => _angleSpeed; set => _angleSpeed = value; }

    protected override void Update()
    {
        if (_movingObject is null || _axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        float radians = _angleSpeed * Time.DeltaTime * (MathF.PI / 180f);
        _movingObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), radians);
    }
}
