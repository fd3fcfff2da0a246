namespace Kestrilon.Services.Mediation;

/// <summary>The waterfall an ad came from.</summary>
public sealed class WaterfallInfo
{
    public string Name { get; init; } = string.Empty;
}
