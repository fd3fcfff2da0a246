namespace Kestrilon.Rollmoor.Garage;

/// <summary>The board's grade, name and its three abilities now and after the next upgrade.</summary>
public sealed class UpgradeAmountParam
{
    public int grade;
    public string name = string.Empty;
    public int[] currentAbilityAmounts = new int[3];
    public int[] nextAbilityAmounts = new int[3];
}
