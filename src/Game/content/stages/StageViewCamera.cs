/*
 * Flies a free camera over one built stage and prints where it is along the main track. Setup must
 * come first: it stores the geometry and settings and places the camera through JumpTo. Each
 * Update then handles jump keys, turns and moves, in that order, while OnOverlay turns the
 * camera's position back into a track distance. JumpTo and Update share the yaw and pitch fields.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// The stage view's free camera: W/S/A/D move, Q/E down and up, arrows turn, shift speeds up, 1..9 jump to tenths of
/// the main track, 0 back to the start view. The overlay names the stage and the nearest track distance.
/// </summary>
public sealed class StageViewCamera : Behaviour
{
    private StageGeometry? _geometry;
    private StageViewSettings _settings = new();
    /// <summary>
    /// Yaw and pitch, in degrees, are the source of the rotation: Update overwrites
    /// Transform.Rotation from them, so code that turns the camera must set them too.
    /// </summary>
    private float _yaw;
    private float _pitch;
    private string _line = string.Empty;
    /// <summary>
    /// Starts at a value that neither a distance nor the -1 for no track can equal, so the first
    /// overlay call builds the line.
    /// </summary>
    private int _shownDistance = int.MinValue;

    internal void Setup(StageGeometry geometry, StageViewSettings settings)
    {
        _geometry = geometry;
        _settings = settings;
        JumpTo(settings.StartDistance);
    }

    /// <summary>
    /// Null before Setup and when the stage has no map or no main track; jumps then do nothing.
    /// </summary>
    private TrackBase? Main => _geometry?.Map is { HasMainTrack: true } map ? map.MainTrack : null;

    private void JumpTo(float distance)
    {
        var main = Main;
        if (main is null)
        {
            return;
        }
        var q = main.GetOrientation(distance);
        // With the default settings a jump to 430 puts the eye 10 behind and 16 above that point,
        // looking at the track point at 520.
        var back = Vector3.Transform(-Vector3.UnitZ, q) * _settings.Back;
        var eye = main.GetPosition(distance) + back + Vector3.UnitY * _settings.Height;
        var target = main.GetPosition(distance + _settings.LookAhead);
        Transform.Position = eye;
        Transform.Rotation = Rotations.LookRotation(target - eye, Vector3.UnitY);
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        // Euler angles may come back as 350 for a slight upward tilt; wrapped to -10, it survives
        // the clamp in Update instead of snapping to 89.
        _pitch = Rotations.Wrap180(e.X);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        var main = Main;
        for (int k = 1; k <= 9; k++)
        {
            // Counts on the digit keys having consecutive codes; on a 2000 long track, key 3 jumps
            // to 600.
            if (main is not null && GameInput.GetKeyDown(Key.Alpha0 + k))
            {
                JumpTo(main.Length * k / 10f);
            }
        }
        if (GameInput.GetKeyDown(Key.Alpha0))
        {
            JumpTo(_settings.StartDistance);
        }
        float turn = _settings.TurnSpeed * dt;
        _yaw += (GameInput.GetKey(Key.Right) ? turn : 0f) - (GameInput.GetKey(Key.Left) ? turn : 0f);
        _pitch = Math.Clamp(_pitch + (GameInput.GetKey(Key.Down) ? turn : 0f) - (GameInput.GetKey(Key.Up) ? turn : 0f), -89f, 89f);
        // Set before the move, so Forward and Right below already follow this frame's turn.
        Transform.Rotation = Rotations.Euler(_pitch, _yaw, 0f);
        float speed = _settings.MoveSpeed * (GameInput.GetKey(Key.LeftShift) ? _settings.FastFactor : 1f) * dt;
        var move = Vector3.Zero;
        move += GameInput.GetKey(Key.W) ? Transform.Forward : Vector3.Zero;
        move -= GameInput.GetKey(Key.S) ? Transform.Forward : Vector3.Zero;
        move += GameInput.GetKey(Key.D) ? Transform.Right : Vector3.Zero;
        move -= GameInput.GetKey(Key.A) ? Transform.Right : Vector3.Zero;
        // E and Q use the world's up axis, so they climb and sink straight however the camera is
        // pitched.
        move += GameInput.GetKey(Key.E) ? Vector3.UnitY : Vector3.Zero;
        move -= GameInput.GetKey(Key.Q) ? Vector3.UnitY : Vector3.Zero;
        if (move != Vector3.Zero)
        {
            Transform.Position += move * speed;
        }
    }

    protected override void OnOverlay(OverlayBatch batch)
    {
        var main = Main;
        // The cast drops the fraction, so 430.9 shows as 430.
        int d = main is null ? -1 : (int)main.GetNearestPointDistance(Transform.Position);
        if (d != _shownDistance)
        {
            // The line is rebuilt only when the shown distance changes.
            _shownDistance = d;
            int colliders = Physics.Current.Colliders.Count;
            _line = string.Create(CultureInfo.InvariantCulture,
                $"{_geometry?.GameObject.Name}  track {main?.Length ?? 0:0} m  at {d} m  colliders {colliders}  [WASD QE arrows, 1-9]");
        }
        batch.Text(new Rect(12f, 12f, 880f, 40f), _line, 26f, false, Color.Black);
    }
}
