namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Where the country lookup asks, read from content/Kestrilon/DeviceInfoSettings.json.</summary>
public sealed class DeviceInfoSettings
{
    /// <summary>A GET that answers the caller's two-letter country code as plain text; empty means no lookup (the code stays "Unknown").</summary>
    public string CountryLookupUrl = string.Empty;

    /// <summary>How long the one lookup may take.</summary>
    public float CountryLookupTimeoutSeconds = 10f;
}
