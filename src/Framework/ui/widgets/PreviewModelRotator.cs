using System.Numerics;
using Kestrilon.Engine.Core;

namespace VeerDash.Preview;

/// <summary>Turns a preview model about the world up axis at 120 degrees a second.</summary>
public sealed class PreviewModelRotator : Behaviour
{
    public const float SPEED = 120f;
    private Quaternion _rotation = Quaternion.Identity;
    private float _currentAngle;

    protected override void Update()
    {
        _currentAngle += Time.DeltaTime * SPEED;
        _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _currentAngle * MathF.PI / 180f);
        Transform.Rotation = _rotation;
    }
}
