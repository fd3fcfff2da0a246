namespace Kestrilon.Rollmoor.Race;

public sealed class NearMissParam : PlayerCollisionParam
{
    private static readonly ParamRing<NearMissParam> _ring = new(() => new NearMissParam(default));

    public NearMissParam(bool isStart)
    {
        IsStart = isStart;
    }

    public bool IsStart { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static NearMissParam Get(bool isStart)
    {
        var p = _ring.Next();
        p.IsStart = isStart;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"NearMissParam({IsStart})";
}
