namespace Kestrilon.Analytics.Server;

/// <summary>Where the log server is ("Kestrilon/ServerLogSettings"); an empty address makes every send fail, logged, without network.</summary>
public sealed class ServerLogSettings
{
    public const string AssetPath = "Kestrilon/ServerLogSettings";

    public string Endpoint = string.Empty;

    /// <summary>The time limit of one POST.</summary>
    public float TimeoutSeconds = 10f;
}
