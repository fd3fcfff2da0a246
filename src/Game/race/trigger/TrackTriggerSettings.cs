namespace Kestrilon.Rollmoor.Race;

/// <summary>Default values of the track triggers (content/race/triggers.json); a placement's own values win.</summary>
public sealed class TrackTriggerSettings
{
    public float BoostSpeed = 25f;
    public float JumpUpSpeed = 12f;
    public float JumpForwardSpeed = 6f;
    public float SlowAmount = 20f;
    public float SlowNpcAddAmount = 5f;
    public float WaterAmount = 25f;
    public float WaterNpcAddAmount = 5f;
    public float PhysicsObstacleSlow = 15f;
    public float PhysicsObstacleNpcAdd = 5f;
    public float PhysicsObstacleSpeedLoss = 20f;
    public float SkillRatio = 0.5f;
    public float SkillChance = 0.5f;
    public float DizzyRate = 1f;
    public float CarStartRange = 300f;
    public float CarSpeed = 12f;

    /// <summary>The sound volumes' clip groups: a layout's `clip` value picks a group, the volume one key of it at random.</summary>
    public string[][] SoundClips = [["CarPassing"], ["Glide", "Near"]];
}
