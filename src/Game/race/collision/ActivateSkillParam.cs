/*
 * Carries a single float as a collision parameter; Get refills an instance taken from the class's
 * static ring, while the public constructor makes a separate one.
 */
namespace Kestrilon.Rollmoor.Race;

public sealed class ActivateSkillParam : PlayerCollisionParam
{
    private static readonly ParamRing<ActivateSkillParam> _ring = new(() => new ActivateSkillParam(default));

    public ActivateSkillParam(float autoActivateTimerRatio)
    {
        AutoActivateTimerRatio = autoActivateTimerRatio;
    }

    public float AutoActivateTimerRatio { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static ActivateSkillParam Get(float autoActivateTimerRatio)
    {
        var p = _ring.Next();
        // Overwrites whatever an earlier use left in the instance; the private setter keeps
        // receivers from changing it.
        p.AutoActivateTimerRatio = autoActivateTimerRatio;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"ActivateSkillParam({AutoActivateTimerRatio})";
}
