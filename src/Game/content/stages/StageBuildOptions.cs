namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>How a stage is built beyond what the game needs.</summary>
public sealed class StageBuildOptions
{
    /// <summary>Draw outlines of the trigger and avoidance volumes (the developer's stage view).</summary>
    public bool ShowVolumes { get; init; }
}
