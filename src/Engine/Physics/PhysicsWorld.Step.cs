using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

// The step and the kinematic moves it applies, with the poses interpolating bodies are shown at between steps.
public sealed partial class PhysicsWorld
{
    /// <summary>One step: poses, kinematic moves, dynamic bodies, joints, then trigger calls.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        RestoreStepPoses();
        // A static's world pose changes only with a watched transform's, so while none changed since the last step
        // (and the sets are as they were) only the bodies' colliders need reading; their previous centres are the only
        // ones the trigger sweeps use.
        var colliders = _setDirty || _stepSeenTouches != _world.WatchedTouches ? _colliders : _dynamics;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.SyncIfMoved();
            c.PreviousCentre = c.WorldCentre;
        }
        _stepSeenTouches = _world.WatchedTouches;
        MeasureNewJoints();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            ApplyMoves(b, dt);
            if (!b.IsKinematic)
            {
                Integrate(b, dt);
            }
        }
        SolveJoints();
        RecordStepPoses();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var list = _bodies[i].Colliders;
            for (int k = 0; k < list.Count; k++)
            {
                list[k].SyncIfMoved();
            }
        }
        FindTriggerPairs();
        DispatchTriggerEvents();
    }

    /// <summary>Shows each interpolating dynamic body between its last two steps, <paramref name="alpha"/> of the way.</summary>
    public void AfterFixedSteps(float alpha)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Interpolation != RigidbodyInterpolation.Interpolate || b.IsKinematic || !b.HasStepPose)
            {
                continue;
            }
            var t = b.Transform;
            t.SetPositionAndRotation(
                Vector3.Lerp(b.PreviousStepPosition, b.StepPosition, alpha),
                Quaternion.Slerp(b.PreviousStepRotation, b.StepRotation, alpha));
            b.ShownPosition = t.Position;
            b.ShownRotation = t.Rotation;
            b.IsShowingInterpolated = true;
        }
    }

    // A body still at the pose it was shown at goes back to where its last step left it; one that was moved since
    // (a teleport, a respawn) starts from there with no history.
    private void RestoreStepPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsShowingInterpolated)
            {
                continue;
            }
            b.IsShowingInterpolated = false;
            var t = b.Transform;
            if (t.Position == b.ShownPosition && t.Rotation == b.ShownRotation)
            {
                t.SetPositionAndRotation(b.StepPosition, b.StepRotation);
            }
            else
            {
                b.HasStepPose = false;
            }
        }
    }

    private void RecordStepPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Interpolation != RigidbodyInterpolation.Interpolate || b.IsKinematic)
            {
                b.HasStepPose = false;
                continue;
            }
            var t = b.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            b.PreviousStepPosition = b.HasStepPose ? b.StepPosition : pos;
            b.PreviousStepRotation = b.HasStepPose ? b.StepRotation : rot;
            b.StepPosition = pos;
            b.StepRotation = rot;
            b.HasStepPose = true;
        }
    }

    private static void ApplyMoves(Rigidbody b, float dt)
    {
        var t = b.Transform;
        if (b.HasTargetPosition)
        {
            b.HasTargetPosition = false;
            var old = t.Position;
            t.Position = b.TargetPosition;
            if (b.IsKinematic)
            {
                b.Velocity = (b.TargetPosition - old) / dt;
            }
        }
        if (b.HasTargetRotation)
        {
            b.HasTargetRotation = false;
            t.Rotation = b.TargetRotation;
        }
    }
}
