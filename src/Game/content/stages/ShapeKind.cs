using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The shape a placement's volume takes.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
}
