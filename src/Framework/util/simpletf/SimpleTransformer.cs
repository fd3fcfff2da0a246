/*
 * Drives one target's position, rotation or scale to the values of a marker found by key, at once
 * or along a curve. The public methods only choose a channel and forward to Immediate or Tween,
 * and both validate through Check. Tween captures the begin and end values, replaces the coroutine
 * held for that channel and starts TweenRoutine. ReadVector, ReadRotation and Write translate a
 * channel into the matching transform property, so the rest of the code needs no case per
 * property.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util.SimpleTF;

/// <summary>
/// The older keyed-pose driver: one fixed target, one routine per channel (positions share one, rotations share one,
/// scale has its own); a new change of a channel stops the one running.
/// </summary>
public sealed class SimpleTransformer : Behaviour
{
    /// <summary>A named curve of this driver.</summary>
    public sealed class CurveInfo
    {
        public string Key = string.Empty;
        public AnimationCurve Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// World and local variants are separate channels for reading and writing, but HandleOf gives
    /// both the same coroutine slot.
    /// </summary>
    private enum Channel
    {
        Position,
        LocalPosition,
        Rotation,
        LocalRotation,
        LocalScale,
    }

    public Transform? _target;
    public List<SimpleTransformInfo?> _infos = new();
    public List<CurveInfo?> _curves = new();

    /// <summary>
    /// Null means no tween is held for that slot; TweenRoutine resets it on completion.
    /// </summary>
    private Coroutine? _coChangePosition;
    private Coroutine? _coChangeRotataion;
    private Coroutine? _coChangeScale;

    public void ChangePositionImmediate(string key) => Immediate(nameof(ChangePositionImmediate), key, Channel.Position);

    public void ChangeLocalPositionImmediate(string key) => Immediate(nameof(ChangeLocalPositionImmediate), key, Channel.LocalPosition);

    public void ChangeRotationImmediate(string key) => Immediate(nameof(ChangeRotationImmediate), key, Channel.Rotation);

    public void ChangeLocalRotationImmediate(string key) => Immediate(nameof(ChangeLocalRotationImmediate), key, Channel.LocalRotation);

    public void ChangeLocalScaleImmediate(string key) => Immediate(nameof(ChangeLocalScaleImmediate), key, Channel.LocalScale);

    public void ChangePosition(string infoKey, string curveKey, float delay, float duration) => Tween(nameof(ChangePosition), infoKey, curveKey, delay, duration, Channel.Position);

    public void ChangeLocalPosition(string infoKey, string curveKey, float delay, float duration) => Tween(nameof(ChangeLocalPosition), infoKey, curveKey, delay, duration, Channel.LocalPosition);

    public void ChangeRotation(string infoKey, string curveKey, float delay, float duration) => Tween(nameof(ChangeRotation), infoKey, curveKey, delay, duration, Channel.Rotation);

    public void ChangeLocalRotation(string infoKey, string curveKey, float delay, float duration) => Tween(nameof(ChangeLocalRotation), infoKey, curveKey, delay, duration, Channel.LocalRotation);

    public void ChangeLocalScale(string infoKey, string curveKey, float delay, float duration) => Tween(nameof(ChangeLocalScale), infoKey, curveKey, delay, duration, Channel.LocalScale);

    /// <summary>
    /// Scans the list on each call, so changes to the list or its keys count at once. The scan does
    /// not stop at a match: of duplicate keys the last wins.
    /// </summary>
    private SimpleTransformInfo? FindInfo(string key)
    {
        SimpleTransformInfo? found = null;
        foreach (var info in _infos)
        {
            if (info is not null && info.Key == key)
            {
                found = info;
            }
        }
        return found;
    }

    /// <summary>
    /// Follows the same last-match rule as FindInfo.
    /// </summary>
    private AnimationCurve? FindCurve(string key)
    {
        AnimationCurve? found = null;
        foreach (var curve in _curves)
        {
            if (curve is not null && curve.Key == key)
            {
                found = curve.Curve;
            }
        }
        return found;
    }

    /// <summary>
    /// True guarantees that both _target and info are non-null, which the callers rely on when they
    /// use the null-forgiving operator.
    /// </summary>
    private bool Check(string operation, string key, out SimpleTransformInfo? info)
    {
        info = null;
        if (_target is null)
        {
            Log.Error("[SimpleTF.SimpleTransformer." + operation + "] 타겟이 지정되지 않았습니다.");
            return false;
        }
        info = FindInfo(key);
        if (info is null)
        {
            Log.Error("[SimpleTF.SimpleTransformer." + operation + "] 해당 키의 정보를 찾을 수 없습니다. key: " + key);
            return false;
        }
        return true;
    }

    private void Immediate(string operation, string key, Channel channel)
    {
        if (Check(operation, key, out var info))
        {
            // Vector and rotation are both read, but Write uses only the one that belongs to the
            // channel.
            Write(_target!, channel, ReadVector(info!.Transform, channel), ReadRotation(info.Transform, channel));
        }
    }

    private void Tween(string operation, string infoKey, string curveKey, float delay, float duration, Channel channel)
    {
        // Marker and curve are resolved before anything is stopped, so a wrong key leaves a
        // running tween untouched.
        if (!Check(operation, infoKey, out var info))
        {
            return;
        }
        var curve = FindCurve(curveKey);
        if (curve is null)
        {
            Log.Error("[SimpleTF.SimpleTransformer." + operation + "] 해당 키의 커브를 찾을 수 없습니다. key: " + curveKey);
            return;
        }
        // A reference to the field itself, so the assignment below stores the new coroutine in the
        // right slot without a second switch.
        ref var handle = ref HandleOf(channel);
        if (handle is not null)
        {
            StopCoroutine(handle);
        }
        // The routine keeps this target, so assigning another to _target affects only later calls.
        var target = _target!;
        // Begin values are read here, before any delay has passed. After an interrupted tween they
        // are the halfway values, so the new motion carries on from there. For a local channel the
        // marker's value is relative to the marker's own parent.
        handle = StartCoroutine(TweenRoutine(target, channel, curve, delay, duration,
            ReadVector(target, channel), ReadRotation(target, channel), ReadVector(info!.Transform, channel), ReadRotation(info.Transform, channel)));
    }

    /// <summary>
    /// Returns the slot by reference so that Tween can replace it and TweenRoutine can clear it.
    /// </summary>
    private ref Coroutine? HandleOf(Channel channel)
    {
        switch (channel)
        {
            case Channel.Position:
            case Channel.LocalPosition:
                return ref _coChangePosition;
            case Channel.Rotation:
            case Channel.LocalRotation:
                return ref _coChangeRotataion;
            default:
                return ref _coChangeScale;
        }
    }

    private IEnumerator TweenRoutine(Transform target, Channel channel, AnimationCurve curve, float delay, float duration,
        Vector3 beginVector, Quaternion beginRotation, Vector3 endVector, Quaternion endRotation)
    {
        // Waits on game time, one frame at a time; a delay of zero or less skips the wait
        // entirely.
        if (delay > 0f)
        {
            float startAt = Time.GameTime + delay;
            while (Time.GameTime < startAt)
            {
                yield return null;
            }
        }
        float timer = 0f;
        // A duration of zero or less never enters the loop, which also keeps the division from
        // meeting zero; the final write below then does the whole change.
        while (timer < duration)
        {
            float c = curve.Evaluate(timer / duration);
            // Vectors may overshoot while rotations are clamped: from 0 to 10 with a curve value
            // of 1.2 the vector reads 12, but the rotation stops at its end.
            Write(target, channel, beginVector + (endVector - beginVector) * c, SimpleTransformer2.Nlerp(beginRotation, endRotation, Math.Clamp(c, 0f, 1f)));
            yield return null;
            timer += Time.DeltaTime;
        }
        // Sets the exact end values, since the last step in the loop falls short of the full
        // duration.
        Write(target, channel, endVector, endRotation);
        HandleOf(channel) = null;
    }

    /// <summary>
    /// Rotation channels get zero here, a filler that Write ignores; ReadRotation does the same
    /// with identity for the vector channels.
    /// </summary>
    private static Vector3 ReadVector(Transform t, Channel channel) => channel switch
    {
        Channel.Position => t.Position,
        Channel.LocalPosition => t.LocalPosition,
        Channel.LocalScale => t.LocalScale,
        _ => Vector3.Zero,
    };

    private static Quaternion ReadRotation(Transform t, Channel channel) => channel switch
    {
        Channel.Rotation => t.Rotation,
        Channel.LocalRotation => t.LocalRotation,
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Uses v for position and scale channels and q for rotation channels; a new channel needs a
    /// case here, in one of the readers and, if it should not share the scale slot, in HandleOf.
    /// </summary>
    private static void Write(Transform t, Channel channel, Vector3 v, Quaternion q)
    {
        switch (channel)
        {
            case Channel.Position: t.Position = v; break;
            case Channel.LocalPosition: t.LocalPosition = v; break;
            case Channel.Rotation: t.Rotation = q; break;
            case Channel.LocalRotation: t.LocalRotation = q; break;
            case Channel.LocalScale: t.LocalScale = v; break;
        }
    }
}
