namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The look a stage's scenery takes: a scenery placement's "theme" value picks one.</summary>
public enum SceneryTheme
{
    /// <summary>Pines, round trees and windmills.</summary>
    Mixed = 0,
    SnowyPines = 1,
    Canyon = 2,
    Village = 3,
    Glacier = 4,
    Autumn = 5,
    Dusk = 6,
}
