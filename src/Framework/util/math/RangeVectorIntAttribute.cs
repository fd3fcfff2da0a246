/*
 * Holds integer min and max pairs for x, y and z as metadata on a field or property, with no w
 * pair.
 */
namespace Kestrilon.Util;

/// <summary>Declares per-component ranges of an integer vector field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeVectorIntAttribute : Attribute
{
    public readonly int minX;
    public readonly int maxX;
    public readonly int minY;
    public readonly int maxY;
    public readonly int minZ;
    public readonly int maxZ;

    /// <summary>
    /// Leaving out the z pair stores 0 and 0, the same as an explicit 0 to 0 range.
    /// </summary>
    public RangeVectorIntAttribute(int minX, int maxX, int minY, int maxY, int minZ = 0, int maxZ = 0)
    {
        this.minX = minX;
        this.maxX = maxX;
        this.minY = minY;
        this.maxY = maxY;
        this.minZ = minZ;
        this.maxZ = maxZ;
    }
}
