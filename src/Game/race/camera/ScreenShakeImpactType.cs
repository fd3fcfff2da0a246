using System.Text.Json.Serialization;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The short camera shakes played on race events.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ScreenShakeImpactType>))]
public enum ScreenShakeImpactType
{
    Death = 0,
    Death2 = 1,
    Kill = 2,
    Kill2 = 3,
    Land = 4,
    Obstacle = 5,
}
