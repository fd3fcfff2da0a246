/*
 * Names one of eight camera presets and is written to JSON by member name, so renaming a member
 * breaks data that uses the old name.
 */
using System.Text.Json.Serialization;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The camera presets the stage scene switches between.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<CameraTransitionType>))]
public enum CameraTransitionType
{
    StartPreload = 0,
    StartWaiting = 1,
    StartIngame = 2,
    StartIngame_Respawn = 3,
    StartDeath = 4,
    StartFinish = 5,
    StartShortcutRoad = 6,
    StartNormalRoad = 7,
}
