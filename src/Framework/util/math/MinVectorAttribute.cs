namespace Kestrilon.Util;

// Annotations on tuning fields for an editor; the running game ignores them.

/// <summary>Declares per-component minimums of a float vector field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinVectorAttribute : Attribute
{
    public readonly float minX;
    public readonly float minY;
    public readonly float minZ;
    public readonly float minW;

    public MinVectorAttribute(float minX, float minY, float minZ = 0f, float minW = 0f)
    {
        this.minX = minX;
        this.minY = minY;
        this.minZ = minZ;
        this.minW = minW;
    }
}
