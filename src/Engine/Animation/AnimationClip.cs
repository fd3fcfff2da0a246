using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

/// <summary>Something with a colour an animation can drive (UI graphics, sprites).</summary>
public interface IColorTarget
{
    /// <summary>The colour an animation track drives.</summary>
    Color Color { get; set; }
}

/// <summary>Something with an opacity an animation can drive (canvas groups, graphics).</summary>
public interface IAlphaTarget
{
    /// <summary>The opacity an animation track drives, 0 to 1.</summary>
    float Alpha { get; set; }
}

/// <summary>Something with a 0..1 fill an animation can drive (filled images, gauges).</summary>
public interface IFillTarget
{
    /// <summary>The fill fraction an animation track drives, 0 to 1.</summary>
    float FillAmount { get; set; }
}

/// <summary>
/// A property track of a clip: an object found by a path under the animated root, a binder that turns that object into
/// a setter once, and the values over time. Binding by path keeps clips shareable between clones of a template.
/// </summary>
public abstract class AnimationTrack
{
    /// <summary>A track on the object at this child path ("" is the animated object itself).</summary>
    protected AnimationTrack(string path) => Path = path ?? "";

    /// <summary>The child path under the animated root ("" = the root itself), as <see cref="Transform.Find"/> reads it.</summary>
    public string Path { get; }

    /// <summary>The time of the track's last key in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Makes the setter for a target, or null when the target lacks the property.</summary>
    public abstract Delegate? Bind(Transform target);

    /// <summary>Writes the value at a time through a setter made by <see cref="Bind"/>.</summary>
    public abstract void Apply(Delegate setter, float time);
}

/// <summary>A track of values of T written through an <c>Action&lt;T&gt;</c> made once per animated object.</summary>
public abstract class AnimationTrack<T> : AnimationTrack
{
    private readonly Func<Transform, Action<T>?> _binder;

    /// <summary>A track whose binder turns the target transform into a setter (null where the target lacks the property).</summary>
    protected AnimationTrack(string path, Func<Transform, Action<T>?> binder) : base(path) => _binder = binder;

    /// <summary>The value at a time.</summary>
    public abstract T Sample(float time);

    /// <inheritdoc/>
    public override Delegate? Bind(Transform target) => _binder(target);

    /// <inheritdoc/>
    public override void Apply(Delegate setter, float time) => ((Action<T>)setter)(Sample(time));
}

/// <summary>A float over time from a curve.</summary>
public sealed class FloatTrack : AnimationTrack<float>
{
    /// <summary>A float track sampled from a curve.</summary>
    public FloatTrack(string path, AnimationCurve curve, Func<Transform, Action<float>?> binder) : base(path, binder) => Curve = curve;

    /// <summary>The curve sampled at the clip's time.</summary>
    public AnimationCurve Curve { get; }
    /// <inheritdoc/>
    public override float Duration => CurveEnd(Curve);
    /// <inheritdoc/>
    public override float Sample(float time) => Curve.Evaluate(time);

    internal static float CurveEnd(AnimationCurve? c) => c is null || c.Length == 0 ? 0f : c[c.Length - 1].Time;
}

/// <summary>A vector over time from three curves (a missing curve gives 0 on its axis).</summary>
public sealed class Vector3Track : AnimationTrack<Vector3>
{
    /// <summary>A vector track with one curve per axis; a missing curve leaves that axis at zero.</summary>
    public Vector3Track(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Func<Transform, Action<Vector3>?> binder)
        : base(path, binder)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>The curve of the x axis, or null.</summary>
    public AnimationCurve? X { get; }
    /// <summary>The curve of the y axis, or null.</summary>
    public AnimationCurve? Y { get; }
    /// <summary>The curve of the z axis, or null.</summary>
    public AnimationCurve? Z { get; }

    /// <inheritdoc/>
    public override float Duration => MathF.Max(FloatTrack.CurveEnd(X), MathF.Max(FloatTrack.CurveEnd(Y), FloatTrack.CurveEnd(Z)));

    /// <inheritdoc/>
    public override Vector3 Sample(float time) =>
        new(X?.Evaluate(time) ?? 0f, Y?.Evaluate(time) ?? 0f, Z?.Evaluate(time) ?? 0f);
}

/// <summary>A colour over time: a gradient stretched over a duration.</summary>
public sealed class ColorTrack : AnimationTrack<Color>
{
    private readonly float _duration;

    /// <summary>A colour track sampled from a gradient over a duration.</summary>
    public ColorTrack(string path, Gradient gradient, float duration, Func<Transform, Action<Color>?> binder) : base(path, binder)
    {
        Gradient = gradient;
        _duration = MathF.Max(0f, duration);
    }

    /// <summary>The gradient sampled at time over duration.</summary>
    public Gradient Gradient { get; }
    /// <inheritdoc/>
    public override float Duration => _duration;
    /// <inheritdoc/>
    public override Color Sample(float time) => Gradient.Evaluate(_duration > 0f ? time / _duration : 1f);
}

/// <summary>An on/off value over time: each key holds until the next one (before the first key, the first key's value).</summary>
public sealed class BoolTrack : AnimationTrack<bool>
{
    private readonly (float Time, bool Value)[] _keys;

    /// <summary>A bool track that steps to each key's value at its time.</summary>
    public BoolTrack(string path, (float Time, bool Value)[] keys, Func<Transform, Action<bool>?> binder) : base(path, binder)
    {
        _keys = (((float, bool)[])keys.Clone());
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <inheritdoc/>
    public override float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <inheritdoc/>
    public override bool Sample(float time)
    {
        if (_keys.Length == 0)
        {
            return false;
        }
        bool v = _keys[0].Value;
        for (int i = 0; i < _keys.Length && _keys[i].Time <= time; i++)
        {
            v = _keys[i].Value;
        }
        return v;
    }
}

/// <summary>A named moment of a clip; the player raises it and calls its callback with the animated object.</summary>
public sealed class AnimationEvent
{
    /// <summary>An event that fires once when playback passes its time.</summary>
    public AnimationEvent(float time, string name, Action<GameObject>? callback = null)
    {
        Time = time;
        Name = name;
        Callback = callback;
    }

    /// <summary>Seconds into the clip at which it fires.</summary>
    public float Time { get; }
    /// <summary>The name the animated object's event sinks receive.</summary>
    public string Name { get; }
    /// <summary>Called with the animated object when it fires, besides the sinks.</summary>
    public Action<GameObject>? Callback { get; }
}

/// <summary>The setters animation tracks bind to, made once per animated object.</summary>
public static class AnimationBindings
{
    /// <summary>Binds a track to the transform's local position.</summary>
    public static readonly Func<Transform, Action<Vector3>?> LocalPosition = static t => v => t.LocalPosition = v;
    /// <summary>Binds a track to the transform's local scale.</summary>
    public static readonly Func<Transform, Action<Vector3>?> LocalScale = static t => v => t.LocalScale = v;
    /// <summary>Binds a track to the transform's local rotation, given as Euler angles in degrees.</summary>
    public static readonly Func<Transform, Action<Vector3>?> LocalEuler = static t => v => t.LocalRotation = Rotations.Euler(v);
    /// <summary>Binds a track to the object's active flag.</summary>
    public static readonly Func<Transform, Action<bool>?> Active = static t => v => t.GameObject.SetActive(v);

    /// <summary>Binds a track to the colour of the object's first colour target.</summary>
    public static readonly Func<Transform, Action<Color>?> Color = static t =>
        Find<IColorTarget>(t) is { } c ? v => c.Color = v : null;

    /// <summary>Binds a track to the opacity of the object's first alpha target.</summary>
    public static readonly Func<Transform, Action<float>?> Alpha = static t =>
        Find<IAlphaTarget>(t) is { } a ? v => a.Alpha = v : null;

    /// <summary>Binds a track to the fill of the object's first fill target.</summary>
    public static readonly Func<Transform, Action<float>?> Fill = static t =>
        Find<IFillTarget>(t) is { } f ? v => f.FillAmount = v : null;

    /// <summary>The transform itself when it implements T (a rect transform), else the first component that does.</summary>
    public static T? Find<T>(Transform t) where T : class => t as T ?? t.GameObject.GetComponent<T>();
}

/// <summary>
/// A clip: property tracks over time with optional looping and events. It holds no reference to any object, so one clip
/// serves every object a template makes; players bind its tracks by path to their own objects.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    /// <summary>An empty clip; a looping clip wraps its time at its length.</summary>
    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>The name the animation components play it by.</summary>
    public string Name { get; }

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>The length in seconds: set explicitly, or the end of the last track or event.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
            {
                return _length;
            }
            float l = 0f;
            foreach (var t in _tracks)
            {
                l = MathF.Max(l, t.Duration);
            }
            foreach (var e in _events)
            {
                l = MathF.Max(l, e.Time);
            }
            return l;
        }
        set => _length = value;
    }

    /// <summary>Counts track changes so that players rebind.</summary>
    public int Version { get; private set; }

    /// <summary>The clip's tracks in the order they were added.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds any track.</summary>
    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        Version++;
        return this;
    }

    /// <summary>Adds an event.</summary>
    public AnimationClip AddEvent(float time, string name, Action<GameObject>? callback = null)
    {
        var e = new AnimationEvent(time, name, callback);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time)
        {
            i--;
        }
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Local position of the object at path.</summary>
    public AnimationClip Position(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Add(new Vector3Track(path, x, y, z, AnimationBindings.LocalPosition));

    /// <summary>Local scale of the object at path.</summary>
    public AnimationClip Scale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Add(new Vector3Track(path, x, y, z, AnimationBindings.LocalScale));

    /// <summary>Uniform local scale of the object at path from one curve.</summary>
    public AnimationClip UniformScale(string path, AnimationCurve s) => Scale(path, s, s, s);

    /// <summary>Local rotation of the object at path as Euler angles in degrees.</summary>
    public AnimationClip Rotation(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Add(new Vector3Track(path, x, y, z, AnimationBindings.LocalEuler));

    /// <summary>The active flag of the object at path.</summary>
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(new BoolTrack(path, keys, AnimationBindings.Active));

    /// <summary>The colour of the <see cref="IColorTarget"/> at path, over a duration.</summary>
    public AnimationClip Color(string path, Gradient gradient, float duration) =>
        Add(new ColorTrack(path, gradient, duration, AnimationBindings.Color));

    /// <summary>The opacity of the <see cref="IAlphaTarget"/> at path.</summary>
    public AnimationClip Alpha(string path, AnimationCurve curve) => Add(new FloatTrack(path, curve, AnimationBindings.Alpha));

    /// <summary>The fill of the <see cref="IFillTarget"/> at path.</summary>
    public AnimationClip Fill(string path, AnimationCurve curve) => Add(new FloatTrack(path, curve, AnimationBindings.Fill));

    /// <summary>Any float of the object at path, through a binder that makes its setter.</summary>
    public AnimationClip Float(string path, AnimationCurve curve, Func<Transform, Action<float>?> binder) =>
        Add(new FloatTrack(path, curve, binder));

    /// <summary>
    /// A float written straight to a setter bound at authoring time; such a clip drives that one object whoever plays it,
    /// so it suits objects that are never cloned.
    /// </summary>
    public AnimationClip Setter(Action<float> setter, AnimationCurve curve) => Add(new FloatTrack("", curve, _ => setter));
}

/// <summary>A clip's tracks bound to the objects under one root: made once per player and clip, applied every frame.</summary>
public sealed class ClipBinding
{
    private readonly Delegate?[] _setters;

    private ClipBinding(AnimationClip clip, Delegate?[] setters)
    {
        Clip = clip;
        _setters = setters;
        Version = clip.Version;
    }

    /// <summary>The clip this binding plays.</summary>
    public AnimationClip Clip { get; }
    internal int Version { get; }

    /// <summary>Binds every track of a clip under root; tracks whose object or property is missing are logged once and skipped.</summary>
    public static ClipBinding Bind(AnimationClip clip, Transform root)
    {
        var setters = new Delegate?[clip.Tracks.Count];
        for (int i = 0; i < setters.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            setters[i] = target is null ? null : track.Bind(target);
            if (setters[i] is null)
            {
                Log.Warning($"[Animation] Clip '{clip.Name}' on '{root.GameObject.Name}': track '{track.Path}' found no " +
                    (target is null ? "object" : "property") + "; it is skipped.");
            }
        }
        return new ClipBinding(clip, setters);
    }

    /// <summary>Writes every bound track's value at a clip time.</summary>
    public void Apply(float time)
    {
        var tracks = Clip.Tracks;
        for (int i = 0; i < _setters.Length; i++)
        {
            var s = _setters[i];
            if (s is not null)
            {
                tracks[i].Apply(s, time);
            }
        }
    }

    /// <summary>The clip time of a running time: wrapped for a looping clip, clamped otherwise.</summary>
    public static float ClipTime(AnimationClip clip, float time)
    {
        float len = clip.Length;
        if (len <= 0f)
        {
            return 0f;
        }
        if (clip.Loop)
        {
            float t = time % len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }

    /// <summary>
    /// Calls sink for each event between two running times (from exclusive, to inclusive; from &lt; 0 includes time 0),
    /// following a looping clip across its wraps.
    /// </summary>
    public static void FireEvents<TSink>(AnimationClip clip, float from, float to, TSink sink) where TSink : IAnimationEventSink
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from)
        {
            return;
        }
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > from && t <= to)
                {
                    sink.OnAnimationEvent(events[i]);
                }
            }
            return;
        }
        // Walk the cycles the step touched; a step never spans many cycles in practice, but cap it anyway.
        int c0 = (int)MathF.Floor(MathF.Max(from, 0f) / len);
        int c1 = (int)MathF.Floor(to / len);
        for (int c = c0; c <= c1 && c - c0 < 16; c++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time + c * len;
                if (t > from && t <= to)
                {
                    sink.OnAnimationEvent(events[i]);
                }
            }
        }
    }
}

/// <summary>Receives the events a clip player passes.</summary>
public interface IAnimationEventSink
{
    /// <summary>Receives a clip event that fires on this object.</summary>
    void OnAnimationEvent(AnimationEvent e);
}
