using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Whether a vector is given in world space or in the racer's own space.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
