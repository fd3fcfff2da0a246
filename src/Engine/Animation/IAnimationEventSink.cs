namespace Kestrilon.Engine.Animation;

/// <summary>Receives the events a clip player passes.</summary>
public interface IAnimationEventSink
{
    /// <summary>Receives a clip event that fires on this object.</summary>
    void OnAnimationEvent(AnimationEvent e);
}
