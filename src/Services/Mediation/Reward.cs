namespace Kestrilon.Services.Mediation;

/// <summary>The reward of a rewarded video.</summary>
public sealed class Reward
{
    public int Amount { get; init; }
    public string Label { get; init; } = string.Empty;
}
