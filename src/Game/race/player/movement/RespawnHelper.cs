using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Race;
using P = Kestrilon.Engine.Physics.Physics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// Finds where a racer may be put on a track (spawn and respawn): on the ground under the centre line, away from the
/// places the level marks unsafe with "PreventRespawn" volumes (next to obstacles, over gaps).
/// </summary>
public static class RespawnHelper
{
    public const float RAY_TOP_FIRST = 4f;
    public const float RAY_TOP_SECOND = 10f;
    public const float RAY_BOTTOM = -2f;
    public const float CHECK_GAP = 10f;
    public const float PLAYER_UP_AMOUNT = 0.5f;

    // Class-wide names of the run's masks: each world names its layers itself, so the values are the session's.
    public static int LAYER_MASK_OBSTACLE { get => S.ObstacleMask; set => S.ObstacleMask = value; }
    public static int LAYER_MASK_GROUND { get => S.GroundMask; set => S.GroundMask = value; }
    public static readonly Vector3 CHECK_BOX_HALF_EXTENTS = new(10f, 100f, 1f);

    // The run's state: one per session, made on first use (the one-slot overlap buffer too, so worlds side by side
    // never write into each other's query).
    private sealed class State
    {
        public bool MasksReady;
        public int ObstacleMask;
        public int GroundMask;
        public readonly Collider[] Overlap = new Collider[1];
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>Finds a free grounded point: the nearest behind the distance in steps of 10, then ahead; false when none.</summary>
    public static bool CheckDistance(TrackBase? track, float distance, float frontRange, float backRange, out Vector3 position, out Quaternion rotation) =>
        CheckDistance(track, distance, frontRange, backRange, track?.Length ?? 0f, out position, out rotation);

    /// <summary>
    /// As <see cref="CheckDistance(TrackBase?, float, float, float, out Vector3, out Quaternion)"/>, never past lastDistance:
    /// a request beyond it is taken back to it, and the forward search stops there.
    /// </summary>
    public static bool CheckDistance(TrackBase? track, float distance, float frontRange, float backRange, float lastDistance, out Vector3 position, out Quaternion rotation)
    {
        if (track is null)
        {
            MoveLog.ErrorOnce(MoveReport.RespawnNoTrack, nameof(CheckDistance), "no track to place the racer on: the origin is used");
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return false;
        }
        lastDistance = MathF.Min(lastDistance, track.Length);
        distance = MathF.Min(distance, lastDistance);
        float back = MathF.Max(distance - backRange, 0f);
        for (float d = distance; d > back; d -= CHECK_GAP)
        {
            GetPositionAndRotation(track, d, out position, out rotation);
            if (!IsTriggerOverlapping(position, rotation))
            {
                return true;
            }
        }
        float front = MathF.Min(distance + frontRange, lastDistance);
        for (float d = distance; d <= front; d += CHECK_GAP)
        {
            GetPositionAndRotation(track, d, out position, out rotation);
            if (!IsTriggerOverlapping(position, rotation))
            {
                return true;
            }
        }
        GetPositionAndRotation(track, distance, out position, out rotation);
        return false;
    }

    /// <summary>A grounded point under the track at a distance, with the track orientation there.</summary>
    public static void GetPositionAndRotation(TrackBase track, float distance, out Vector3 position, out Quaternion rotation)
    {
        rotation = track.GetOrientation(distance);
        var point = track.GetPosition(distance);
        if (!FindGroundPosition(point, rotation, out position, RAY_TOP_FIRST, RAY_BOTTOM)
            && !FindGroundPosition(point, rotation, out position, RAY_TOP_SECOND, RAY_BOTTOM))
        {
            position = point;
        }
    }

    /// <summary>Whether a "PreventRespawn" volume overlaps the check box (20 wide, 200 tall, 2 long) at a pose.</summary>
    public static bool IsTriggerOverlapping(Vector3 position, Quaternion rotation)
    {
        EnsureMasks();
        var s = S;
        bool any = P.OverlapBox(position, CHECK_BOX_HALF_EXTENTS, rotation, s.Overlap, s.ObstacleMask, includeTriggers: true) > 0;
        // The buffer outlives the stage: a collider left in it would keep the stage alive.
        s.Overlap[0] = null!;
        return any;
    }

    /// <summary>The ground below a pose, searched from top above to bottom below along the pose's up; raised by 0.5.</summary>
    public static bool FindGroundPosition(Vector3 position, Quaternion rotation, out Vector3 newPosition, float top, float bottom)
    {
        EnsureMasks();
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (P.Raycast(position + up * top, -up, out var hit, top - bottom, LAYER_MASK_GROUND))
        {
            newPosition = hit.Point + up * PLAYER_UP_AMOUNT;
            return true;
        }
        newPosition = position;
        return false;
    }

    private static void EnsureMasks()
    {
        var s = S;
        if (s.MasksReady)
        {
            return;
        }
        int obstacle = Layers.NameToLayer("PreventRespawn");
        int ground = Layers.NameToLayer("Ground");
        s.ObstacleMask = PlayerPhysics.MaskOf(obstacle);
        s.GroundMask = PlayerPhysics.MaskOf(ground);
        // Kept only once both layers exist, so a search made before the stage defines them does not fix empty masks.
        s.MasksReady = obstacle >= 0 && ground >= 0;
        if (!s.MasksReady)
        {
            MoveLog.ErrorOnce(MoveReport.RespawnLayers, nameof(EnsureMasks), "the \"PreventRespawn\" or \"Ground\" layer is not defined yet");
        }
    }
}
