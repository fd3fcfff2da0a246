namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>Colours as "#RRGGBB" text.</summary>
public sealed class StageColors
{
    public string normal = "#8A8F98";
    public string snow = "#E8F0F8";
    public string soil = "#8B6A4A";
    public string skirt = "#6F8F5A";
    public string wall = "#C9CDD3";
    public string wallSub = "#D8C48A";
    public string obstacle = "#C0392B";
    public string volume = "#F1C40F";
    public string scenery = "#2E6B3A";
    public string spectator = "#2F5DA8";

    /// <summary>The sky behind the course (the camera's clear colour); empty keeps the scene's own.</summary>
    public string sky = string.Empty;

    /// <summary>The sunlight's colour; empty keeps white.</summary>
    public string sun = string.Empty;

    /// <summary>The ambient light; empty keeps the scene's own.</summary>
    public string ambient = string.Empty;
}
