using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// Riding a bridge: the racer moves along the bridge track in its steering heading on rails (no gravity, casts or walls),
/// kept within a band around the centre line that narrows onto the rail, at a fixed height, its speed driven toward the
/// bridge speed. All racers move alike here: the speed balance does not apply.
/// </summary>
public sealed class PlayerShortcutController : IMovementCalculator
{
    public const float X_RANGE = 1f;
    public const float X_RANGE_SMOOTH_RATE = 2f;
    public const float TARGET_SPEED = 90f;
    public const float SPEED_CHANGE_RATE = 50f;
    public const float UP_POSITION_OFFSET = 0.5f;

    private Func<TrackBase?>? _getTrack;
    private Func<float>? _getDistance;

    /// <summary>Stores where the track being ridden and the racer's distance on it come from.</summary>
    public void RegistCallback(Func<TrackBase?> getTrack, Func<float> getDistance)
    {
        _getTrack = getTrack;
        _getDistance = getDistance;
    }

    public MoveResult CalculateMovement(Vector3 position, Vector3 velocityDirection, float speed, IReadOnlyMoveParamCollection param, float deltaTime, bool isDebug)
    {
        var track = _getTrack?.Invoke();
        if (track is null || _getDistance is null)
        {
            MoveLog.ErrorOnce(MoveReport.ShortcutNoTrack, nameof(CalculateMovement), "no bridge track to ride: the racer holds still");
            return new MoveResult { position = position, velocityDirection = velocityDirection, speed = speed, rotation = Rotations.LookRotation(velocityDirection), isGrounded = true };
        }
        float d = _getDistance();
        var trackPos = track.GetPosition(d);
        var trackRot = track.GetOrientation(d);
        var heading = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, param.TrackRotation + param.SteerAngle, 0f));
        var inverse = Quaternion.Inverse(trackRot);
        float x = Vector3.Transform(position - trackPos, inverse).X;
        var localDir = Vector3.Transform(heading, inverse);
        localDir.Y = 0f;
        float len = localDir.Length();
        localDir = len > 0.00001f ? localDir / len : Vector3.Zero;

        float newDistance = d + localDir.Z * speed * deltaTime;
        float band = MathF.Max(MathF.Abs(x) - X_RANGE_SMOOTH_RATE * deltaTime, X_RANGE);
        float newX = MathEx.Clamp(x + localDir.X * speed * deltaTime, -band, band);
        var newPos = track.GetPosition(newDistance);
        var newRot = track.GetOrientation(newDistance);
        var result = newPos + Vector3.Transform(new Vector3(newX, UP_POSITION_OFFSET, 0f), newRot);
        var direction = Vector3.Transform(localDir, newRot);
        if (isDebug)
        {
            MoveLog.Info(nameof(CalculateMovement), string.Format(CultureInfo.InvariantCulture,
                "trackDirection= {0}, velocityDirection= {1}, newDirection = {2}", Vector3.Transform(Vector3.UnitZ, trackRot), velocityDirection, direction));
        }
        float change = SPEED_CHANGE_RATE * deltaTime;
        speed = speed < TARGET_SPEED ? MathF.Min(speed + change, TARGET_SPEED) : MathF.Max(speed - change, TARGET_SPEED);
        return new MoveResult
        {
            position = result,
            velocityDirection = direction,
            speed = speed,
            rotation = newRot,
            isGrounded = true,
            isContactedWall = false,
            groundDistance = 0f,
            willChangeSteerAngle = false,
        };
    }
}
