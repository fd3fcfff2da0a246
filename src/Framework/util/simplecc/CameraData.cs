/*
 * Ties a key to the marker transform that CameraController copies from.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Util.SimpleCC;

/// <summary>A keyed camera pose.</summary>
public sealed class CameraData
{
    public string Key = string.Empty;
    public Transform? Transform;
    public CameraInfo? InfoCollector;
}
