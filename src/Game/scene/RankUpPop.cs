/*
 * Scales the rank area along half a sine wave while the "RankUp" state plays.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>Pops the rank area's scale while its animator plays "RankUp".</summary>
public sealed class RankUpPop : Behaviour
{
    public Animator? _animator;

    protected override void LateUpdate()
    {
        if (_animator is null)
        {
            return;
        }
        float k = 1f;
        if (_animator.IsInState(PlayerUI.RANK_UP_TRIGGER))
        {
            // Rises from 1 to 1.6 at a state time of 0.225 and is back at 1 by 0.45, where the
            // clamp holds it.
            k = 1f + 0.6f * MathF.Sin(MathF.PI * Math.Clamp(_animator.StateTime / 0.45f, 0f, 1f));
        }
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
