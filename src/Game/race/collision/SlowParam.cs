namespace Kestrilon.Rollmoor.Race;

public sealed class SlowParam : PlayerCollisionParam
{
    private static readonly ParamRing<SlowParam> _ring = new(() => new SlowParam(default));

    public SlowParam(float slowAmount)
    {
        SlowAmount = slowAmount;
    }

    public float SlowAmount { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static SlowParam Get(float slowAmount)
    {
        var p = _ring.Next();
        p.SlowAmount = slowAmount;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"SlowParam({SlowAmount})";
}
