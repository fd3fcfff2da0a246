/*
 * Normalises a direction, rotates it and scales it by speed; a length up to 0.00001 gives zero,
 * avoiding division by zero.
 */
using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

internal static class TriggerMath
{
    public static Vector3 WorldVelocity(Quaternion rotation, Vector3 direction, float speed)
    {
        if (direction.Length() <= 0.00001f)
        {
            return Vector3.Zero;
        }
        return Vector3.Transform(Vector3.Normalize(direction), rotation) * speed;
    }
}
