/*
 * Defaults for the garage screen, where the minimum, maximum and name arrays run in parallel:
 * index 0 is SPEED from 0 to 100, so change them together.
 */
namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>The garage screen's editor values (content/garage/garage-view.json).</summary>
public sealed class GarageViewSettings
{
    public int ComingSoonCount = 3;
    public int StarCount = 3;
    public float[] MinAbilityAmounts = [0f, 0f, 0f];
    public float[] MaxAbilityAmounts = [100f, 100f, 100f];
    public float TotalGaugeFillTime = 1f;
    public string[] BackgroundColors = ["#8fc9ff", "#a8e6a1", "#d6a8ff", "#ffd27a"];
    public string[] AbilityNames = ["SPEED", "ACCEL", "HANDLING"];
}
