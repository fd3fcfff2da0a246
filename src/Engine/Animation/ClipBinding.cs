using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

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
