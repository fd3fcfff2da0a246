namespace Kestrilon.Rollmoor;

/// <summary>Linear range mapping.</summary>
public static class MathUtility
{
    /// <summary>Maps amount from one range to another without clamping; equal source bounds answer toMin.</summary>
    public static float Map(float amount, float fromMin, float fromMax, float toMin, float toMax)
    {
        float span = fromMax - fromMin;
        return span == 0f ? toMin : (amount - fromMin) * (toMax - toMin) / span + toMin;
    }

    /// <summary>The position of value in [min, max] clamped to 0..1; equal bounds answer 0.</summary>
    public static float Map01Clamped(float value, float min, float max)
    {
        float span = max - min;
        return span == 0f ? 0f : Math.Clamp((value - min) / span, 0f, 1f);
    }
}
