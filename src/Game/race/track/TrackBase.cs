using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// A course the racers ride: positions and orientations by distance from its start, the nearest distance to a point,
/// the mapping between distance and progression (the course position in the main course's scale) and its curvature.
/// </summary>
public abstract class TrackBase : Behaviour
{
    /// <summary>The length of the track in world units.</summary>
    public abstract float Length { get; }

    /// <summary>The progression at the track's start.</summary>
    public abstract float MinProgression { get; }

    /// <summary>The progression at the track's end.</summary>
    public abstract float MaxProgression { get; }

    /// <summary>Whether the track's spline data is ready.</summary>
    public abstract bool IsValid();

    /// <summary>The world position on the centre line at a distance.</summary>
    public abstract Vector3 GetPosition(float distance);

    /// <summary>The world orientation of the track frame at a distance (forward along the track).</summary>
    public abstract Quaternion GetOrientation(float distance);

    /// <summary>The position and orientation at a distance, as <see cref="GetPosition"/> and <see cref="GetOrientation"/> answer them.</summary>
    public virtual void GetPose(float distance, out Vector3 position, out Quaternion orientation)
    {
        position = GetPosition(distance);
        orientation = GetOrientation(distance);
    }

    /// <summary>The distance of the centre-line point nearest to a world position.</summary>
    public abstract float GetNearestPointDistance(Vector3 position);

    /// <summary>
    /// The nearest distance as <see cref="GetNearestPointDistance"/> answers it, or false when the track certainly has no
    /// point within maxDistance of the position (a course of several tracks skips the far ones this way).
    /// </summary>
    public virtual bool TryGetNearestPointDistance(Vector3 position, float maxDistance, out float distance)
    {
        distance = GetNearestPointDistance(position);
        return true;
    }

    /// <summary>A distance as a progression.</summary>
    public abstract float DistanceToProgression(float distance);

    /// <summary>The yaw change in degrees across a window of range centred on distance; positive turns right.</summary>
    public abstract float GetTrackCurve(float distance, float range);

    /// <summary>A progression as a distance.</summary>
    public abstract float ProgressionToDistance(float progression);

    /// <summary>The ground under the track at a distance.</summary>
    public abstract TrackGroundData GetTrackGroundData(float distance);

    /// <summary>Branch tracks that start from this one.</summary>
    public abstract List<TrackBase> SideTracks { get; }

    /// <summary>Wraps an angle into (-180, 180]: a - floor(a / 360) * 360 clamped to [0, 360], less 360 above 180.</summary>
    public static float WrapAngle(float angle)
    {
        float a = MathEx.Clamp(angle - MathF.Floor(angle / 360f) * 360f, 0f, 360f);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The yaw of a rotation in degrees, in [0, 360).</summary>
    public static float Yaw(Quaternion rotation) => Rotations.Yaw(rotation);

    /// <summary>The curve of any track: the yaw at the window's end less the yaw at its start, wrapped.</summary>
    protected static float CurveAcross(TrackBase track, float distance, float range)
    {
        float h = range / 2f;
        float end = Yaw(track.GetOrientation(MathF.Min(distance + h, track.Length)));
        float start = Yaw(track.GetOrientation(MathF.Max(distance - h, 0f)));
        return WrapAngle(end - start);
    }
}
