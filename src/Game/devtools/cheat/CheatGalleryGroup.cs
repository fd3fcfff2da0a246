namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The cheat groups of the gallery scene.</summary>
public enum CheatGalleryGroup
{
    Race,
    Wallet,
    Display,
}
