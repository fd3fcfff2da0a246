using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Marks objects with coloured icons in an editor; in the running game every call changes nothing.</summary>
public static class SelectIconUtil
{
    public enum LabelIcon
    {
        Gray,
        Blue,
        Teal,
        Green,
        Yellow,
        Orange,
        Red,
        Purple,
    }

    public enum Icon
    {
        CircleGray,
        CircleBlue,
        CircleTeal,
        CircleGreen,
        CircleYellow,
        CircleOrange,
        CircleRed,
        CirclePurple,
        DiamondGray,
        DiamondBlue,
        DiamondTeal,
        DiamondGreen,
        DiamondYellow,
        DiamondOrange,
        DiamondRed,
        DiamondPurple,
    }

    public static void SetIcon(GameObject? obj, LabelIcon labelIcon) => SetIcon(obj, LabelIconName(labelIcon));

    public static void SetIcon(GameObject? obj, Icon shapeIcon) => SetIcon(obj, ShapeIconName(shapeIcon));

    public static void SetIcon(GameObject? obj, string contentName)
    {
        // No editor in the running game: nothing to mark.
    }

    public static void RemoveIcon(GameObject? obj)
    {
    }

    public static void SetIconForObject(GameObject? obj, object? texture)
    {
    }

    /// <summary>The editor's name of a label icon.</summary>
    public static string LabelIconName(LabelIcon labelIcon) => string.Format("sv_label_{0}", (int)labelIcon);

    /// <summary>The editor's name of a shape icon.</summary>
    public static string ShapeIconName(Icon shapeIcon) => string.Format("sv_icon_dot{0}_pix16_gizmo", (int)shapeIcon);
}
