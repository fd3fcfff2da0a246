using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>A built stage: its geometry, its trigger installation and its map with a main track.</summary>
public sealed class BuiltStage
{
    public BuiltStage(StageGeometry geometry, TrackTriggerInstaller.Result triggers, Map map)
    {
        Geometry = geometry;
        Triggers = triggers;
        Map = map;
    }

    public StageGeometry Geometry { get; }
    public TrackTriggerInstaller.Result Triggers { get; }
    public Map Map { get; }
}
