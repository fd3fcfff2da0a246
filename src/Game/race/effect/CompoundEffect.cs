/*
 * Lets a group of effects be driven as one by passing each call on to its members, skipping empty
 * entries. It keeps no playing state of its own, so IsPlaying reflects what the members report.
 */
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>An effect made of several effects, each told every change in list order.</summary>
public sealed class CompoundEffect : EffectBase
{
    public List<EffectBase?> _effects = new();

    public override bool IsPlaying
    {
        get
        {
            foreach (var e in _effects)
            {
                // One playing member is enough; an empty list reports false.
                if (e is not null && e.IsPlaying)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public override void SetPlaying(bool isPlaying)
    {
        // The list must not change while members are being told, or the enumeration throws.
        foreach (var e in _effects)
        {
            e?.SetPlaying(isPlaying);
        }
    }

    public override void SetIntensity(float intensity)
    {
        foreach (var e in _effects)
        {
            e?.SetIntensity(intensity);
        }
    }

    public override void SetGradient(Gradient gradient)
    {
        foreach (var e in _effects)
        {
            e?.SetGradient(gradient);
        }
    }
}
