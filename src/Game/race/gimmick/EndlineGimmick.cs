using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The gimmick at the end line: its body and the spawners around it, level data that nothing reads in a race.</summary>
public sealed class EndlineGimmick : Gimmick
{
    public Transform? Body { get; set; }

    /// <summary>The spawner gimmicks of the end line.</summary>
    public List<Gimmick> Spawners { get; } = new();
}
