namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The finish camera's shot (content/race/finish-camera.json): a swing round the rider from behind to its front.</summary>
public sealed class FinishCameraSettings
{
    public float FieldOfView = 55f;

    /// <summary>Distance from the rider on the ground plane.</summary>
    public float Radius = 5.5f;

    /// <summary>Height of the camera and of the point it looks at, above the racer's origin.</summary>
    public float Height = 2.3f;
    public float LookHeight = 1.1f;

    /// <summary>Where the swing starts and ends, in degrees round the rider (0 is straight behind it).</summary>
    public float StartAngle = 25f;
    public float EndAngle = 200f;
    public float Duration = 3.2f;

    /// <summary>Keys along the swing; more keep the path rounder.</summary>
    public int Keys = 12;
}
