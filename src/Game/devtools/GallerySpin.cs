using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>Turns the gallery's loading icon clockwise on unscaled time.</summary>
public sealed class GallerySpin : Behaviour
{
    protected override void Update()
    {
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 2f * Time.UnscaledDeltaTime);
    }
}
