/*
 * Adds up Euler angles in its own vector and writes them to the transform each frame. Start takes
 * the current local angles and decides whether to turn at all, and Update then advances the axes
 * that are on. As the vector is never read back from the transform, a rotation set elsewhere after
 * Start is overwritten while this one turns.
 */
using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Turns a model about the axes that are on at constant speeds (local Euler angles, no wrap).</summary>
public sealed class SimpleRotation : Behaviour
{
    public bool _x;
    public bool _y;
    public bool _z;
    public float _speedX;
    public float _speedY;
    public float _speedZ;
    private bool _enableRot;
    private Vector3 _rot;

    public bool EnableX { get => _x; set => _x = value; }

    public bool EnableY { get => _y; set => _y = value; }

    public bool EnableZ { get => _z; set => _z = value; }

    public float SpeedX { get => _speedX; set => _speedX = value; }

    public float SpeedY { get => _speedY; set => _speedY = value; }

    public float SpeedZ { get => _speedZ; set => _speedZ = value; }

    public bool IsRotating => _enableRot;

    protected override void Start()
    {
        _rot = Transform.LocalEulerAngles;
        // This is decided only once, here; later changes to axes and speeds affect Update only if
        // it came out true. The axis and the speed need not match: _x on with only _speedY set
        // counts as rotating, yet the angles stay the same.
        _enableRot = (_x || _y || _z) && !(_speedX == 0f && _speedY == 0f && _speedZ == 0f);
    }

    protected override void Update()
    {
        if (!_enableRot)
        {
            return;
        }
        float dt = Time.DeltaTime;
        if (_x)
        {
            // Scaling by frame time keeps the speed independent of the frame rate: a speed of 90
            // adds 1.8 in a 0.02 s frame.
            _rot.X += dt * _speedX;
        }
        if (_y)
        {
            _rot.Y += dt * _speedY;
        }
        if (_z)
        {
            _rot.Z += dt * _speedZ;
        }
        Transform.LocalEulerAngles = _rot;
    }
}
