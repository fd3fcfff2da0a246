using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Common;

/// <summary>A colour gradient kept as an asset, so several effects share one.</summary>
public sealed class GradientField
{
    public Gradient _gradient = new();

    public Gradient Gradient => _gradient;
}
