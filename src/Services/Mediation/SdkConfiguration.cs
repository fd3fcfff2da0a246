namespace Kestrilon.Services.Mediation;

/// <summary>What the SDK reports when it has initialised.</summary>
public sealed class SdkConfiguration
{
    public bool IsSuccessfullyInitialized { get; init; } = true;
    public string CountryCode { get; init; } = string.Empty;
}
