using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>Moves its object round a tilted circle, passing behind and in front of the centre.</summary>
public sealed class GalleryOrbit : Behaviour
{
    private float _angle;

    /// <summary>The centre of the circle in world space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The circle's radius in world units.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>How fast the object goes round.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update()
    {
        _angle = Rotations.Wrap360(_angle + DegreesPerSecond * Time.DeltaTime);
        float a = _angle * (MathF.PI / 180f);
        float s = MathF.Sin(a);
        // Tilted so the far half of the circle runs behind the centre and the trail shows depth.
        Transform.Position = Center + new Vector3(Radius * MathF.Cos(a), Radius * 0.45f * s, Radius * 0.9f * s);
    }
}
