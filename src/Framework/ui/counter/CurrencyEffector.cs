/*
 * Bursts icon particles out of one point and flies them into another, driven by pooled coroutine
 * objects. Play claims a Volley, whose steps plan the burst through Calc_PlayInfos, start a
 * scatter Flight for each planned particle, wait, then start the absorb flights and make the
 * callbacks. The volley goes by the planned and configured times and does not watch its flights;
 * an absorb flight itself parks its particle and raises OnAbsorbParticle. Volleys share the
 * particle pool, the search index and the random sequence, and may overlap. Init has to run before
 * Play, since it builds the rect that converts positions.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.UI;

/// <summary>
/// The fly-to-counter effect: a pooled volley of icon particles springs out of the spread point, scatters in a ring
/// and flies into the absorb point. It reports each landing and, up front, when the first and last will land, so a
/// counter can count up exactly while they arrive. Positions are offsets from the effector's own pivot.
/// </summary>
public sealed class CurrencyEffector : Behaviour
{
    /// <summary>Told once, when the particles start to fly in: the seconds the first and the last will take to land.</summary>
    public delegate void OnPlayAbsorb(float minAbsorbTime, float maxAbsorbTime);

    /// <summary>One planned particle of a volley.</summary>
    public struct SpreadInfo
    {
        public CurrencyParticle Partial;
        public Vector2 SpreadEndPoint;
        public float SpraedTimeLength;
        /// <summary>
        /// Distance from SpreadEndPoint to the absorb point. Compared with the nearest and farthest
        /// of the same volley, it decides how long this particle's flight in lasts.
        /// </summary>
        public float AbsorbDist;
        /// <summary>
        /// Fixed when the volley is planned, so moving the absorb point afterwards does not
        /// redirect particles already taken.
        /// </summary>
        public Vector2 AbosrbEndPoint;
    }

    /// <summary>
    /// When false, the owner has to call Init itself before the first Play.
    /// </summary>
    public bool _autoInitOnStart;
    public int _particleCount = 100;
    public bool _autoGenerate = true;
    public int _autoGenerateCount = 50;
    /// <summary>
    /// Upper limit for pool growth during play only; Init fills up to _particleCount without
    /// looking at it.
    /// </summary>
    public int _autoGenerateMaxCount = 300;
    public CurrencyParticle? _particleOrigin;
    /// <summary>
    /// Entries may be null or destroyed: the search for free particles skips them, and Init removes
    /// them before it tops up the pool.
    /// </summary>
    public List<CurrencyParticle?>? _particleList = new();
    public float _spread_MinDistance = 30f;
    public float _spread_MaxDistance = 130f;
    public float _spread_MinTimeLength = 0.2f;
    public float _spread_MaxTimeLength = 0.45f;
    public float _spread_StartScale = 0.7f;
    public float _spread_EndScale = 0.7f;
    public float _spread_FinishWaitTime;
    /// <summary>
    /// With no curve set, this and the other three curves run linearly; see Eval, which also limits
    /// curve output to 0..1.
    /// </summary>
    public AnimationCurve? _spread_MoveCurve;
    public AnimationCurve? _spread_ScaleCurve;
    public RectTransform? _spread_CenterPoint;
    public float _absorb_MinTimeLength = 0.3f;
    public float _absorb_MaxTimeLength = 0.7f;
    public float _absorb_EndScale = 1f;
    public AnimationCurve? _absorb_MoveCurve;
    public AnimationCurve? _absorb_ScaleCurve;
    public RectTransform? _absorb_CenterPoint;

    /// <summary>The seed of the scatter directions and distances, so a volley can be replayed.</summary>
    public int _seed = 1;

    /// <summary>
    /// The next search begins one past this index, so use rotates through the pool instead of
    /// favouring its first entries.
    /// </summary>
    private int _lastUsedPartialIndex;
    private RectTransform? _rtf;
    private RectTransform? _calcSupportRTF;
    private GameRandom? _random;
    private event Action? _onAbsorbPartial;
    /// <summary>
    /// Volleys and flights are bound to the effector that created them, so a clone must build its
    /// own lists; a shared routine would move the particles of the other effector.
    /// </summary>
    [NotCloned] private readonly List<Volley> _volleys = new();
    [NotCloned] private readonly List<Flight> _flights = new();

    /// <summary>Raised once per landed particle.</summary>
    public event Action? OnAbsorbParticle
    {
        add => _onAbsorbPartial += value;
        remove => _onAbsorbPartial -= value;
    }

    /// <summary>The particles of the pool, in creation order (tests and tools).</summary>
    public IReadOnlyList<CurrencyParticle?> Particles => (IReadOnlyList<CurrencyParticle?>?)_particleList ?? Array.Empty<CurrencyParticle?>();

    /// <summary>Where the last search for free particles stopped.</summary>
    public int LastUsedPartialIndex => _lastUsedPartialIndex;

    protected override void Start()
    {
        if (_autoInitOnStart)
        {
            Init();
        }
    }

    /// <summary>Builds the support rect and fills the pool up to its particle count.</summary>
    public void Init()
    {
        // An inactive helper rect, centred under this effector and used only for its coordinates:
        // Calc_WorldToAnchoredPos moves it onto a target and reads back the anchored position.
        // Particles have the same parent, which is what makes the result usable for them.
        var support = new GameObject("CalcSupport", new RectTransform());
        var rt = (RectTransform)support.Transform;
        rt.SetParent(Transform, false);
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        support.SetActive(false);
        _calcSupportRTF = rt;
        // Kept if it already exists, so running Init again continues the random sequence instead
        // of restarting it from the seed.
        _random ??= new GameRandom(_seed);
        if (_particleOrigin is null)
        {
            return;
        }
        _particleList ??= new List<CurrencyParticle?>();
        _particleList.RemoveAll(p => !p.IsAlive());
        while (_particleList.Count < _particleCount)
        {
            _particleList.Add(MakeParticle());
        }
    }

    public void SetSpreadPoint_FromUI(Vector3 worldPosition) => MovePoint(_spread_CenterPoint, worldPosition);

    public void SetAbsorbPoint_FromUI(Vector3 worldPosition) => MovePoint(_absorb_CenterPoint, worldPosition);

    /// <summary>Ends every volley and parks every particle.</summary>
    public void HideAllParticle()
    {
        // Stop first, release second: a routine released while still running could be claimed by a
        // new volley and stepped for both. Only a volley's own steps make its callbacks, so a
        // volley cut short here never reports its finish.
        StopAllCoroutines();
        ReleaseRoutines();
        if (_particleList is null)
        {
            return;
        }
        for (int i = 0; i < _particleList.Count; i++)
        {
            var p = _particleList[i];
            if (!p.IsAlive())
            {
                Log.Warning(string.Format("[CurrencyEffector - HideAllParticle] {0}'s ParticleList[{1}] is null !", GameObject.Name, i));
                continue;
            }
            p!.Init();
        }
    }

    public void Play(int count, OnPlayAbsorb? onPlayAbsorb, Transform? spreadPoint = null) =>
        Play(null, Vector2.Zero, count, onPlayAbsorb, null, spreadPoint);

    public void Play(int count, OnPlayAbsorb? onPlayAbsorb, Action? onFinishAbsorb, Transform? spreadPoint = null) =>
        Play(null, Vector2.Zero, count, onPlayAbsorb, onFinishAbsorb, spreadPoint);

    public void Play(Sprite? iconSprite, Vector2 iconSize, int count, OnPlayAbsorb? onPlayAbsorb, Transform? spreadPoint = null) =>
        Play(iconSprite, iconSize, count, onPlayAbsorb, null, spreadPoint);

    /// <summary>Plays one volley of count particles; a count of 0 or less does nothing and calls nothing.</summary>
    public void Play(Sprite? iconSprite, Vector2 iconSize, int count, OnPlayAbsorb? onPlayAbsorb, Action? onFinishAbsorb, Transform? spreadPoint)
    {
        if (count <= 0)
        {
            return;
        }
        if (spreadPoint.IsAlive())
        {
            // Moves the shared spread point itself, so later calls without a spreadPoint also
            // start from here.
            SetSpreadPoint_FromUI(spreadPoint!.Position);
        }
        var volley = StartVolley();
        volley.Begin(iconSprite, iconSize, count, onPlayAbsorb, onFinishAbsorb);
        // Begin has already claimed the volley, so if the coroutine does not start, it has to be
        // handed back here or it would stay taken.
        if (!StartUnkeptCoroutine(volley))
        {
            volley.Release();
        }
    }

    /// <summary>The effector-space position of a rect's centre; (0, 0) with a log line when a part is missing.</summary>
    public Vector2 Calc_WorldToAnchoredPos(RectTransform? target)
    {
        if (_calcSupportRTF is null)
        {
            Log.Error("[CurrencyEffector - Calc_WorldToAnchoredPos] _calcSupportRTF is null!");
            return Vector2.Zero;
        }
        if (target is null)
        {
            Log.Error("[CurrencyEffector - Calc_WorldToAnchoredPos] target is null!");
            return Vector2.Zero;
        }
        // Position places the target's pivot, not its centre, hence the correction below. For a
        // 100 x 40 rect with pivot (0, 0) it adds (50, 20); with pivot (0.5, 0.5) it adds nothing.
        _calcSupportRTF.Position = target.Position;
        var size = target.Rect.Size;
        _calcSupportRTF.AnchoredPosition += size * 0.5f - size * target.Pivot;
        return _calcSupportRTF.AnchoredPosition;
    }

    /// <summary>Plans a volley: which particles go, where each scatters to and how long it takes. It may plan fewer than count.</summary>
    public List<SpreadInfo> Calc_PlayInfos(Sprite? iconSprite, Vector2 iconSize, int count, out float maxSpreadTime, out float minAbsorbDist, out float maxAbsorbDist)
    {
        // Planning is not a dry run: the chosen particles are moved to the spread point, hidden
        // and marked used, so the caller has to fly or park them. The capacity is held at 0 or
        // more because a negative one would throw.
        var infos = new List<SpreadInfo>(Math.Max(0, count));
        Calc_PlayInfos(infos, iconSprite, iconSize, count, out maxSpreadTime, out minAbsorbDist, out maxAbsorbDist);
        return infos;
    }

    // The same plan into a list the caller keeps (emptied first).
    private void Calc_PlayInfos(List<SpreadInfo> infos, Sprite? iconSprite, Vector2 iconSize, int count, out float maxSpreadTime, out float minAbsorbDist, out float maxAbsorbDist)
    {
        // Starting values for the running minimum and maximum. They come back unchanged when no
        // particle is planned, so callers must check for an empty list before using them.
        maxSpreadTime = float.MinValue;
        minAbsorbDist = float.MaxValue;
        maxAbsorbDist = float.MinValue;
        infos.Clear();
        var centre = Calc_WorldToAnchoredPos(_spread_CenterPoint);
        var target = Calc_WorldToAnchoredPos(_absorb_CenterPoint);
        _random ??= new GameRandom(_seed);
        float angle = _random.Range(0f, 360f);
        _particleList ??= new List<CurrencyParticle?>();

        int n = _particleList.Count;
        int index = _lastUsedPartialIndex;
        // Walks the ring at most once, beginning after the last index. With 5 particles and a last
        // index of 3 it visits 4, 0, 1, 2, 3. The modulo also brings an old index back into range
        // after the pool has shrunk, and an empty pool never reaches it.
        for (int looked = 0; looked < n && infos.Count < count; looked++)
        {
            index = (index + 1) % n;
            var p = _particleList[index];
            if (p.IsAlive() && !p!.IsUsed)
            {
                infos.Add(PlanOne(p, centre, target, iconSprite, iconSize, ref angle, ref maxSpreadTime, ref minAbsorbDist, ref maxAbsorbDist));
            }
        }
        _lastUsedPartialIndex = n == 0 ? 0 : index;

        int missing = count - infos.Count;
        if (missing > 0 && _autoGenerate && _particleOrigin is not null && _particleList.Count < _autoGenerateMaxCount)
        {
            int step = Math.Max(1, _autoGenerateCount);
            // Rounds the shortage up to whole steps, then cuts it at the pool limit. With a step
            // of 50 and 60 missing, (60 + 49) / 50 = 2 steps give 100; if the pool holds 250 of at
            // most 300, only 50 are made and the volley runs 10 short.
            int extra = step * ((missing + step - 1) / step);
            extra = Math.Min(extra, _autoGenerateMaxCount - _particleList.Count);
            int first = _particleList.Count;
            for (int i = 0; i < extra; i++)
            {
                _particleList.Add(MakeParticle());
            }
            int i2 = first;
            for (; i2 < _particleList.Count && infos.Count < count; i2++)
            {
                infos.Add(PlanOne(_particleList[i2]!, centre, target, iconSprite, iconSize, ref angle, ref maxSpreadTime, ref minAbsorbDist, ref maxAbsorbDist));
            }
            // Index of the last new particle taken, so the next search starts at the spare ones
            // made after it. At least one was taken, because the shortage and the room in the pool
            // are both above zero here.
            _lastUsedPartialIndex = i2 - 1;
        }
    }

    private SpreadInfo PlanOne(CurrencyParticle p, Vector2 centre, Vector2 target, Sprite? iconSprite, Vector2 iconSize,
        ref float angle, ref float maxSpreadTime, ref float minAbsorbDist, ref float maxAbsorbDist)
    {
        // Each particle turns 18 to 40.5 degrees on from the previous one, which spreads the
        // volley around the ring, about 9 to 20 particles per turn. The angle is drawn before the
        // distance; swapping the two draws would change what a given seed replays.
        angle += _random!.Range(MathF.PI / 10f, 0.225f * MathF.PI);
        float distance = _random.Range(_spread_MinDistance, _spread_MaxDistance);
        var spreadEnd = centre + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float spreadTime = MathUtil.Lerp_Percent_Between_A_and_B(_spread_MinDistance, _spread_MaxDistance, distance, _spread_MinTimeLength, _spread_MaxTimeLength);
        maxSpreadTime = MathF.Max(maxSpreadTime, spreadTime);
        float absorbDist = Vector2.Distance(spreadEnd, target);
        minAbsorbDist = MathF.Min(minAbsorbDist, absorbDist);
        maxAbsorbDist = MathF.Max(maxAbsorbDist, absorbDist);
        // Without a sprite the particle keeps the icon and size it already has, possibly from an
        // earlier volley; iconSize is then ignored.
        if (iconSprite is not null)
        {
            p.IconSprite = iconSprite;
            p.SizeDelta = iconSize;
        }
        // The particle waits at the spread point, invisible, until the first step of its scatter
        // flight sets the start scale and full alpha. Use marks it taken at once, so neither this
        // search nor another volley picks it again.
        p.AnchoredPosition = centre;
        p.LocalScale = Vector3.Zero;
        p.Alpha = 0f;
        p.Use();
        return new SpreadInfo { Partial = p, SpreadEndPoint = spreadEnd, SpraedTimeLength = spreadTime, AbsorbDist = absorbDist, AbosrbEndPoint = target };
    }

    // The routines of the volleys and of the particles' flights, each an object reused once it has ended, so a volley
    // allocates nothing once the pools have grown to the most the screen plays at a time.
    private Volley StartVolley()
    {
        // The volley found is not claimed yet; Begin does that, so it must follow before anything
        // else asks for a volley.
        Volley? volley = null;
        for (int i = 0; i < _volleys.Count; i++)
        {
            if (_volleys[i].IsFree)
            {
                volley = _volleys[i];
                break;
            }
        }
        if (volley is null)
        {
            volley = new Volley(this);
            _volleys.Add(volley);
        }
        return volley;
    }

    private void StartFlight(in SpreadInfo info, float flightTime, bool absorb)
    {
        Flight? flight = null;
        for (int i = 0; i < _flights.Count; i++)
        {
            if (_flights[i].IsFree)
            {
                flight = _flights[i];
                break;
            }
        }
        if (flight is null)
        {
            flight = new Flight(this);
            _flights.Add(flight);
        }
        // Begin copies the plan and claims the flight before the coroutine starts. The list grows
        // only when every existing flight is busy.
        flight.Begin(info, flightTime, absorb);
        if (!StartUnkeptCoroutine(flight))
        {
            flight.Release();
        }
    }

    // Every routine of this effector has been stopped (by its object or by HideAllParticle): all are free again.
    private void ReleaseRoutines()
    {
        for (int i = 0; i < _volleys.Count; i++)
        {
            _volleys[i].Release();
        }
        for (int i = 0; i < _flights.Count; i++)
        {
            _flights[i].Release();
        }
    }

    protected override void OnDisable()
    {
        // Deactivating the object stops its routines; disabling only the component leaves them running.
        if (!GameObject.ActiveInHierarchy)
        {
            ReleaseRoutines();
        }
    }

    private void RaiseAbsorbed() => _onAbsorbPartial?.Invoke();

    // One volley: plans it, scatters the particles, waits for the slowest, flies them in and reports.
    private sealed class Volley(CurrencyEffector fx) : ReusableRoutine
    {
        private readonly List<SpreadInfo> _infos = new();
        private readonly WaitForSeconds _wait = new(0f);
        private Sprite? _icon;
        private Vector2 _size;
        private int _count;
        private OnPlayAbsorb? _onPlayAbsorb;
        private Action? _onFinishAbsorb;
        private int _phase;
        private double _start;
        private float _maxSpreadTime, _minAbsorbDist, _maxAbsorbDist;

        public void Begin(Sprite? icon, Vector2 size, int count, OnPlayAbsorb? onPlayAbsorb, Action? onFinishAbsorb)
        {
            Claim();
            _icon = icon;
            _size = size;
            _count = count;
            _onPlayAbsorb = onPlayAbsorb;
            _onFinishAbsorb = onFinishAbsorb;
            _phase = 0;
        }

        protected override bool Step()
        {
            // Phases: 0 plans and scatters, 1 waits for the slowest scatter, 2 starts the flights
            // in, 3 reports the finish. A phase with nothing to wait for jumps straight to the
            // next, so zero waits cost no extra step.
            switch (_phase)
            {
                case 0:
                    fx._rtf ??= fx.Transform as RectTransform;
                    if (fx._rtf is not null)
                    {
                        // With coinciding anchors this shrinks the effector's rect to a point, so
                        // the centre that the support rect is anchored to falls on the pivot. It
                        // has to happen before the positions are planned.
                        fx._rtf.SizeDelta = Vector2.Zero;
                    }
                    fx.Calc_PlayInfos(_infos, _icon, _size, _count, out _maxSpreadTime, out _minAbsorbDist, out _maxAbsorbDist);
                    _icon = null;
                    for (int i = 0; i < _infos.Count; i++)
                    {
                        fx.StartFlight(_infos[i], _infos[i].SpraedTimeLength, absorb: false);
                    }
                    // No particle was free and none could be made. Both callbacks still run, with
                    // times of 0, so a counter waiting on them is not left hanging, and the unset
                    // minimum and maximum are never used.
                    if (_infos.Count == 0)
                    {
                        _onPlayAbsorb?.Invoke(0f, 0f);
                        _onFinishAbsorb?.Invoke();
                        return Done();
                    }
                    _start = Time.GameTimeAsDouble;
                    _phase = 1;
                    goto case 1;
                case 1:
                    if (Time.GameTimeAsDouble < _start + _maxSpreadTime)
                    {
                        Current = null;
                        return true;
                    }
                    _phase = 2;
                    if (fx._spread_FinishWaitTime > 0f)
                    {
                        _wait.Seconds = fx._spread_FinishWaitTime;
                        Current = _wait;
                        return true;
                    }
                    goto case 2;
                case 2:
                    float minFlight = float.MaxValue, maxFlight = float.MinValue;
                    for (int i = 0; i < _infos.Count; i++)
                    {
                        // The particle's place between the volley's nearest and farthest distance
                        // is carried over to the configured time range, so landings are staggered
                        // by distance.
                        float flight = MathUtil.Lerp_Percent_Between_A_and_B(_minAbsorbDist, _maxAbsorbDist, _infos[i].AbsorbDist, fx._absorb_MinTimeLength, fx._absorb_MaxTimeLength);
                        minFlight = MathF.Min(minFlight, flight);
                        maxFlight = MathF.Max(maxFlight, flight);
                        fx.StartFlight(_infos[i], flight, absorb: true);
                    }
                    // Reports the shortest and longest flight really given out, not the configured
                    // limits.
                    _onPlayAbsorb?.Invoke(minFlight, maxFlight);
                    _phase = 3;
                    if (fx._absorb_MaxTimeLength > 0f)
                    {
                        // Waits the configured maximum, not maxFlight, so the finish callback
                        // depends on that setting and not on the landings.
                        _wait.Seconds = fx._absorb_MaxTimeLength;
                        Current = _wait;
                        return true;
                    }
                    goto default;
                default:
                    _onFinishAbsorb?.Invoke();
                    return Done();
            }
        }

        // Ended: lets go of what it was handed.
        private bool Done()
        {
            _infos.Clear();
            _onPlayAbsorb = null;
            _onFinishAbsorb = null;
            return false;
        }
    }

    // One particle's scatter out of the spread point, or its flight into the absorb point (where it lands and is freed).
    private sealed class Flight(CurrencyEffector fx) : ReusableRoutine
    {
        private SpreadInfo _info;
        private float _time;
        private bool _absorb;
        private bool _started;
        private Vector2 _from;
        private float _elapsed;

        public void Begin(in SpreadInfo info, float time, bool absorb)
        {
            Claim();
            _info = info;
            _time = time;
            _absorb = absorb;
            _started = false;
        }

        protected override bool Step()
        {
            var p = _info.Partial;
            if (!_started)
            {
                _started = true;
                // Read on the first step rather than in Begin, so an absorb flight leaves from
                // wherever the scatter has brought the particle by then.
                _from = p.AnchoredPosition;
                _elapsed = 0f;
                if (!_absorb)
                {
                    p.LocalScale = new Vector3(fx._spread_StartScale);
                    p.Alpha = 1f;
                }
            }
            else
            {
                _elapsed += Time.DeltaTime;
                // The particle was destroyed or parked while in flight: end quietly, without
                // counting a landing.
                if (!p.IsAlive() || !p.IsUsed)
                {
                    return Done();
                }
                float t = _elapsed / _time;
                if (_absorb)
                {
                    p.AnchoredPosition = _from + (_info.AbosrbEndPoint - _from) * Eval(fx._absorb_MoveCurve, t);
                    // Begins at the scatter's end scale, so the size does not jump between the two
                    // flights.
                    p.LocalScale = new Vector3(fx._spread_EndScale + (fx._absorb_EndScale - fx._spread_EndScale) * Eval(fx._absorb_ScaleCurve, t));
                }
                else
                {
                    p.AnchoredPosition = _from + (_info.SpreadEndPoint - _from) * Eval(fx._spread_MoveCurve, t);
                    p.LocalScale = new Vector3(fx._spread_StartScale + (fx._spread_EndScale - fx._spread_StartScale) * Eval(fx._spread_ScaleCurve, t));
                }
            }
            // A flight of zero length ends on its first step, before the division by _time above
            // is ever reached.
            if (_elapsed < _time)
            {
                return true;
            }
            if (_absorb && p.IsAlive() && p.IsUsed)
            {
                // The particle is parked before the event is raised, so a listener that looks for
                // free particles already finds this one available.
                p.Init();
                Done();
                fx.RaiseAbsorbed();
                return false;
            }
            return Done();
        }

        private bool Done()
        {
            _info = default;
            return false;
        }
    }

    /// <summary>
    /// Clamping the result also settles the last frame: with no curve, t = 1.2 gives 1, so the
    /// particle stops exactly on its end point. A curve that swings below 0 or above 1 is flattened
    /// at those limits.
    /// </summary>
    private static float Eval(AnimationCurve? curve, float t) => Math.Clamp(curve is null ? t : curve.Evaluate(t), 0f, 1f);

    private CurrencyParticle MakeParticle()
    {
        // Needs _particleOrigin to be set, which both callers check first. The copy is activated
        // whatever the state of its template, then parked by Init until a volley takes it.
        var copy = Templates.Instantiate(_particleOrigin!, Transform);
        copy.GameObject.SetActive(true);
        copy.Init();
        return copy;
    }

    private static void MovePoint(RectTransform? point, Vector3 worldPosition)
    {
        if (point is null)
        {
            return;
        }
        // Setting a world position can leave a depth offset within the canvas, so x and y are kept
        // and the local z is put back to 0.
        point.Position = worldPosition;
        var a = point.AnchoredPosition3D;
        point.AnchoredPosition3D = new Vector3(a.X, a.Y, 0f);
    }
}
