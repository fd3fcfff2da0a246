using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>
/// What every on-screen currency counter shares, whatever the width of its numbers (<typeparamref name="TValue"/>, and
/// <typeparamref name="TCurrent"/> for the part of a gain counted so far). Counters of one concrete class share a
/// registry in enable order: a change refreshes the class once per frame, the focused (last enabled) counter animating
/// it and the others jumping to it. Gains fly in as particles and count up from the first landing to the last; losses
/// show at once. Each base (<typeparamref name="TSelf"/>) keeps its own registry.
/// </summary>
public abstract class CurrencyHUDCore<TValue, TCurrent, TSelf> : Behaviour
    where TValue : struct, IBinaryInteger<TValue>
    where TCurrent : struct, INumber<TCurrent>
    where TSelf : CurrencyHUDCore<TValue, TCurrent, TSelf>
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public Dictionary<Type, HUDInfos>? HudDict;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The enabled counters of one concrete class, in enable order; the last is the focused one.</summary>
    public sealed class HUDInfos
    {
        public int LastRefreshFrame = -1;

        /// <summary>The value of that refresh: a different value later in the same frame still gets through.</summary>
        public TValue LastRefreshValue;

        public readonly List<TSelf> List = new();
    }

    /// <summary>One pending gain: how much of it has been counted so far, and all of it.</summary>
    public struct ObtainInfo
    {
        public TCurrent Current;
        public TValue Target;
    }

    private const float MinCountUpSeconds = 0.25f;

    public bool _useAbsorbFx = true;
    public int _minFxMaxCountPerObtain = 1;
    public int _maxFxMaxCountPerObtain = 30;
    public float _fxCountPerValue = 0.8f;
    public CurrencyEffector? _fx;
    public Image? _icon;
    public SimpleAnimation? _iconAnim;
    public Text? _valueTMP;
    private TValue _value;
    private float _lastAnimAt;
    private float _lastHapticAt;
    private Sprite? _fxIcon;
    private Vector2 _fxSize;
    private LinkedList<ObtainInfo>? _obtainInfos;
    private Action<TValue>? _refreshAllCurrentType;
    private int _generation;

    public bool UseAbsorbFx
    {
        get => _useAbsorbFx;
        set => _useAbsorbFx = value;
    }

    /// <summary>The gains still counting (tests and tools).</summary>
    public int PendingCount => _obtainInfos?.Count ?? 0;

    /// <summary>How much of the pending gains has been counted so far (tests and tools).</summary>
    public TCurrent PendingCounted
    {
        get
        {
            var sum = TCurrent.Zero;
            for (var n = _obtainInfos?.First; n is not null; n = n.Next)
            {
                sum += n.Value.Current;
            }
            return sum;
        }
    }

    protected virtual float Interval_Anim => 0.1f;
    protected virtual float Interval_Haptic => 0.1f;

    protected virtual void _Awake()
    {
    }

    protected abstract void _OnDestroy();

    protected virtual void _OnEnable()
    {
    }

    protected virtual void _OnDisable()
    {
    }

    protected abstract void _Start();

    protected abstract void _OnAbsorbParticle();

    protected virtual void PlayIconAnim()
    {
        if (_iconAnim is null)
        {
            return;
        }
        _iconAnim.Stop();
        _iconAnim.Play();
    }

    protected abstract void PlayHaptic();

    protected abstract void RegistEvent(Action<TValue> callback);

    protected abstract void UnregistEvent(Action<TValue> callback);

    protected abstract void _ApplyValue_ForUI(TValue value);

    protected abstract TValue GetCurrencyValue_FromUserData();

    protected virtual string ValueToString(TValue value) => string.Format(CultureInfo.CurrentCulture, "{0:0}", value);

    /// <summary>How many particles a gain launches before the minimum and maximum are applied.</summary>
    protected abstract int ParticleCountFor(TValue target);

    /// <summary>How much of a gain is counted when the given share of its count-up time has passed.</summary>
    protected abstract TCurrent CountedPart(TValue target, float share);

    /// <summary>The number on screen: the base value and what the pending gains have counted so far.</summary>
    protected abstract TValue ShownValue(TValue value, TCurrent counted);

    /// <summary>The most recently enabled counter of a class that is still enabled, or none.</summary>
    public static TSelf? GetFocusedHUD(Type key)
    {
        if (S.HudDict is null || !S.HudDict.TryGetValue(key, out var infos) || infos.List.Count == 0)
        {
            return null;
        }
        return infos.List[^1];
    }

    /// <summary>
    /// Refreshes every enabled counter of a class: the focused one animates, the others jump. Each enabled counter
    /// forwards the same change, so a repeat of the frame's value is skipped; a second, different value in the same
    /// frame goes through, so the counters always end on the latest value.
    /// </summary>
    public static void RefreshAll(Type key, TValue value, bool force)
    {
        if (S.HudDict is null)
        {
            return;
        }
        var infos = GetOrCreateInfos(key);
        int frame = Time.FrameCount;
        if (!force && infos.LastRefreshFrame == frame && infos.LastRefreshValue == value)
        {
            return;
        }
        infos.LastRefreshFrame = frame;
        infos.LastRefreshValue = value;
        bool first = true;
        for (int i = infos.List.Count - 1; i >= 0; i--)
        {
            var hud = infos.List[i];
            if (!hud.IsAlive())
            {
                continue;
            }
            hud.OnRefresh(value, !first);
            first = false;
        }
    }

    public void Refresh(bool useSkipAnim) => OnRefresh(GetCurrencyValue_FromUserData(), useSkipAnim);

    public void Refresh(TValue value, bool useSkipAnim) => OnRefresh(value, useSkipAnim);

    public TValue Calc_TargetValue()
    {
        if (_obtainInfos is null)
        {
            return TValue.Zero;
        }
        var sum = _value;
        for (var n = _obtainInfos.First; n is not null; n = n.Next)
        {
            sum += n.Value.Target;
        }
        return sum;
    }

    public TValue Calc_CurrentValue() => _obtainInfos is null ? TValue.Zero : ShownValue(_value, PendingCounted);

    public void SetAbsorbPoint_FromUI(Vector3 worldPosition) => _fx?.SetAbsorbPoint_FromUI(worldPosition);

    public void SetSpreadPoint_FromUI(Vector3 worldPosition) => _fx?.SetSpreadPoint_FromUI(worldPosition);

    /// <summary>Starts the particles from a point of the 3D scene, mapped onto the given canvas rect.</summary>
    protected void SpreadFromWorld(Vector3 worldPos, Camera worldCamera, RectTransform uiCanvasRect)
    {
        var screen = worldCamera.WorldToScreenPoint(worldPos);
        var size = uiCanvasRect.Rect.Size;
        float s = uiCanvasRect.LocalScale.X;
        var p = uiCanvasRect.Position;
        float sw = MathF.Max(1f, Screen.Width), sh = MathF.Max(1f, Screen.Height);
        var offset = new Vector3(screen.X / sw * size.X - size.X / 2f, screen.Y / sh * size.Y - size.Y / 2f, 0f) * s;
        SetSpreadPoint_FromUI(p + offset);
    }

    protected void SetIconSprite(Sprite? icon)
    {
        if (_icon is not null)
        {
            _icon.Sprite = icon;
        }
    }

    public void SetFxInfo(Sprite? icon, Vector2 size)
    {
        _fxIcon = icon;
        _fxSize = size;
    }

    public void ClearFxInfo()
    {
        _fxIcon = null;
        _fxSize = Vector2.Zero;
    }

    /// <summary>The class-wide refresh each counter hands to its currency event.</summary>
    protected void RefreshAll_CurrentType(TValue value) => RefreshAll(GetType(), value, false);

    protected sealed override void Awake()
    {
        _obtainInfos = new LinkedList<ObtainInfo>();
        _refreshAllCurrentType = RefreshAll_CurrentType;
        if (_fx is not null)
        {
            _fx.Init();
            _fx.OnAbsorbParticle += OnAbsorbParticle;
        }
        _Awake();
    }

    protected sealed override void Start() => _Start();

    protected sealed override void OnEnable()
    {
        S.HudDict ??= new Dictionary<Type, HUDInfos>();
        GetOrCreateInfos(GetType()).List.Add((TSelf)this);
        RegistEvent(_refreshAllCurrentType!);
        OnRefresh(GetCurrencyValue_FromUserData(), true);
        _OnEnable();
    }

    protected sealed override void OnDisable()
    {
        _OnDisable();
        if (S.HudDict is not null && S.HudDict.TryGetValue(GetType(), out var infos))
        {
            infos.List.Remove((TSelf)this);
        }
        UnregistEvent(_refreshAllCurrentType!);
    }

    protected sealed override void OnDestroy()
    {
        if (_fx is not null)
        {
            _fx.OnAbsorbParticle -= OnAbsorbParticle;
        }
        _obtainInfos?.Clear();
        _obtainInfos = null;
        _OnDestroy();
    }

    private static HUDInfos GetOrCreateInfos(Type key)
    {
        S.HudDict ??= new Dictionary<Type, HUDInfos>();
        if (!S.HudDict.TryGetValue(key, out var infos))
        {
            infos = new HUDInfos();
            S.HudDict[key] = infos;
        }
        return infos;
    }

    private void OnRefresh(TValue value, bool useSkipAnim)
    {
        _obtainInfos ??= new LinkedList<ObtainInfo>();
        if (useSkipAnim)
        {
            // Ends the running count-ups only; the subclass's own routines (the landing point, the record wait) go on.
            _generation++;
            _fx?.HideAllParticle();
            _obtainInfos.Clear();
            _value = value;
            ApplyValue_ForUI();
            return;
        }
        var diff = value - Calc_TargetValue();
        if (diff > TValue.Zero && GameObject.ActiveSelf)
        {
            var node = _obtainInfos.AddLast(new ObtainInfo { Current = TCurrent.Zero, Target = diff });
            StartCoroutine(Co_PlayFx(node));
            return;
        }
        _value += diff;
        ApplyValue_ForUI();
    }

    private void ApplyValue_ForUI()
    {
        var shown = TValue.Max(TValue.Zero, Calc_CurrentValue());
        if (_valueTMP is not null)
        {
            _valueTMP.Value = ValueToString(shown);
        }
        _ApplyValue_ForUI(shown);
    }

    private IEnumerator Co_PlayFx(LinkedListNode<ObtainInfo> node)
    {
        var info = node.Value;
        int generation = _generation;
        float timeLength = MinCountUpSeconds;
        double countStart = Time.GameTimeAsDouble;
        bool waiting = false;
        if (_useAbsorbFx && _fx is not null)
        {
            waiting = true;
            Sprite? sprite;
            Vector2 size;
            if (_fxIcon is not null)
            {
                sprite = _fxIcon;
                size = _fxSize;
            }
            else if (_icon is not null)
            {
                sprite = _icon.Sprite;
                size = _icon.RectTransform.Rect.Size;
            }
            else
            {
                sprite = null;
                size = Vector2.Zero;
            }
            int count = ParticleCountFor(info.Target);
            if (count < _minFxMaxCountPerObtain)
            {
                count = _minFxMaxCountPerObtain;
            }
            else if (count > _maxFxMaxCountPerObtain)
            {
                count = _maxFxMaxCountPerObtain;
            }
            if (count <= 0)
            {
                // No particle will fly, so nothing would report back: count up at once.
                waiting = false;
            }
            else
            {
                _fx.Play(sprite, size, count, (min, max) =>
                {
                    // The count-up is timed from the moment the flights start, on the game clock the flights run on,
                    // so the number moves with the first landing and arrives with the last.
                    countStart = Time.GameTimeAsDouble + Math.Max(0f, min);
                    timeLength = MathF.Max(timeLength, max - min);
                    waiting = false;
                }, null, null);
            }
            while (waiting)
            {
                yield return null;
                if (generation != _generation)
                {
                    yield break;
                }
            }
            while (Time.GameTimeAsDouble < countStart)
            {
                yield return null;
                if (generation != _generation)
                {
                    yield break;
                }
            }
        }
        while (true)
        {
            float elapsed = (float)(Time.GameTimeAsDouble - countStart);
            if (elapsed >= timeLength)
            {
                break;
            }
            info.Current = CountedPart(info.Target, Math.Max(0f, elapsed) / timeLength);
            node.Value = info;
            ApplyValue_ForUI();
            if (_useAbsorbFx && _fx is null)
            {
                OnAbsorbParticle();
            }
            yield return null;
            if (generation != _generation)
            {
                yield break;
            }
        }
        _value += info.Target;
        _obtainInfos?.Remove(node);
        ApplyValue_ForUI();
    }

    private void OnAbsorbParticle()
    {
        float now = Time.GameTime;
        if (now - _lastAnimAt > Interval_Anim)
        {
            PlayIconAnim();
            _lastAnimAt = now;
        }
        if (now - _lastHapticAt > Interval_Haptic)
        {
            PlayHaptic();
            _lastHapticAt = now;
        }
        _OnAbsorbParticle();
    }
}
