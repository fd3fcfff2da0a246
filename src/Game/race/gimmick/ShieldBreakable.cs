using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Level data beside a breakable trigger; nothing reads it during a race.</summary>
public sealed class ShieldBreakable : Behaviour
{
    public BreakableTrigger? Breakable { get; set; }
}
