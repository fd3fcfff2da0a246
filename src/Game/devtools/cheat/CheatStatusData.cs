using System.Text.Json.Serialization;

namespace Kestrilon.Util.Cheat;

/// <summary>The stored last value of one cheat item, found again by the hash of its group and name.</summary>
public sealed class CheatStatusData
{
    [JsonPropertyOrder(0)] public int GroupCheatHash { get; set; }

    [JsonPropertyOrder(1)] public string Status { get; set; } = string.Empty;
}
