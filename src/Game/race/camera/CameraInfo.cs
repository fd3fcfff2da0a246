using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A camera pose: position and Euler angles in degrees.</summary>
public struct CameraInfo
{
    public Vector3 Position;
    public Vector3 Rotation;
}
