/*
 * Attaches a lower and an upper bound per component to a field or property as metadata, stored
 * exactly as given.
 */
namespace Kestrilon.Util;

/// <summary>Declares per-component ranges of a float vector field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeVectorAttribute : Attribute
{
    public readonly float minX;
    public readonly float maxX;
    public readonly float minY;
    public readonly float maxY;
    public readonly float minZ;
    public readonly float maxZ;
    public readonly float minW;
    public readonly float maxW;

    /// <summary>
    /// Arguments run in min, max pairs, so (0, 1, -5, 5) gives x 0 to 1, y -5 to 5, and z and w 0
    /// to 0.
    /// </summary>
    public RangeVectorAttribute(float minX, float maxX, float minY, float maxY,
        float minZ = 0f, float maxZ = 0f, float minW = 0f, float maxW = 0f)
    {
        this.minX = minX;
        this.maxX = maxX;
        this.minY = minY;
        this.maxY = maxY;
        this.minZ = minZ;
        this.maxZ = maxZ;
        this.minW = minW;
        this.maxW = maxW;
    }
}
