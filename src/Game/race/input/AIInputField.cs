namespace Kestrilon.Rollmoor.Race;

/// <summary>One bound of an AI driver's tuning; each AI racer draws its values between a minimum and a maximum.</summary>
public sealed class AIInputField
{
    public int RayCount = 5;
    public float RaySideRange = 8f;
    public float RayLength = 40f;
    public float DragSpeed = 0.2f;
    public float DragRatio = 1f;
    public float RatioAtMaxDistance = 0.3f;
    public float NoiseAmount = 0.5f;
    public float NoiseSpeed = 0.3f;
}
