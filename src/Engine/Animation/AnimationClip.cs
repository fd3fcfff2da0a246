using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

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
