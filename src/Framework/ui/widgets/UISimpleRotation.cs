using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.UI;

/// <summary>Spins a UI rect about Z at a constant speed, wrapped to 0..360 degrees.</summary>
public sealed class UISimpleRotation : Behaviour
{
    public float _rotationSpeed;
    private float _rot;

    public float RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }

    protected override void Update()
    {
        _rot += Time.DeltaTime * _rotationSpeed;
        if (_rot < 0f)
        {
            _rot += 360f;
        }
        if (_rot > 360f)
        {
            _rot -= 360f;
        }
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _rot * MathF.PI / 180f);
    }

    /// <summary>The angle shown, in degrees.</summary>
    public float Angle => _rot;
}
