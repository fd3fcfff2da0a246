namespace Kestrilon.Services.Adjust;

/// <summary>What the attribution SDK learnt about where the user came from.</summary>
public sealed class AdjustAttribution
{
    public string? Adid { get; init; }
    public string? Network { get; init; }
    public string? Campaign { get; init; }
}
