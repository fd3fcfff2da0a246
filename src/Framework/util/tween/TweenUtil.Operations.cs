/*
 * Starts tweens and loops of position, rotation, scale and colour, or of any value through a
 * caller's job or delegate. Each short form packs isYoyo and secDuration into a Params with
 * ShortForm and calls the long form of the same name. The long form checks its target, builds a
 * job and hands it to Run, with false for a tween or true for a loop, and returns the Token from
 * Run. Overloads without a start read it from the target while the job is built. The private
 * helpers at the end do the checks and build the jobs that need several steps.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

// The short forms begin now on game time; the long forms take the full timing record.
public static partial class TweenUtil
{
    // ---- world position ----

    public static Token TweenPosition(Component to, Component from, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenPosition(to, from, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The component named from is the destination, not the start. With to at (0, 0, 0) and from at
    /// (10, 0, 0), ratio 0.5 puts to at (5, 0, 0). The end is read once, so to does not follow from
    /// if from moves afterwards.
    /// </summary>
    public static Token TweenPosition(Component to, Component from, Params args, Action<int>? doneCallback = null) =>
        Run(false, PositionFromTo(to, from), args, doneCallback);

    public static Token TweenPosition(Component to, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenPosition(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// Arguments are evaluated left to right, so CheckTo rejects a bad target with Except_ToNull
    /// before to.Transform.Position is read; keep that order. The current position is copied into
    /// the job here, so moving the transform after this call does not change the start.
    /// </summary>
    public static Token TweenPosition(Component to, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new WorldPositionJob(CheckTo(to), to.Transform.Position, end), args, doneCallback);

    public static Token TweenPosition(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenPosition(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The current position is not read: the job's first write takes the transform onto the line
    /// from start to end, wherever it stood before.
    /// </summary>
    public static Token TweenPosition(Component to, Vector3 start, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new WorldPositionJob(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopPosition(Component to, Component from, bool isYoyo, double secDuration) =>
        LoopPosition(to, from, ShortForm(isYoyo, secDuration));

    /// <summary>
    /// These loops offer no doneCallback and pass null, so the Token is all the caller gets back.
    /// Both positions are read once and serve for the whole loop.
    /// </summary>
    public static Token LoopPosition(Component to, Component from, Params args) =>
        Run(true, PositionFromTo(to, from), args, null);

    public static Token LoopPosition(Component to, Vector3 end, bool isYoyo, double secDuration) =>
        LoopPosition(to, end, ShortForm(isYoyo, secDuration));

    /// <summary>
    /// The position at the time of the call is the loop's fixed start. Calling this on a transform
    /// that is already midway through another move makes that midway point the start; pass start
    /// explicitly when the range must stay the same.
    /// </summary>
    public static Token LoopPosition(Component to, Vector3 end, Params args) =>
        Run(true, new WorldPositionJob(CheckTo(to), to.Transform.Position, end), args, null);

    public static Token LoopPosition(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration) =>
        LoopPosition(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopPosition(Component to, Vector3 start, Vector3 end, Params args) =>
        Run(true, new WorldPositionJob(CheckTo(to), start, end), args, null);

    // ---- local position ----

    public static Token TweenLocalPosition(Component to, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalPosition(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// Both ends are in the parent's space, so the motion is carried along when the parent moves,
    /// whereas the world form keeps writing fixed world positions.
    /// </summary>
    public static Token TweenLocalPosition(Component to, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new LocalPositionJob(CheckTo(to), to.Transform.LocalPosition, end), args, doneCallback);

    public static Token TweenLocalPosition(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalPosition(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// Both points must be local positions; a world position passed here would be taken as an
    /// offset from the parent.
    /// </summary>
    public static Token TweenLocalPosition(Component to, Vector3 start, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new LocalPositionJob(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopLocalPosition(Component to, Vector3 end, bool isYoyo, double secDuration) =>
        LoopLocalPosition(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopLocalPosition(Component to, Vector3 end, Params args) =>
        Run(true, new LocalPositionJob(CheckTo(to), to.Transform.LocalPosition, end), args, null);

    public static Token LoopLocalPosition(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration) =>
        LoopLocalPosition(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopLocalPosition(Component to, Vector3 start, Vector3 end, Params args) =>
        Run(true, new LocalPositionJob(CheckTo(to), start, end), args, null);

    // ---- look at ----

    public static Token TweenLookAt(Component to, Component from, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLookAt(to, from, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The component to turns towards from. The end rotation is worked out once from both world
    /// positions, so to does not keep tracking from if either moves during the tween; a new call is
    /// needed to aim again.
    /// </summary>
    public static Token TweenLookAt(Component to, Component from, Params args, Action<int>? doneCallback = null) =>
        Run(false, LookAtObject(to, from), args, doneCallback);

    public static Token TweenLookAt(Component to, Vector3 from, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLookAt(to, from, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenLookAt(Component to, Vector3 from, Params args, Action<int>? doneCallback = null) =>
        Run(false, LookAtPoint(to, from), args, doneCallback);

    public static Token TweenLocalLookAt(Component to, Vector3 from, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalLookAt(to, from, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The point is compared with the target's LocalPosition, so it must be given in the parent's
    /// space, not the world's.
    /// </summary>
    public static Token TweenLocalLookAt(Component to, Vector3 from, Params args, Action<int>? doneCallback = null) =>
        Run(false, LocalLookAtPoint(to, from), args, doneCallback);

    public static Token LoopLookAt(Component to, Component from, bool isYoyo, double secDuration) =>
        LoopLookAt(to, from, ShortForm(isYoyo, secDuration));

    public static Token LoopLookAt(Component to, Component from, Params args) => Run(true, LookAtObject(to, from), args, null);

    public static Token LoopLookAt(Component to, Vector3 from, bool isYoyo, double secDuration) =>
        LoopLookAt(to, from, ShortForm(isYoyo, secDuration));

    public static Token LoopLookAt(Component to, Vector3 from, Params args) => Run(true, LookAtPoint(to, from), args, null);

    public static Token LoopLocalLookAt(Component to, Vector3 from, bool isYoyo, double secDuration) =>
        LoopLocalLookAt(to, from, ShortForm(isYoyo, secDuration));

    public static Token LoopLocalLookAt(Component to, Vector3 from, Params args) => Run(true, LocalLookAtPoint(to, from), args, null);

    // ---- world rotation ----

    public static Token TweenRotation(Component to, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenRotation(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The end is an absolute set of angles, not an amount to add, and the gap is end minus the
    /// reported EulerAngles. With a reported yaw of 350, an end of 370 turns forward by 20 degrees
    /// to the same facing that an end of 10 reaches by turning back.
    /// </summary>
    public static Token TweenRotation(Component to, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, WorldRotationJob.FromEuler(CheckTo(to), to.Transform.EulerAngles, end), args, doneCallback);

    public static Token TweenRotation(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenRotation(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// Angles may span more than one turn: (0, 0, 0) to (0, 720, 0) has a gap of 720 degrees, so
    /// ratio 0.25 gives a yaw of 180 and the whole tween makes two turns.
    /// </summary>
    public static Token TweenRotation(Component to, Vector3 start, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, WorldRotationJob.FromEuler(CheckTo(to), start, end), args, doneCallback);

    public static Token TweenRotation(Component to, Quaternion end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenRotation(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The path follows the difference of Euler angles, not a slerp, so it need not take the
    /// shorter way: from yaw 90 to yaw 300 the gap is +210 degrees, though −150 would reach the
    /// same facing. Use the Euler overloads to choose the direction.
    /// </summary>
    public static Token TweenRotation(Component to, Quaternion end, Params args, Action<int>? doneCallback = null) =>
        Run(false, WorldRotationJob.FromQuaternions(CheckTo(to), to.Transform.Rotation, end), args, doneCallback);

    public static Token TweenRotation(Component to, Quaternion start, Quaternion end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenRotation(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenRotation(Component to, Quaternion start, Quaternion end, Params args, Action<int>? doneCallback = null) =>
        Run(false, WorldRotationJob.FromQuaternions(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopRotation(Component to, Vector3 end, bool isYoyo, double secDuration) =>
        LoopRotation(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopRotation(Component to, Vector3 end, Params args) =>
        Run(true, WorldRotationJob.FromEuler(CheckTo(to), to.Transform.EulerAngles, end), args, null);

    public static Token LoopRotation(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration) =>
        LoopRotation(to, start, end, ShortForm(isYoyo, secDuration));

    /// <summary>
    /// Ends a whole turn apart, such as (0, 0, 0) and (0, 360, 0), face the same way, so going from
    /// the end back to the start shows no jump. The quaternion overloads would see a gap of zero
    /// there and not turn.
    /// </summary>
    public static Token LoopRotation(Component to, Vector3 start, Vector3 end, Params args) =>
        Run(true, WorldRotationJob.FromEuler(CheckTo(to), start, end), args, null);

    public static Token LoopRotation(Component to, Quaternion end, bool isYoyo, double secDuration) =>
        LoopRotation(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopRotation(Component to, Quaternion end, Params args) =>
        Run(true, WorldRotationJob.FromQuaternions(CheckTo(to), to.Transform.Rotation, end), args, null);

    public static Token LoopRotation(Component to, Quaternion start, Quaternion end, bool isYoyo, double secDuration) =>
        LoopRotation(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopRotation(Component to, Quaternion start, Quaternion end, Params args) =>
        Run(true, WorldRotationJob.FromQuaternions(CheckTo(to), start, end), args, null);

    // ---- local rotation ----

    public static Token TweenLocalRotation(Component to, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalRotation(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The start comes from LocalEulerAngles because the job writes LocalRotation; reading
    /// EulerAngles instead would mix the parent's rotation into the start.
    /// </summary>
    public static Token TweenLocalRotation(Component to, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, LocalRotationJob.FromEuler(CheckTo(to), to.Transform.LocalEulerAngles, end), args, doneCallback);

    public static Token TweenLocalRotation(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalRotation(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenLocalRotation(Component to, Vector3 start, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, LocalRotationJob.FromEuler(CheckTo(to), start, end), args, doneCallback);

    public static Token TweenLocalRotation(Component to, Quaternion end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalRotation(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenLocalRotation(Component to, Quaternion end, Params args, Action<int>? doneCallback = null) =>
        Run(false, LocalRotationJob.FromQuaternions(CheckTo(to), to.Transform.LocalRotation, end), args, doneCallback);

    public static Token TweenLocalRotation(Component to, Quaternion start, Quaternion end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenLocalRotation(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenLocalRotation(Component to, Quaternion start, Quaternion end, Params args, Action<int>? doneCallback = null) =>
        Run(false, LocalRotationJob.FromQuaternions(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopLocalRotation(Component to, Vector3 end, bool isYoyo, double secDuration) =>
        LoopLocalRotation(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopLocalRotation(Component to, Vector3 end, Params args) =>
        Run(true, LocalRotationJob.FromEuler(CheckTo(to), to.Transform.LocalEulerAngles, end), args, null);

    public static Token LoopLocalRotation(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration) =>
        LoopLocalRotation(to, start, end, ShortForm(isYoyo, secDuration));

    /// <summary>
    /// The swing is relative to the parent. With start (0, 0, −30) and end (0, 0, 30) the gap is 60
    /// degrees, and ratio 0.5 turns the start by 30, back to no rotation.
    /// </summary>
    public static Token LoopLocalRotation(Component to, Vector3 start, Vector3 end, Params args) =>
        Run(true, LocalRotationJob.FromEuler(CheckTo(to), start, end), args, null);

    public static Token LoopLocalRotation(Component to, Quaternion end, bool isYoyo, double secDuration) =>
        LoopLocalRotation(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopLocalRotation(Component to, Quaternion end, Params args) =>
        Run(true, LocalRotationJob.FromQuaternions(CheckTo(to), to.Transform.LocalRotation, end), args, null);

    public static Token LoopLocalRotation(Component to, Quaternion start, Quaternion end, bool isYoyo, double secDuration) =>
        LoopLocalRotation(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopLocalRotation(Component to, Quaternion start, Quaternion end, Params args) =>
        Run(true, LocalRotationJob.FromQuaternions(CheckTo(to), start, end), args, null);

    // ---- scale ----

    public static Token TweenScale(Component to, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenScale(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The end is the whole new scale, not a factor. With LocalScale (2, 2, 2) and end (3, 3, 3)
    /// the gap is 1 on each axis, so ratio 0.5 gives 2.5.
    /// </summary>
    public static Token TweenScale(Component to, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new ScaleJob(CheckTo(to), to.Transform.LocalScale, end), args, doneCallback);

    public static Token TweenScale(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenScale(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The scale is built by adding, not by multiplying, so a start of zero works: (0, 0, 0) to (1,
    /// 1, 1) grows the object from nothing.
    /// </summary>
    public static Token TweenScale(Component to, Vector3 start, Vector3 end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new ScaleJob(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopScale(Component to, Vector3 end, bool isYoyo, double secDuration) =>
        LoopScale(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopScale(Component to, Vector3 end, Params args) =>
        Run(true, new ScaleJob(CheckTo(to), to.Transform.LocalScale, end), args, null);

    public static Token LoopScale(Component to, Vector3 start, Vector3 end, bool isYoyo, double secDuration) =>
        LoopScale(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopScale(Component to, Vector3 start, Vector3 end, Params args) =>
        Run(true, new ScaleJob(CheckTo(to), start, end), args, null);

    // ---- material colour ----

    public static Token TweenColor(Material to, Color end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenColor(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// Alpha is blended with the other channels, so end must carry the alpha wanted at the end.
    /// From alpha 1 to an end with alpha 0.25 the gap is −0.75, and ratio 0.5 gives 0.625.
    /// </summary>
    public static Token TweenColor(Material to, Color end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new MaterialColorJob(CheckTo(to), to.Color, end), args, doneCallback);

    public static Token TweenColor(Material to, Color start, Color end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenColor(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenColor(Material to, Color start, Color end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new MaterialColorJob(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopColor(Material to, Color end, bool isYoyo, double secDuration) =>
        LoopColor(to, end, ShortForm(isYoyo, secDuration));

    /// <summary>
    /// If another tween is already changing this material, the loop's start is whatever colour that
    /// tween last wrote.
    /// </summary>
    public static Token LoopColor(Material to, Color end, Params args) =>
        Run(true, new MaterialColorJob(CheckTo(to), to.Color, end), args, null);

    public static Token LoopColor(Material to, Color start, Color end, bool isYoyo, double secDuration) =>
        LoopColor(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopColor(Material to, Color start, Color end, Params args) =>
        Run(true, new MaterialColorJob(CheckTo(to), start, end), args, null);

    // ---- UI graphic colour ----

    public static Token TweenColor(Graphic to, Color end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenColor(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// The static type of to picks both the CheckTo overload and the job: a Graphic is tested with
    /// IsAlive, a Material only for null.
    /// </summary>
    public static Token TweenColor(Graphic to, Color end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new GraphicColorJob(CheckTo(to), to.Color, end), args, doneCallback);

    public static Token TweenColor(Graphic to, Color start, Color end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenColor(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenColor(Graphic to, Color start, Color end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new GraphicColorJob(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopColor(Graphic to, Color end, bool isYoyo, double secDuration) =>
        LoopColor(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopColor(Graphic to, Color end, Params args) =>
        Run(true, new GraphicColorJob(CheckTo(to), to.Color, end), args, null);

    public static Token LoopColor(Graphic to, Color start, Color end, bool isYoyo, double secDuration) =>
        LoopColor(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopColor(Graphic to, Color start, Color end, Params args) =>
        Run(true, new GraphicColorJob(CheckTo(to), start, end), args, null);

    // ---- 2-D sprite colour ----

    public static Token TweenColor(SpriteRenderer to, Color end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenColor(to, end, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token TweenColor(SpriteRenderer to, Color end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new SpriteColorJob(CheckTo(to), to.Color, end), args, doneCallback);

    public static Token TweenColor(SpriteRenderer to, Color start, Color end, bool isYoyo, double secDuration, Action<int>? doneCallback = null) =>
        TweenColor(to, start, end, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// For a pure fade, give start and end the same red, green and blue and let alpha differ; the
    /// other three gaps are then zero.
    /// </summary>
    public static Token TweenColor(SpriteRenderer to, Color start, Color end, Params args, Action<int>? doneCallback = null) =>
        Run(false, new SpriteColorJob(CheckTo(to), start, end), args, doneCallback);

    public static Token LoopColor(SpriteRenderer to, Color end, bool isYoyo, double secDuration) =>
        LoopColor(to, end, ShortForm(isYoyo, secDuration));

    public static Token LoopColor(SpriteRenderer to, Color end, Params args) =>
        Run(true, new SpriteColorJob(CheckTo(to), to.Color, end), args, null);

    public static Token LoopColor(SpriteRenderer to, Color start, Color end, bool isYoyo, double secDuration) =>
        LoopColor(to, start, end, ShortForm(isYoyo, secDuration));

    public static Token LoopColor(SpriteRenderer to, Color start, Color end, Params args) =>
        Run(true, new SpriteColorJob(CheckTo(to), start, end), args, null);

    // ---- manual ----

    public static Token TweenManual(ITweenJob job, bool isYoyo, float secDuration, Action<int>? doneCallback = null) =>
        TweenManual(job, ShortForm(isYoyo, secDuration), doneCallback);

    /// <summary>
    /// Accepts one of the job structs of this class or the caller's own ITweenJob; a struct is
    /// boxed on the way in. The job must already hold its target and range, as nothing is read from
    /// a target here.
    /// </summary>
    public static Token TweenManual(ITweenJob job, Params args, Action<int>? doneCallback = null) =>
        Run(false, CheckJob(job), args, doneCallback);

    /// <summary>
    /// Unlike the loops above, the manual ones take a doneCallback and pass it on to Run. Here
    /// secDuration is a float, so a double needs a cast.
    /// </summary>
    public static Token LoopManual(ITweenJob job, bool isYoyo, float secDuration, Action<int>? doneCallback = null) =>
        LoopManual(job, ShortForm(isYoyo, secDuration), doneCallback);

    public static Token LoopManual(ITweenJob job, Params args, Action<int>? doneCallback = null) =>
        Run(true, CheckJob(job), args, doneCallback);

    public static Token TweenManual<T>(T to, bool isYoyo, float secDuration, Action<T, float> interpolate, Action<int>? doneCallback = null) =>
        TweenManual(to, ShortForm(isYoyo, secDuration), interpolate, doneCallback);

    /// <summary>
    /// The interpolate delegate does the writing itself and gets exactly 0 from SetStart and 1 from
    /// SetEnd. One that sets a volume to 0.2 + 0.6 × ratio therefore runs from 0.2 to 0.8.
    /// </summary>
    public static Token TweenManual<T>(T to, Params args, Action<T, float> interpolate, Action<int>? doneCallback = null) =>
        Run(false, Manual(to, interpolate), args, doneCallback);

    public static Token LoopManual<T>(T to, bool isYoyo, float secDuration, Action<T, float> interpolate, Action<int>? doneCallback = null) =>
        LoopManual(to, ShortForm(isYoyo, secDuration), interpolate, doneCallback);

    /// <summary>
    /// The job stores to by value: with a class, interpolate works on the caller's object, but with
    /// a struct it gets a copy, and changes to that copy do not reach the caller.
    /// </summary>
    public static Token LoopManual<T>(T to, Params args, Action<T, float> interpolate, Action<int>? doneCallback = null) =>
        Run(true, Manual(to, interpolate), args, doneCallback);

    // ---- argument checks and the jobs built from current values ----

    private static Transform CheckTo(Component? to) => to.IsAlive() ? to!.Transform : throw Except_ToNull;

    /// <summary>
    /// Tests for null alone, the same condition as MaterialColorJob.IsInvalid.
    /// </summary>
    private static Material CheckTo(Material? to) => to ?? throw Except_ToNull;

    /// <summary>
    /// Uses the test that GraphicColorJob.IsInvalid applies later, so a target the job would report
    /// as invalid is refused at the call, where the caller can see it.
    /// </summary>
    private static Graphic CheckTo(Graphic? to) => to.IsAlive() ? to! : throw Except_ToNull;

    private static SpriteRenderer CheckTo(SpriteRenderer? to) => to.IsAlive() ? to! : throw Except_ToNull;

    /// <summary>
    /// Looks at the reference alone and does not ask the job's IsInvalid.
    /// </summary>
    private static ITweenJob CheckJob(ITweenJob? job) => job ?? throw Except_JobNull;

    /// <summary>
    /// Throws its own exception, so the caller can tell which of the two components was bad. One
    /// check is enough, because the jobs keep only a value worked out from this component, not the
    /// component.
    /// </summary>
    private static Transform CheckFrom(Component? from) => from.IsAlive() ? from!.Transform : throw Except_FromNull;

    /// <summary>
    /// Tests for null and not IsAlive, since T can be any type; for a plain value type the first
    /// test cannot fail. Both arguments are checked before the job exists because ManualJob calls
    /// interpolate without a check of its own.
    /// </summary>
    private static ManualJob<T> Manual<T>(T to, Action<T, float>? interpolate)
    {
        if (to is null)
        {
            throw Except_ToNull;
        }
        if (interpolate is null)
        {
            throw Except_InterpolateNull;
        }
        return new ManualJob<T>(to, interpolate);
    }

    /// <summary>
    /// Checks to before from, so when both are bad the caller gets Except_ToNull.
    /// </summary>
    private static WorldPositionJob PositionFromTo(Component to, Component from)
    {
        var t = CheckTo(to);
        var f = CheckFrom(from);
        return new WorldPositionJob(t, t.Position, f.Position);
    }

    private static WorldRotationJob LookAtObject(Component to, Component from)
    {
        var t = CheckTo(to);
        var f = CheckFrom(from);
        // The direction is target minus own position; the other order would face away. With to at
        // (1, 0, 0) and from at (1, 0, 5) it is (0, 0, 5).
        return WorldRotationJob.FromQuaternions(t, t.Rotation, Rotations.LookRotation(f.Position - t.Position, Vector3.UnitY));
    }

    private static WorldRotationJob LookAtPoint(Component to, Vector3 from)
    {
        var t = CheckTo(to);
        // A Vector3 cannot be null, so only to is checked. World Y is passed as up, not the
        // transform's own up axis.
        return WorldRotationJob.FromQuaternions(t, t.Rotation, Rotations.LookRotation(from - t.Position, Vector3.UnitY));
    }

    /// <summary>
    /// Position, point and resulting rotation all stay in the parent's space; using t.Position here
    /// would skew the direction under a parent that is away from the origin. With LocalPosition (0,
    /// 2, 0) and from (0, 2, 4) the direction is (0, 0, 4).
    /// </summary>
    private static LocalRotationJob LocalLookAtPoint(Component to, Vector3 from)
    {
        var t = CheckTo(to);
        return LocalRotationJob.FromQuaternions(t, t.LocalRotation, Rotations.LookRotation(from - t.LocalPosition, Vector3.UnitY));
    }
}
