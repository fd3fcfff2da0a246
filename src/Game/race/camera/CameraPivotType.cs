/*
 * Lists pivot targets, serialized by name, so renaming a member breaks JSON that uses it.
 */
using System.Text.Json.Serialization;

namespace Kestrilon.Rollmoor.Race;

/// <summary>What a camera pivot follows.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<CameraPivotType>))]
public enum CameraPivotType
{
    PlayerFacing = 0,
    PlayerAhead = 1,
    Finish = 2,
    Ragdoll = 3,
    Track = 4,
}
