namespace Kestrilon.Services.Consent;

/// <summary>The debug geography a developer request asks for.</summary>
public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}
