/*
 * Carries a track and the kind of shortcut switch to a racer in a recycled instance. Track is set
 * by Get and cleared by Forget after the notification, so handlers must read it during the call.
 */
namespace Kestrilon.Rollmoor.Race;

public sealed class SetUsingShortcutParam : PlayerCollisionParam
{
    private static readonly ParamRing<SetUsingShortcutParam> _ring = new(() => new SetUsingShortcutParam(null!, default));

    public SetUsingShortcutParam(TrackBase track, ShortcutTriggerType shortcutTriggerType)
    {
        Track = track;
        ShortcutTriggerType = shortcutTriggerType;
    }

    public TrackBase Track { get; private set; }
    public ShortcutTriggerType ShortcutTriggerType { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static SetUsingShortcutParam Get(TrackBase track, ShortcutTriggerType shortcutTriggerType)
    {
        var p = _ring.Next();
        p.Track = track;
        p.ShortcutTriggerType = shortcutTriggerType;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    /// <summary>
    /// Releases the track, which the static ring would otherwise keep alive after its stage is
    /// gone.
    /// </summary>
    internal override void Forget() => Track = null!;

    /// <summary>
    /// Track is null before the first Get and after Forget, hence the null check.
    /// </summary>
    public override string ToString() => $"SetUsingShortcutParam({Track?.GameObject.Name}, {ShortcutTriggerType})";
}
