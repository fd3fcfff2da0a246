/*
 * Carries the animation a racer is asked to play, in an instance recycled from a per-thread ring
 * of eight.
 */
namespace Kestrilon.Rollmoor.Race;

public sealed class PlayAnimationParam : PlayerCollisionParam
{
    private static readonly ParamRing<PlayAnimationParam> _ring = new(() => new PlayAnimationParam(default));

    public PlayAnimationParam(PlayerAnimationType animationType)
    {
        AnimationType = animationType;
    }

    public PlayerAnimationType AnimationType { get; private set; }

    /// <summary>A reused instance holding these values, valid for the notification it is handed to.</summary>
    public static PlayAnimationParam Get(PlayerAnimationType animationType)
    {
        // The ninth call on one thread returns the first call's object again, so a kept reference
        // would then show a newer animation type.
        var p = _ring.Next();
        p.AnimationType = animationType;
        return p;
    }

    internal static void Touch() => _ring.Touch();

    public override string ToString() => $"PlayAnimationParam({AnimationType})";
}
