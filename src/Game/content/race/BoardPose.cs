/*
 * Turns the board animator's state into a deck rotation. LateUpdate samples spin and lean into
 * fields, then the base class either calls Apply at once or holds the pose until it is needed, so
 * Apply must rely on those fields alone. The controller and its trick state are static and shared
 * by all boards.
 */
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Common;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>Swings the board on its own animator's trick trigger and tilts it with the rider's lean.</summary>
public sealed class BoardPose : AnimatorPose
{
    public Animator? _animator;
    public Transform? _deck;
    public float _maxLean = 10f;

    private static AnimatorController? _controller;
    private static AnimatorState? _trick;
    private float _spin;
    private float _lean;

    /// <summary>The shared board controller.</summary>
    public static AnimatorController Controller => SharedArt.Once(ref _controller, BuildController);

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Board");
        c.AddParameter(AnimatorParams.DriftX, AnimatorParameterType.Float)
         .AddParameter(RiderArt.RotateJumpTrigger, AnimatorParameterType.Trigger)
         .AddParameter(RiderArt.FinishTrigger, AnimatorParameterType.Trigger);
        c.AddState("Ride");
        // Kept because LateUpdate recognises the trick by reference, not by name.
        _trick = c.AddState("RotateJump");
        _trick.AddTransition("Ride").AfterExitTime(0.7f);
        c.AddAnyStateTransition("RotateJump").OnTrigger(RiderArt.RotateJumpTrigger);
        return c;
    }

    protected override void LateUpdate()
    {
        var a = _animator;
        if (a is null || !a.Enabled || _deck is null)
        {
            return;
        }
        // One full turn over 0.6 of state time: 0.3 gives 180 degrees. Past that it stays at 360,
        // which looks the same as the 0 used outside the trick.
        _spin = ReferenceEquals(a.CurrentState, _trick) ? Math.Clamp(a.StateTime / 0.6f, 0f, 1f) * 360f : 0f;
        _lean = Math.Clamp(a.GetFloat(AnimatorParams.DriftX), -1f, 1f) * _maxLean;
        WriteOrHold();
    }

    protected override void Apply()
    {
        if (_deck is not null)
        {
            _deck.LocalRotation = Rotations.Euler(0f, _spin, _lean);
        }
    }
}
