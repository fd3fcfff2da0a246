/*
 * Holds one rider skin as plain public fields, each with a starting value that stands until
 * something overwrites it; SkinsGalleryScene uses Path as the template key under which it looks up
 * and instantiates the rider.
 */
namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>One character skin's look (content/race/rider-skins.json): colours, proportions and its signature piece.</summary>
public sealed class RiderSkinSpec
{
    public string Path = string.Empty;
    public string Voice = "Male";
    public int Effect = 10;
    public string Skin = "#f2c7a5";
    public string Top = "#d83a34";
    public string Bottom = "#2f4f8f";
    public string Boots = "#333333";
    public string Gloves = "#222222";
    public string Accent = "#ffffff";
    public string Hair = "#4a3020";
    public string Head = "Helmet";
    public string Extra = "None";
    public float Scale = 1f;
    public float Girth = 1f;
}
