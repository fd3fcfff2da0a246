namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>The colour families of the kit's buttons.</summary>
public enum KitColor
{
    Green,
    Orange,
    Blue,
    Grey,
    Red,
    Purple,
}
