/*
 * Carries a death notification's two values to a racer through a recycled instance. Get takes the
 * next object from the calling thread's ring of eight and overwrites both values, so the object
 * must be read during the notification.
 */
namespace Kestrilon.Rollmoor.Race;

public sealed class DeathParam : PlayerCollisionParam
{
    private static readonly ParamRing<DeathParam> _ring = new(() => new DeathParam(default, default));

    public DeathParam(bool noDeathWhenShield, Player.DeathType deathType)
    {
        NoDeathWhenShield = noDeathWhenShield;
        DeathType = deathType;
    }

    public bool NoDeathWhenShield { get; private set; }
    public Player.DeathType DeathType { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static DeathParam Get(bool noDeathWhenShield, Player.DeathType deathType)
    {
        var p = _ring.Next();
        // Both values must be set here, because the instance still holds those of an earlier
        // notification.
        p.NoDeathWhenShield = noDeathWhenShield;
        p.DeathType = deathType;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"DeathParam({NoDeathWhenShield}, {DeathType})";
}
