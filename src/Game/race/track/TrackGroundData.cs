namespace Kestrilon.Rollmoor.Race;

/// <summary>The ground a track runs on; the racer visual picks its trail from it.</summary>
public sealed class TrackGroundData
{
    /// <summary>The kinds of ground.</summary>
    public enum TrackGroundType
    {
        Normal = 0,
        Snow = 1,
        Soil = 2,
    }

    public TrackGroundData(TrackGroundType type) => Type = type;

    /// <summary>The kind of ground.</summary>
    public TrackGroundType Type { get; }

    private static readonly TrackGroundData[] Shared = [new(TrackGroundType.Normal), new(TrackGroundType.Snow), new(TrackGroundType.Soil)];

    /// <summary>The instance for a ground type: one shared object per known type (it cannot change), so the racers' frame allocates none.</summary>
    public static TrackGroundData GetData(TrackGroundType type) => (uint)type < (uint)Shared.Length ? Shared[(int)type] : new(type);
}
