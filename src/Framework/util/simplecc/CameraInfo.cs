using Kestrilon.Engine.Core;

namespace Kestrilon.Util.SimpleCC;

/// <summary>A camera pose's field of view, on the pose's marker object.</summary>
public sealed class CameraInfo : Behaviour
{
    public float FieldOfView = 60f;
}
