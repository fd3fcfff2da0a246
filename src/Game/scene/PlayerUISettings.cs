namespace Kestrilon.Rollmoor.Scene;

/// <summary>The billboard's look (content/race/billboard.json): scale in the world, font sizes and the flags' bands.</summary>
public sealed class PlayerUISettings
{
    public float WorldScale = 0.03f;
    public float NameFontSize = 15f;
    public float RankFontSize = 24f;
    public float FlagWidth = 18f;
    public float FlagHeight = 12f;
    public float BackgroundHeight = 22f;

    /// <summary>How far in front of the camera another racer's tag must be to draw (metres): nearer, it would loom over the HUD.</summary>
    public float MinOtherTagDepth = 12f;
    public Dictionary<string, string[]> Flags = new();
}
