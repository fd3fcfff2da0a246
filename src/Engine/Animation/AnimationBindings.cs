using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Animation;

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
