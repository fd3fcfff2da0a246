using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Level data beside a breakable trigger; nothing reads it during a race.</summary>
public sealed class ShieldBreakable : Behaviour
{
    public BreakableTrigger? Breakable { get; set; }
}
