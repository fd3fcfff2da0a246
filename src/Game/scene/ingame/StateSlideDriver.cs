using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// While its animator is in a state: slides the rect in from an offset to where it was built and fades its group in,
/// easing out. Buttons fade rather than slide, so a tap during the opening lands where the finger went down.
/// </summary>
public sealed class StateSlideDriver : Behaviour
{
    public Animator? _animator;
    public string _stateName = HudAnimators.OPEN;
    public RectTransform? _target;
    public Vector2 _from;
    public CanvasGroup? _group;

    private Vector2 _home;
    private bool _hasHome;

    protected override void LateUpdate()
    {
        if (_animator is null || _target is null)
        {
            return;
        }
        if (!_hasHome)
        {
            _home = _target.AnchoredPosition;
            _hasHome = true;
        }
        float t = _animator.IsInState(_stateName) ? Math.Clamp(_animator.StateTime, 0f, 1f) : 0f;
        float e = 1f - (1f - t) * (1f - t) * (1f - t);
        _target.AnchoredPosition = _home + _from * (1f - e);
        if (_group is not null)
        {
            _group.Alpha = e;
        }
    }
}
