namespace Kestrilon.Rollmoor.Setting;

/// <summary>The material variants per quality level ("Common/QualityData").</summary>
public sealed class QualityData
{
    public const string PATH = "Common/QualityData";

    /// <summary>One material in one quality level, by material name.</summary>
    public sealed class MaterialQualityLevel
    {
        public QualityHelper.EQualityLevel qualityLevel;
        public string material = string.Empty;
    }

    /// <summary>The variants of one material.</summary>
    public sealed class MaterialQuality
    {
        public List<MaterialQualityLevel> levelMaterials = new();

        public bool IsMatched(string? material)
        {
            foreach (var l in levelMaterials)
            {
                if (material is not null && l.material == material)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public List<MaterialQuality> _materialQualities = new();

    /// <summary>The variant of the target material for the level, or null.</summary>
    public string? FindMaterial(string? targetMaterial, QualityHelper.EQualityLevel targetLevel)
    {
        foreach (var group in _materialQualities)
        {
            if (!group.IsMatched(targetMaterial))
            {
                continue;
            }
            foreach (var l in group.levelMaterials)
            {
                if (l.qualityLevel == targetLevel)
                {
                    return l.material;
                }
            }
            return null;
        }
        return null;
    }
}
