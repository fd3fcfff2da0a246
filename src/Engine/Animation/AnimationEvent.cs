using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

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
