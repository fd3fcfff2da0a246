using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>The HUD's animator controllers: each state has no clip and runs for its length (its speed is 1 / length).</summary>
public static class HudAnimators
{
    public const string HIDDEN = "Hidden";
    public const string IDLE = "Idle";
    public const string DONE = "Done";
    public const string GO = "Go";
    public const string OPEN = "Open";

    private static AnimatorController? _bonus;
    private static AnimatorController? _go;
    private static AnimatorController? _usable;
    private static AnimatorController? _open;

    /// <summary>Hidden until "Play"; a new "Play" restarts it.</summary>
    public static AnimatorController BonusPopup => SharedArt.Once(ref _bonus, static () => CreateBonus());

    /// <summary>The "Go" once "IsStarted" is set, then done.</summary>
    public static AnimatorController GoArea => SharedArt.Once(ref _go, static () => CreateGo());

    /// <summary>Idle, or pulsing while "Usable".</summary>
    public static AnimatorController Usable => SharedArt.Once(ref _usable, static () => CreateUsable());

    /// <summary>Closed, or sliding in and staying while "IsOpen".</summary>
    public static AnimatorController Open => SharedArt.Once(ref _open, static () => CreateOpen());

    private static AnimatorController CreateBonus()
    {
        var c = new AnimatorController("BonusPopup");
        c.AddParameter(CoinBonusArea.PLAY_TRIGGER, AnimatorParameterType.Trigger);
        c.AddState(HIDDEN);
        var play = c.AddState(CoinBonusArea.PLAY_TRIGGER);
        play.Speed = 1f / 1.3f;
        play.AddTransition(HIDDEN).AfterExitTime(1f);
        c.AddAnyStateTransition(CoinBonusArea.PLAY_TRIGGER).OnTrigger(CoinBonusArea.PLAY_TRIGGER).CanTransitionToSelf = true;
        c.DefaultState = HIDDEN;
        return c;
    }

    private static AnimatorController CreateGo()
    {
        var c = new AnimatorController("GoArea");
        c.AddParameter(IngameView.IS_STARTED_BOOL, AnimatorParameterType.Bool);
        c.AddState(IDLE).AddTransition(GO).WhenBool(IngameView.IS_STARTED_BOOL, true);
        var go = c.AddState(GO);
        go.Speed = 1f / 1.1f;
        go.AddTransition(DONE).AfterExitTime(1f);
        c.AddState(DONE);
        c.DefaultState = IDLE;
        return c;
    }

    private static AnimatorController CreateUsable()
    {
        var c = new AnimatorController("SkillUsable");
        c.AddParameter(SkillButtonArea.USABLE_BOOL, AnimatorParameterType.Bool);
        c.AddState(IDLE).AddTransition(SkillButtonArea.USABLE_BOOL).WhenBool(SkillButtonArea.USABLE_BOOL, true);
        c.AddState(SkillButtonArea.USABLE_BOOL).AddTransition(IDLE).WhenBool(SkillButtonArea.USABLE_BOOL, false);
        c.DefaultState = IDLE;
        return c;
    }

    private static AnimatorController CreateOpen()
    {
        var c = new AnimatorController("HudOpen");
        c.AddParameter(IngameView.IS_OPEN_BOOL, AnimatorParameterType.Bool);
        c.AddState(HIDDEN).AddTransition(OPEN).WhenBool(IngameView.IS_OPEN_BOOL, true);
        var open = c.AddState(OPEN);
        open.Speed = 1f / 0.35f;
        open.AddTransition(HIDDEN).WhenBool(IngameView.IS_OPEN_BOOL, false);
        c.DefaultState = HIDDEN;
        return c;
    }
}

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
        float pop = t < 0.15f ? 0.4f + 0.8f * (t / 0.15f) : t < 0.25f ? 1.2f - 0.2f * ((t - 0.15f) / 0.1f) : 1f;
        _group.Alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
        if (_content is not null)
        {
            _content.LocalScale = new Vector3(pop, pop, 1f);
            _content.AnchoredPosition = new Vector2(0f, t < 0.75f ? 0f : _rise * (t - 0.75f) / 0.25f);
        }
    }
}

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

/// <summary>Shows an outlined text's outline copies only while its face shows, so hiding the face hides the whole label.</summary>
public sealed class OutlineVisibility : Behaviour
{
    public Text? _face;
    public Text[] _outline = [];

    private bool _lastShown = true;

    protected override void LateUpdate()
    {
        if (_face is null)
        {
            return;
        }
        bool shown = _face.GameObject.ActiveSelf;
        if (shown == _lastShown)
        {
            return;
        }
        _lastShown = shown;
        for (int i = 0; i < _outline.Length; i++)
        {
            _outline[i].GameObject.SetActive(shown);
        }
    }
}

/// <summary>Bobs a rect up and down around where it was built (a pointing arrow).</summary>
public sealed class Bob : Behaviour
{
    public float _height = 14f;
    public float _speed = 5f;

    private Vector2 _home;
    private bool _hasHome;
    private float _time;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }
        if (!_hasHome)
        {
            _home = rect.AnchoredPosition;
            _hasHome = true;
        }
        _time += Time.UnscaledDeltaTime;
        rect.AnchoredPosition = _home + new Vector2(0f, _height * MathF.Sin(_time * _speed));
    }
}
