using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Util.SimpleTF;

namespace Kestrilon.Util.SimpleCC;

/// <summary>A camera pose's field of view, on the pose's marker object.</summary>
public sealed class CameraInfo : Behaviour
{
    public float FieldOfView = 60f;
}
