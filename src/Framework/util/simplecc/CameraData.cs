using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Util.SimpleTF;

namespace Kestrilon.Util.SimpleCC;

/// <summary>A keyed camera pose.</summary>
public sealed class CameraData
{
    public string Key = string.Empty;
    public Transform? Transform;
    public CameraInfo? InfoCollector;
}
