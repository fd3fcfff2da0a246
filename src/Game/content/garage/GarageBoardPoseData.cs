using System.Numerics;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>The board's pose during one sequence type (content/garage/garage-stage.json).</summary>
public sealed class GarageBoardPoseData
{
    public string Type = string.Empty;
    public Vector3 Position;
    public Vector3 Euler;
    public float StartDuration = 0.3f;
    public float EndDuration = 0.3f;
}
