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

/// <summary>Declares per-component minimums of an integer vector field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinVectorIntAttribute : Attribute
{
    public readonly int minX;
    public readonly int minY;
    public readonly int minZ;
    public readonly int minW;

    public MinVectorIntAttribute(int minX, int minY, int minZ = 0, int minW = 0)
    {
        this.minX = minX;
        this.minY = minY;
        this.minZ = minZ;
        this.minW = minW;
    }
}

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

/// <summary>Marks a field read-only in an editor, or only while the game runs when <see cref="RuntimeOnly"/> is set.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
    public ReadOnlyAttribute(bool runtimeOnly = false) => RuntimeOnly = runtimeOnly;

    public bool RuntimeOnly { get; }
}
