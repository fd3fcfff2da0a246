using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Names a transform that the user's racer moves every frame, for a camera pivot to follow.</summary>
public sealed class CameraPivotOrigin : Behaviour
{
    private Transform? _originTransform;

    /// <summary>The followed transform; null when it has gone.</summary>
    public Transform? OriginTransform => _originTransform.IsAlive() ? _originTransform : null;

    public void Configure(Transform? origin) => _originTransform = origin;
}
