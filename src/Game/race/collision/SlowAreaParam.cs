/*
 * Carries an in-area flag and a slow amount to a racer, reusing instances from a per-thread ring
 * of eight.
 */
namespace Kestrilon.Rollmoor.Race;

public sealed class SlowAreaParam : PlayerCollisionParam
{
    private static readonly ParamRing<SlowAreaParam> _ring = new(() => new SlowAreaParam(default, default));

    public SlowAreaParam(bool isInArea, float slowAmount)
    {
        IsInArea = isInArea;
        SlowAmount = slowAmount;
    }

    public bool IsInArea { get; private set; }
    public float SlowAmount { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static SlowAreaParam Get(bool isInArea, float slowAmount)
    {
        var p = _ring.Next();
        // The flag and the amount are replaced together, so a slot never mixes an earlier
        // notification's amount with a new flag.
        p.IsInArea = isInArea;
        p.SlowAmount = slowAmount;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"SlowAreaParam({IsInArea}, {SlowAmount})";
}
