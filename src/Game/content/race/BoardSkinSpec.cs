namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>One board group's look: outline, size and colours; its three grades add trim, fins and glow.</summary>
public sealed class BoardSkinSpec
{
    public string Path = string.Empty;
    public string Shape = "Round";
    public float Length = 1.9f;
    public float Width = 0.55f;
    public string Base = "#3aa0e0";
    public string Trim = "#ffffff";
    public string Glow = "#80f0ff";
}
