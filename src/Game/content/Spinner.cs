using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Rendering;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Content;

/// <summary>Turns its object about the vertical axis at a steady rate of scaled time.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() =>
        Transform.LocalRotation = Rotations.Euler(0f, DegreesPerSecond * Time.DeltaTime, 0f) * Transform.LocalRotation;
}
