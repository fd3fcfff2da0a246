/*
 * Stores integer lower bounds for up to four components as metadata on a field or property;
 * nothing here clamps a value.
 */
namespace Kestrilon.Util;

/// <summary>Declares per-component minimums of an integer vector field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinVectorIntAttribute : Attribute
{
    public readonly int minX;
    public readonly int minY;
    public readonly int minZ;
    public readonly int minW;

    /// <summary>
    /// An omitted minZ or minW cannot be told from an explicit 0.
    /// </summary>
    public MinVectorIntAttribute(int minX, int minY, int minZ = 0, int minW = 0)
    {
        this.minX = minX;
        this.minY = minY;
        this.minZ = minZ;
        this.minW = minW;
    }
}
