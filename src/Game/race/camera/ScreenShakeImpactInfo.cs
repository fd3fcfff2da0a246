using System.Text.Json.Serialization;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>One shake entry: amount and pitch curves over seconds, played by type.</summary>
public sealed class ScreenShakeImpactInfo
{
    public ScreenShakeImpactType type;

    /// <summary>Positional shake amount over seconds since the start.</summary>
    public AnimationCurve? randomAmountCurve;

    /// <summary>Pitch in degrees over seconds since the start.</summary>
    public AnimationCurve? xRotAmountCurve;

    /// <summary>Speed of the shake noise.</summary>
    public float speed = 20f;

    /// <summary>Duration in seconds.</summary>
    public float time = 0.3f;

    /// <summary>Game clock when last played; far in the past until then, so nothing shakes at the scene start.</summary>
    [JsonIgnore]
    public float startTime = -9999f;

    /// <summary>Scale of the last play.</summary>
    [JsonIgnore]
    public float intensity;

    /// <summary>A fresh entry with the same tuning and no play yet (scene copies of a shared asset).</summary>
    public ScreenShakeImpactInfo CloneTuning() => new()
    {
        type = type,
        randomAmountCurve = randomAmountCurve,
        xRotAmountCurve = xRotAmountCurve,
        speed = speed,
        time = time,
    };
}
