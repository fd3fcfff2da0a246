using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>A drawn road piece: its track, half its widest width, its skirt's width and drop, and whether it is a side road.</summary>
public readonly record struct RoadShape(string Id, TrackBase Track, float HalfWidth, float Skirt, float SkirtDrop, bool IsSub, bool IsSnow = false);
