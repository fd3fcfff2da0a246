using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

public sealed class ShowHitEffectParam : PlayerCollisionParam
{
    private static readonly ParamRing<ShowHitEffectParam> _ring = new(() => new ShowHitEffectParam(default));

    public ShowHitEffectParam(Vector3 position)
    {
        Position = position;
    }

    public Vector3 Position { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static ShowHitEffectParam Get(Vector3 position)
    {
        var p = _ring.Next();
        p.Position = position;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"ShowHitEffectParam({Position})";
}
