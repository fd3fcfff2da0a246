namespace Kestrilon.Services.Consent;

/// <summary>The consent status as the consent SDK gives it.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
