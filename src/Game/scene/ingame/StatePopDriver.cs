/*
 * Computes alpha, scale and offset afresh each LateUpdate from the animator's StateTime, so
 * re-entering the state replays the pop with nothing to reset here.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>While its animator is in a state: pops the content in with an overshoot, holds it, then fades it out rising.</summary>
public sealed class StatePopDriver : Behaviour
{
    public Animator? _animator;
    public string _stateName = CoinBonusArea.PLAY_TRIGGER;
    public CanvasGroup? _group;
    public RectTransform? _content;
    public float _rise = 60f;

    protected override void LateUpdate()
    {
        if (_animator is null || _group is null)
        {
            return;
        }
        if (!_animator.IsInState(_stateName))
        {
            _group.Alpha = 0f;
            return;
        }
        float t = Math.Clamp(_animator.StateTime, 0f, 1f);
        // Scale goes from 0.4 to 1.2 at t = 0.15, back to 1 at 0.25, then stays; the pieces meet
        // at those points, so changing one number means changing its neighbour.
        float pop = t < 0.15f ? 0.4f + 0.8f * (t / 0.15f) : t < 0.25f ? 1.2f - 0.2f * ((t - 0.15f) / 0.1f) : 1f;
        _group.Alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
        if (_content is not null)
        {
            _content.LocalScale = new Vector3(pop, pop, 1f);
            // Shares the 0.75 start with the fade: at t = 0.875 alpha is 0.5 and the rise is 30 of
            // 60.
            _content.AnchoredPosition = new Vector2(0f, t < 0.75f ? 0f : _rise * (t - 0.75f) / 0.25f);
        }
    }
}
