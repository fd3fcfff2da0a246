using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>A visual effect that can be switched on and off, given an intensity and given a colour gradient.</summary>
public abstract class EffectBase : Behaviour
{
    public abstract void SetPlaying(bool isPlaying);

    public abstract bool IsPlaying { get; }

    public virtual void SetIntensity(float intensity)
    {
    }

    /// <summary>Colours the effect from a gradient; the base does nothing.</summary>
    public virtual void SetGradient(Gradient gradient)
    {
    }
}
