using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Sets a trigger parameter on an animator when a racer enters (a banner waves, a gate opens).</summary>
public sealed class AnimationTrigger : Behaviour, ITriggerEnterable
{
    public Kestrilon.Engine.Animation.Animator? Animator { get; set; }
    public string AnimationParameter { get; set; } = string.Empty;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (Animator is { } animator && animator.IsAlive() && AnimationParameter.Length > 0)
        {
            animator.SetTrigger(AnimationParameter);
        }
    }
}
