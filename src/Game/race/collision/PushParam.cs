/*
 * Carries the position and rotation of a pushing object to a racer in a recycled instance. Both
 * are plain values, so there is no scene reference to drop and the inherited empty Forget is
 * enough.
 */
using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

public sealed class PushParam : PlayerCollisionParam
{
    private static readonly ParamRing<PushParam> _ring = new(() => new PushParam(default, default));

    public PushParam(Vector3 objectPosition, Quaternion objectRotation)
    {
        ObjectPosition = objectPosition;
        ObjectRotation = objectRotation;
    }

    public Vector3 ObjectPosition { get; private set; }
    public Quaternion ObjectRotation { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PushParam Get(Vector3 objectPosition, Quaternion objectRotation)
    {
        // Setters are private, so a slot changes only here; a receiver that needs the values later
        // must copy them out before returning.
        var p = _ring.Next();
        p.ObjectPosition = objectPosition;
        p.ObjectRotation = objectRotation;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"PushParam({ObjectPosition}, {ObjectRotation})";
}
