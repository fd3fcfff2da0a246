using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;

namespace Kestrilon.Analytics.Server;

/// <summary>Where the log server is ("Kestrilon/ServerLogSettings"); an empty address makes every send fail, logged, without network.</summary>
public sealed class ServerLogSettings
{
    public const string AssetPath = "Kestrilon/ServerLogSettings";

    public string Endpoint = string.Empty;

    /// <summary>The time limit of one POST.</summary>
    public float TimeoutSeconds = 10f;
}
