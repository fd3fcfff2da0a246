using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>A moment on a signal track: raised once when the time passes it, calling its receiver with the bound object.</summary>
public sealed class SignalMarker : ISharedAsset
{
    internal SignalMarker(float time, string name, Action<object>? receiver)
    {
        Time = time;
        Name = name;
        Receiver = receiver;
    }

    /// <summary>Seconds into the sequence at which the signal fires.</summary>
    public float Time { get; }
    /// <summary>The name its receivers see.</summary>
    public string Name { get; }

    /// <summary>Called with the track's bound object, e.g. <c>o =&gt; ((Stage)o).OnCurtainUp()</c>.</summary>
    public Action<object>? Receiver { get; }
}
