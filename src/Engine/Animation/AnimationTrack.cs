using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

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
