/*
 * Derives one wave value from the animator's StateTime each LateUpdate and feeds it to both scale
 * and glow, so the two stay in step.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>While its animator is in a state: the target breathes in scale and a glow pulses; otherwise both rest.</summary>
public sealed class StatePulseDriver : Behaviour
{
    public Animator? _animator;
    public string _stateName = SkillButtonArea.USABLE_BOOL;
    public Transform? _target;
    public Graphic? _glow;
    public float _amplitude = 0.06f;
    public float _speed = 6f;
    public float _glowMin = 0.35f;

    protected override void LateUpdate()
    {
        if (_animator is null)
        {
            return;
        }
        bool on = _animator.IsInState(_stateName);
        // Maps the sine to 0..1, so the target only grows from its rest size, up to 1.06. At
        // StateTime 0 the wave is 0.5, giving scale 1.03 and glow 0.675.
        float w = on ? 0.5f + 0.5f * MathF.Sin(_animator.StateTime * _speed) : 0f;
        if (_target is not null)
        {
            float s = 1f + _amplitude * w;
            _target.LocalScale = new Vector3(s, s, 1f);
        }
        if (_glow is not null)
        {
            _glow.Alpha = on ? _glowMin + (1f - _glowMin) * w : 0f;
        }
    }
}
