/*
 * Animates any transform handed to it, using poses and curves that are looked up by key in tables
 * built once from the public lists. The Change and Bézier methods validate their arguments, log
 * the first problem found, and otherwise start a coroutine and return its handle. Their done
 * callback runs after the final write and also when validation fails, so a caller waiting on it is
 * not left hanging. Several routines may run at once, as no handle is stored here; callers must
 * keep the handle to stop one. Nlerp also serves the other camera and pose drivers.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util.SimpleTF;

/// <summary>
/// Moves, turns and scales objects between keyed poses: straight tweens along named curves, quadratic Bézier paths
/// through a middle pose, and shakes about the current position. Routines run on this component.
/// </summary>
public sealed class SimpleTransformer2 : Behaviour
{
    /// <summary>Which parts of a pose a change copies.</summary>
    [Flags]
    public enum EOption
    {
        /// <summary>
        /// Powers of two, so parts combine with a bitwise or: position and scale together are 5.
        /// </summary>
        Position = 1,
        Rotation = 2,
        Scale = 4,
    }

    /// <summary>Which clock a path advances on.</summary>
    public enum EUpdateOption
    {
        Update = 0,
        FixedUpdate = 1,
    }

    /// <summary>
    /// Masks out bits that name no part; a new part must be added here or a change asking only for
    /// it is refused.
    /// </summary>
    private const EOption AllOptions = EOption.Position | EOption.Rotation | EOption.Scale;

    /// <summary>
    /// One shared instance spares an allocation per physics step in BezierRoutine.
    /// </summary>
    public static readonly WaitForFixedUpdate WFFU = new();

    public List<SimpleTransformInfo?> _infos = new();
    public List<CurveInfo?> _curves = new();

    /// <summary>Draws the random offsets of paths and shakes; seed it for a replayable motion.</summary>
    public GameRandom Random = new();

    /// <summary>
    /// Once true, the tables are no longer rebuilt, so later edits to _infos or _curves are not
    /// picked up.
    /// </summary>
    private bool _initedSet;
    private readonly Dictionary<string, SimpleTransformInfo> _infoSet = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationCurve> _curveSet = new(StringComparer.Ordinal);

    protected override void Start() => InitSet();

    /// <summary>
    /// Called from Start and again by the lookups and changes, so they also work when another
    /// component calls in before this one's Start.
    /// </summary>
    private void InitSet()
    {
        if (_initedSet)
        {
            return;
        }
        _infoSet.Clear();
        _curveSet.Clear();
        // Skips null entries; a repeated key keeps the last entry. The curve table is filled the
        // same way.
        foreach (var info in _infos)
        {
            if (info is not null)
            {
                _infoSet[info.Key] = info;
            }
        }
        foreach (var curve in _curves)
        {
            if (curve is not null)
            {
                _curveSet[curve.Key] = curve.Curve;
            }
        }
        _initedSet = true;
    }

    /// <summary>
    /// Null for a null, empty or unknown key, without logging; callers decide whether that is an
    /// error.
    /// </summary>
    public Transform? GetTransform(string? key)
    {
        InitSet();
        return !string.IsNullOrEmpty(key) && _infoSet.TryGetValue(key, out var info) ? info.Transform : null;
    }

    /// <summary>
    /// A missing pose gives zero, the same as a pose at the origin; use GetTransform where the
    /// difference matters.
    /// </summary>
    public Vector3 GetPosition(string? key) => GetTransform(key)?.Position ?? Vector3.Zero;

    public Vector3 GetRotation(string? key) => GetTransform(key)?.EulerAngles ?? Vector3.Zero;

    public Vector3 GetScale(string? key) => GetTransform(key)?.LocalScale ?? Vector3.Zero;

    public AnimationCurve? GetCurve(string? key)
    {
        InitSet();
        return !string.IsNullOrEmpty(key) && _curveSet.TryGetValue(key, out var c) ? c : null;
    }

    /// <summary>Copies the chosen parts of a pose onto the target at once.</summary>
    public void ChangeImmediate(Transform? target, EOption option, string? endKey)
    {
        InitSet();
        if (target is null)
        {
            Log.Error("[SimpleTransformer2.ChangeImmediate] 타겟을 찾을 수 없습니다.");
            return;
        }
        if (string.IsNullOrEmpty(endKey))
        {
            Log.Error("[SimpleTransformer2.ChangeImmediate] 변경할 정보의 키가 없습니다.");
            return;
        }
        if (GetTransform(endKey) is not { } end)
        {
            Log.Error("[SimpleTransformer2.ChangeImmediate] 해당 키의 정보를 찾을 수 없습니다. key: " + endKey);
            return;
        }
        // Uses the marker's world position and rotation but its local scale, as the tweens do.
        Apply(target, option, end.Position, end.Rotation, end.LocalScale);
    }

    /// <summary>Tweens the target from where it is to a pose; the handle stops it.</summary>
    public Coroutine? Change(Transform? target, EOption option, float duration, string? endKey, string? curveKey, Action? doneCallback = null, bool isClamped = false) =>
        StartChange(target, option, duration, null, false, endKey, curveKey, doneCallback, isClamped);

    /// <summary>Tweens the target from a begin pose to an end pose.</summary>
    public Coroutine? Change(Transform? target, EOption option, float duration, string? beginKey, string? endKey, string? curveKey, Action? doneCallback, bool isClamped) =>
        StartChange(target, option, duration, beginKey, true, endKey, curveKey, doneCallback, isClamped);

    /// <summary>
    /// Common start of both Change overloads. hasBegin is passed apart from beginKey so that a
    /// missing key in the overload with a begin pose is an error and does not silently mean "from
    /// where the target is".
    /// </summary>
    private Coroutine? StartChange(Transform? target, EOption option, float duration, string? beginKey, bool hasBegin, string? endKey, string? curveKey,
        Action? doneCallback, bool isClamped)
    {
        InitSet();
        string? error = null;
        Transform? begin = null;
        Transform? end = null;
        AnimationCurve? curve = null;
        // The chain stops at the first failure, so each lookup runs only after the keys have been
        // checked, and when error stays null the target, end and curve are all set.
        if (target is null)
        {
            error = "[SimpleTransformer2.Change] 타겟을 찾을 수 없습니다.";
        }
        else if (hasBegin && string.IsNullOrEmpty(beginKey))
        {
            error = "[SimpleTransformer2.Change] 시작 정보의 키가 없습니다.";
        }
        else if (string.IsNullOrEmpty(endKey))
        {
            error = "[SimpleTransformer2.Change] 끝 정보의 키가 없습니다.";
        }
        else if (string.IsNullOrEmpty(curveKey))
        {
            error = "[SimpleTransformer2.Change] 커브 정보의 키가 없습니다.";
        }
        else if (hasBegin && (begin = GetTransform(beginKey)) is null)
        {
            error = "[SimpleTransformer2.Change] 시작 정보를 찾을 수 없습니다. key: " + beginKey;
        }
        else if ((end = GetTransform(endKey)) is null)
        {
            error = "[SimpleTransformer2.Change] 끝 정보를 찾을 수 없습니다. key: " + endKey;
        }
        else if ((curve = GetCurve(curveKey)) is null)
        {
            error = "[SimpleTransformer2.Change] 커브 정보를 찾을 수 없습니다. key: " + curveKey;
        }
        else if ((option & AllOptions) == 0)
        {
            error = string.Format(CultureInfo.InvariantCulture, "[SimpleTransformer2.Change] 해당 옵션을 실행할 수 없습니다. option: {0}", (int)option);
        }
        if (error is not null)
        {
            // The callback is told nothing about the failure; the null return value is what shows
            // that no routine was started.
            Log.Error(error);
            doneCallback?.Invoke();
            return null;
        }
        // Without a begin pose the target serves as its own, so the tween starts from its current
        // values.
        return StartCoroutine(ChangeRoutine(target!, option, duration, begin ?? target!, end!, curve!, doneCallback, isClamped));
    }

    private static IEnumerator ChangeRoutine(Transform target, EOption option, float duration, Transform beginSource, Transform end, AnimationCurve curve,
        Action? doneCallback, bool isClamped)
    {
        float timer = 0f;
        // Copied before the loop because the source may be the target itself, whose values change
        // with each step.
        var beginPosition = beginSource.Position;
        var beginRotation = beginSource.Rotation;
        var beginScale = beginSource.LocalScale;
        // A duration of zero or less skips the loop, so the target goes straight to the end pose
        // with no division by zero.
        while (timer < duration)
        {
            float c = curve.Evaluate(timer / duration);
            // Keeps a curve that swings outside 0..1 from overshooting; without it a value of 1.1
            // carries the target a tenth of the way past the end.
            if (isClamped)
            {
                c = Math.Clamp(c, 0f, 1f);
            }
            if ((option & EOption.Position) != 0)
            {
                // The end pose is read anew each frame, so the tween follows a marker that moves
                // meanwhile.
                target.Position = beginPosition + (end.Position - beginPosition) * c;
            }
            if ((option & EOption.Rotation) != 0)
            {
                target.Rotation = Nlerp(beginRotation, end.Rotation, isClamped ? Math.Clamp(c, 0f, 1f) : c);
            }
            if ((option & EOption.Scale) != 0)
            {
                target.LocalScale = beginScale + (end.LocalScale - beginScale) * c;
            }
            yield return null;
            timer += Time.DeltaTime;
        }
        // Closes the gap left by the last step and copies only the chosen parts, before the
        // callback can look at the target.
        Apply(target, option, end.Position, end.Rotation, end.LocalScale);
        doneCallback?.Invoke();
    }

    /// <summary>The normalised linear blend of two rotations (the shorter way), unclamped in t.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negative are the same rotation, so flipping b when the dot product
        // is negative takes the shorter arc.
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }
        var q = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        // Guards the division in Normalize against a blend of almost no length and gives b in that
        // case. Unit inputs keep clear of it: after the flip their squared length is at least 0.5,
        // reached at t = 0.5 with a dot product of 0.
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : b;
    }

    /// <summary>
    /// Parts that were not chosen are left alone, so another routine can drive them at the same
    /// time.
    /// </summary>
    private static void Apply(Transform target, EOption option, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if ((option & EOption.Position) != 0)
        {
            target.Position = position;
        }
        if ((option & EOption.Rotation) != 0)
        {
            target.Rotation = rotation;
        }
        if ((option & EOption.Scale) != 0)
        {
            target.LocalScale = scale;
        }
    }

    /// <summary>Moves the target along a quadratic Bézier path through a middle pose to an end pose.</summary>
    public Coroutine? ChangePositionBezier(Transform? target, EUpdateOption updateOption, float duration, string? middleKey, string? endKey, string? curveKey, Action? doneCallback = null) =>
        ChangeRangePositionBezier(target, updateOption, duration, middleKey, Vector3.Zero, endKey, Vector3.Zero, curveKey, doneCallback);

    /// <summary>As <see cref="ChangePositionBezier"/>, each control point moved by a random offset within its range.</summary>
    public Coroutine? ChangeRangePositionBezier(Transform? target, EUpdateOption updateOption, float duration, string? middleKey, Vector3 middleRange,
        string? endKey, Vector3 endRange, string? curveKey, Action? doneCallback = null)
    {
        // Same validation order and callback rule as StartChange, with a middle pose and no option
        // test.
        InitSet();
        string? error = null;
        Transform? middle = null;
        Transform? end = null;
        AnimationCurve? curve = null;
        if (target is null)
        {
            error = "[SimpleTransformer2.ChangeBezier] 타겟을 찾을 수 없습니다.";
        }
        else if (string.IsNullOrEmpty(middleKey))
        {
            error = "[SimpleTransformer2.ChangeBezier] 중간 정보의 키가 없습니다.";
        }
        else if (string.IsNullOrEmpty(endKey))
        {
            error = "[SimpleTransformer2.ChangeBezier] 끝 정보의 키가 없습니다.";
        }
        else if (string.IsNullOrEmpty(curveKey))
        {
            error = "[SimpleTransformer2.ChangeBezier] 커브 정보의 키가 없습니다.";
        }
        else if ((middle = GetTransform(middleKey)) is null)
        {
            error = "[SimpleTransformer2.ChangeBezier] 중간 정보를 찾을 수 없습니다. key: " + middleKey;
        }
        else if ((end = GetTransform(endKey)) is null)
        {
            error = "[SimpleTransformer2.ChangeBezier] 끝 정보를 찾을 수 없습니다. key: " + endKey;
        }
        else if ((curve = GetCurve(curveKey)) is null)
        {
            error = "[SimpleTransformer2.ChangeBezier] 커브 정보를 찾을 수 없습니다. key: " + curveKey;
        }
        if (error is not null)
        {
            Log.Error(error);
            doneCallback?.Invoke();
            return null;
        }
        return StartCoroutine(BezierRoutine(target!, updateOption, duration, middle!, middleRange, end!, endRange, curve!, doneCallback));
    }

    private IEnumerator BezierRoutine(Transform target, EUpdateOption updateOption, float duration, Transform middlePose, Vector3 middleRange,
        Transform endPose, Vector3 endRange, AnimationCurve curve, Action? doneCallback)
    {
        // The three control points are fixed before the first step, so markers that move later do
        // not bend the path, unlike in ChangeRoutine. The order of these calls decides which
        // random draw goes to which axis, so changing it alters a seeded motion.
        var start = Offset(target.Position, Vector3.Zero);
        var middle = Offset(middlePose.Position, middleRange);
        var end = Offset(endPose.Position, endRange);
        float timer = 0f;
        while (timer < duration)
        {
            // The curve value is not clamped; outside 0..1 it runs along the extension of the
            // path.
            float d = curve.Evaluate(timer / duration);
            float u = 1f - d;
            // The weights add up to 1: at d = 0.5 they are 0.25, 0.5 and 0.25, so the middle pose
            // pulls the path towards itself without the path generally passing through it.
            target.Position = start * (u * u) + middle * (2f * u * d) + end * (d * d);
            // The wait and the time added must come from the same clock, or the motion would run
            // at the wrong speed.
            if (updateOption == EUpdateOption.FixedUpdate)
            {
                yield return WFFU;
                timer += Time.FixedDeltaTime;
            }
            else
            {
                yield return null;
                timer += Time.DeltaTime;
            }
        }
        // Ends on the offset end point, not on the pose itself, when endRange is not zero.
        target.Position = end;
        doneCallback?.Invoke();
    }

    /// <summary>
    /// A range is the full width about the point: 4 on an axis shifts it by -2 to 2, and 0 leaves
    /// it unchanged.
    /// </summary>
    private Vector3 Offset(Vector3 point, Vector3 range) => new(
        point.X + Random.Range(-range.X * 0.5f, range.X * 0.5f),
        point.Y + Random.Range(-range.Y * 0.5f, range.Y * 0.5f),
        point.Z + Random.Range(-range.Z * 0.5f, range.Z * 0.5f));

    /// <summary>Shakes the target about where it is, then puts it back exactly there.</summary>
    public void Shake(Transform? target, float duration, int shakingCount, float maxRange, float rangeRatio, bool toSmall)
    {
        // Returns without a log line; a count of zero must stop here because ShakeRoutine divides
        // by it.
        if (target is null || shakingCount == 0)
        {
            return;
        }
        StartCoroutine(ShakeRoutine(target, duration, shakingCount, maxRange, rangeRatio, toSmall));
    }

    /// <summary>The amplitude of each segment of a shake (the last, homeward segment has none).</summary>
    public static float[] ShakeAmplitudes(int shakingCount, float maxRange, float rangeRatio, bool toSmall)
    {
        var amplitudes = new float[Math.Max(0, shakingCount)];
        // With count 3, maxRange 8 and rangeRatio 0.5, toSmall gives 8, 4, 2. Otherwise the first
        // value is 8 * 0.125 = 1 and each step divides by the ratio, giving 1, 2, 4. A negative
        // count gives an empty array.
        float range = toSmall ? maxRange : maxRange * MathF.Pow(rangeRatio, shakingCount);
        for (int i = 0; i < amplitudes.Length; i++)
        {
            amplitudes[i] = range;
            range = toSmall ? range * rangeRatio : range / rangeRatio;
        }
        return amplitudes;
    }

    private IEnumerator ShakeRoutine(Transform target, float duration, int shakingCount, float maxRange, float rangeRatio, bool toSmall)
    {
        float interval = duration / shakingCount;
        // Taken once as the centre of all goals, so the random offsets do not add up to a drift.
        var home = target.Position;
        var amplitudes = ShakeAmplitudes(shakingCount, maxRange, rangeRatio, toSmall);
        // The bound is inclusive to add one more segment after the last amplitude, whose goal
        // stays home.
        for (int i = 0; i <= amplitudes.Length && shakingCount > 0; i++)
        {
            // Read back from the target because the last step of a segment may stop short of its
            // goal; the next one starts there without a jump.
            var start = target.Position;
            var goal = home;
            if (i < amplitudes.Length)
            {
                // Picks a random direction in the horizontal plane, so height does not change: 0
                // degrees points along +X and 90 degrees along -Z, at the distance set by the
                // amplitude.
                float angle = Random.Range(0f, 360f) * MathF.PI / 180f;
                // The world right axis turned about the world up axis.
                goal = home + new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)) * amplitudes[i];
            }
            float timer = 0f;
            // Skipped when the interval is zero or less, so such a shake makes no visible move.
            while (timer < interval)
            {
                target.Position = start + (goal - start) * Math.Clamp(timer / interval, 0f, 1f);
                yield return null;
                timer += Time.DeltaTime;
            }
        }
        // Removes what the last segment left over, since its final step usually ends just before
        // home.
        target.Position = home;
    }
}
