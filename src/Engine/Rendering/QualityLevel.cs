namespace Kestrilon.Engine.Rendering;

/// <summary>
/// One named quality level: the fixed physics step and frame pacing it sets and the render budgets the backend and the
/// effect components read. Fields are plain so that levels load from a settings asset.
/// </summary>
public sealed class QualityLevel
{
    /// <summary>The level's name, looked up by the game ("Low", "High").</summary>
    public string Name = "Medium";

    /// <summary>The fixed physics step in seconds set when the level is applied; 0 leaves the step as it is.</summary>
    public float FixedDeltaTime = 0.02f;

    /// <summary>Draw every N-th frame (1 = every frame); the frame loop still runs every frame.</summary>
    public int RenderFrameInterval = 1;

    /// <summary>The frame rate the host aims for; 0 leaves it as it is.</summary>
    public int TargetFrameRate = 60;

    /// <summary>Vertical sync count (0 = off).</summary>
    public int VSyncCount;

    /// <summary>Whether the directional light casts shadows.</summary>
    public bool Shadows = true;

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance = 60f;

    /// <summary>Multisampling samples (0 or 1 = off, 2, 4).</summary>
    public int AntiAliasing;

    /// <summary>The share of each particle system's maximum that may be alive (0..1), so low levels thin effects out.</summary>
    public float ParticleBudget = 1f;

    /// <summary>The share of trail and line points kept (0..1); low levels drop intermediate points.</summary>
    public float TrailDetail = 1f;

    /// <summary>The scale of the frame's resolution the backend draws at (0..1].</summary>
    public float ResolutionScale = 1f;

    /// <summary>A copy, so that a level applied from an asset is not changed by later edits to the asset.</summary>
    public QualityLevel Clone() => (QualityLevel)MemberwiseClone();
}
