using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The timing and curves of a collectable template (part of content/race/collectables.json).</summary>
public sealed class CollectableTuning
{
    /// <summary>Seconds after becoming active during which pickups are ignored.</summary>
    public float InteractableDelay = 0.1f;

    /// <summary>Flight speed toward the target (units per second) over flight time.</summary>
    public AnimationCurve AbsorbCurve = AnimationCurve.Linear(0f, 4f, 0.35f, 60f);

    /// <summary>Speed of the first hop away from the target over flight time.</summary>
    public AnimationCurve JumpCurve = AnimationCurve.Linear(0f, 9f, 0.2f, 0f);

    public bool UseScale = true;

    /// <summary>The model's scale from activation and over the flight.</summary>
    public AnimationCurve ScaleCurve = AnimationCurve.Linear(0f, 1f, 0.4f, 0.5f);

    /// <summary>The flight's speed factor.</summary>
    public float AbsorbSpeed = 1f;
}
