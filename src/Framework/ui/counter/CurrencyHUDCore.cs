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

    /// <summary>How many numbers' texts, from the value up, are made when the value is set outright.</summary>
    public int _prebuiltTextCount = 1024;
    private TValue _value;
    private float _lastAnimAt;
    private float _lastHapticAt;
    private Sprite? _fxIcon;
    private Vector2 _fxSize;
    private LinkedList<ObtainInfo>? _obtainInfos;
    private Action<TValue>? _refreshAllCurrentType;
    private int _generation;
    [NotCloned] private readonly List<CountUp> _countUps = new();
    [NotCloned] private string?[]? _texts;
    [NotCloned] private TValue _textsLow;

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
        // Deactivating the object stops its routines: the count-ups are free again (their gains stay pending).
        if (!GameObject.ActiveInHierarchy)
        {
            ReleaseCountUps();
        }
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
            PrepareTexts(value);
            ApplyValue_ForUI();
            return;
        }
        var diff = value - Calc_TargetValue();
        if (diff > TValue.Zero && GameObject.ActiveSelf)
        {
            var countUp = ClaimCountUp();
            countUp.Node.Value = new ObtainInfo { Current = TCurrent.Zero, Target = diff };
            _obtainInfos.AddLast(countUp.Node);
            countUp.Begin();
            if (!StartUnkeptCoroutine(countUp))
            {
                // Its entry stays pending, as a gain that could not start counting always has.
                countUp.Release();
            }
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
            _valueTMP.Value = TextFor(shown);
        }
        _ApplyValue_ForUI(shown);
    }

    // The counter's text of a number. A count-up shows a new number nearly every frame, so the texts of the numbers
    // from the value up are made once, when the value is set outright (the screen opening), and then only looked up.
    private string TextFor(TValue value)
    {
        if (_texts is not null && value >= _textsLow)
        {
            var offset = value - _textsLow;
            if (offset < TValue.CreateTruncating(_texts.Length))
            {
                int i = int.CreateTruncating(offset);
                return _texts[i] ??= ValueToString(value);
            }
        }
        return ValueToString(value);
    }

    private void PrepareTexts(TValue from)
    {
        int count = Math.Max(0, _prebuiltTextCount);
        if (count == 0)
        {
            _texts = null;
            return;
        }
        // Already made for this value and the count-ups of half a window above it.
        if (_texts is not null && _texts.Length == count && from >= _textsLow && from - _textsLow <= TValue.CreateTruncating(count / 2))
        {
            return;
        }
        _texts ??= new string?[count];
        if (_texts.Length != count)
        {
            _texts = new string?[count];
        }
        _textsLow = TValue.Max(TValue.Zero, from);
        var v = _textsLow;
        for (int i = 0; i < count; i++, v++)
        {
            _texts[i] = ValueToString(v);
        }
    }

    // A gain's count-up, reused once it has ended and its entry has left the pending list; the pool grows to the most
    // gains a counter counts at a time.
    private CountUp ClaimCountUp()
    {
        for (int i = 0; i < _countUps.Count; i++)
        {
            if (_countUps[i].IsFree && _countUps[i].Node.List is null)
            {
                return _countUps[i];
            }
        }
        var made = new CountUp((TSelf)this);
        _countUps.Add(made);
        return made;
    }

    private void ReleaseCountUps()
    {
        for (int i = 0; i < _countUps.Count; i++)
        {
            _countUps[i].Release();
        }
    }

    // One gain: launches its particles, waits for them to start flying in, then counts the gain up from the first
    // landing to the last and adds it to the value. A skip of the animations (a new generation) ends it where it stands.
    private sealed class CountUp : ReusableRoutine
    {
        private readonly TSelf _hud;
        private readonly CurrencyEffector.OnPlayAbsorb _onPlayAbsorb;
        private int _phase;
        private int _generation;
        private float _timeLength;
        private double _countStart;
        private bool _waiting;

        public CountUp(TSelf hud)
        {
            _hud = hud;
            _onPlayAbsorb = OnPlayAbsorb;
        }

        /// <summary>The gain's entry in the counter's pending list, carried from gain to gain.</summary>
        public LinkedListNode<ObtainInfo> Node { get; } = new(default);

        public void Begin()
        {
            Claim();
            _phase = 0;
        }

        private void OnPlayAbsorb(float min, float max)
        {
            // The count-up is timed from the moment the flights start, on the game clock the flights run on, so the
            // number moves with the first landing and arrives with the last.
            _countStart = Time.GameTimeAsDouble + Math.Max(0f, min);
            _timeLength = MathF.Max(_timeLength, max - min);
            _waiting = false;
        }

        protected override bool Step()
        {
            var hud = _hud;
            switch (_phase)
            {
                case 0:
                    _generation = hud._generation;
                    _timeLength = MinCountUpSeconds;
                    _countStart = Time.GameTimeAsDouble;
                    _waiting = false;
                    if (!(hud._useAbsorbFx && hud._fx is not null))
                    {
                        goto case 3;
                    }
                    Launch();
                    goto case 1;
                case 1:
                    if (_waiting)
                    {
                        _phase = 11;
                        return true;
                    }
                    goto case 2;
                case 11:
                    if (_generation != hud._generation)
                    {
                        return false;
                    }
                    goto case 1;
                case 2:
                    if (Time.GameTimeAsDouble < _countStart)
                    {
                        _phase = 21;
                        return true;
                    }
                    goto case 3;
                case 21:
                    if (_generation != hud._generation)
                    {
                        return false;
                    }
                    goto case 2;
                case 3:
                    float elapsed = (float)(Time.GameTimeAsDouble - _countStart);
                    if (elapsed >= _timeLength)
                    {
                        goto default;
                    }
                    var info = Node.Value;
                    info.Current = hud.CountedPart(info.Target, Math.Max(0f, elapsed) / _timeLength);
                    Node.Value = info;
                    hud.ApplyValue_ForUI();
                    if (hud._useAbsorbFx && hud._fx is null)
                    {
                        hud.OnAbsorbParticle();
                    }
                    _phase = 31;
                    return true;
                case 31:
                    if (_generation != hud._generation)
                    {
                        return false;
                    }
                    goto case 3;
                default:
                    hud._value += Node.Value.Target;
                    if (Node.List is not null)
                    {
                        Node.List.Remove(Node);
                    }
                    hud.ApplyValue_ForUI();
                    return false;
            }
        }

        private void Launch()
        {
            var hud = _hud;
            _waiting = true;
            Sprite? sprite;
            Vector2 size;
            if (hud._fxIcon is not null)
            {
                sprite = hud._fxIcon;
                size = hud._fxSize;
            }
            else if (hud._icon is not null)
            {
                sprite = hud._icon.Sprite;
                size = hud._icon.RectTransform.Rect.Size;
            }
            else
            {
                sprite = null;
                size = Vector2.Zero;
            }
            int count = hud.ParticleCountFor(Node.Value.Target);
            if (count < hud._minFxMaxCountPerObtain)
            {
                count = hud._minFxMaxCountPerObtain;
            }
            else if (count > hud._maxFxMaxCountPerObtain)
            {
                count = hud._maxFxMaxCountPerObtain;
            }
            if (count <= 0)
            {
                // No particle will fly, so nothing would report back: count up at once.
                _waiting = false;
            }
            else
            {
                hud._fx!.Play(sprite, size, count, _onPlayAbsorb, null, null);
            }
        }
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
