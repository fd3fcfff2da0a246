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
        public float AbsorbDist;
        public Vector2 AbosrbEndPoint;
    }

    public bool _autoInitOnStart;
    public int _particleCount = 100;
    public bool _autoGenerate = true;
    public int _autoGenerateCount = 50;
    public int _autoGenerateMaxCount = 300;
    public CurrencyParticle? _particleOrigin;
    public List<CurrencyParticle?>? _particleList = new();
    public float _spread_MinDistance = 30f;
    public float _spread_MaxDistance = 130f;
    public float _spread_MinTimeLength = 0.2f;
    public float _spread_MaxTimeLength = 0.45f;
    public float _spread_StartScale = 0.7f;
    public float _spread_EndScale = 0.7f;
    public float _spread_FinishWaitTime;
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

    private int _lastUsedPartialIndex;
    private RectTransform? _rtf;
    private RectTransform? _calcSupportRTF;
    private GameRandom? _random;
    private event Action? _onAbsorbPartial;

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
        var support = new GameObject("CalcSupport", new RectTransform());
        var rt = (RectTransform)support.Transform;
        rt.SetParent(Transform, false);
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        support.SetActive(false);
        _calcSupportRTF = rt;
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
        StopAllCoroutines();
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
            SetSpreadPoint_FromUI(spreadPoint!.Position);
        }
        StartCoroutine(CoroutinePlay(iconSprite, iconSize, count, onPlayAbsorb, onFinishAbsorb));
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
        _calcSupportRTF.Position = target.Position;
        var size = target.Rect.Size;
        _calcSupportRTF.AnchoredPosition += size * 0.5f - size * target.Pivot;
        return _calcSupportRTF.AnchoredPosition;
    }

    /// <summary>Plans a volley: which particles go, where each scatters to and how long it takes. It may plan fewer than count.</summary>
    public List<SpreadInfo> Calc_PlayInfos(Sprite? iconSprite, Vector2 iconSize, int count, out float maxSpreadTime, out float minAbsorbDist, out float maxAbsorbDist)
    {
        maxSpreadTime = float.MinValue;
        minAbsorbDist = float.MaxValue;
        maxAbsorbDist = float.MinValue;
        var infos = new List<SpreadInfo>(Math.Max(0, count));
        var centre = Calc_WorldToAnchoredPos(_spread_CenterPoint);
        var target = Calc_WorldToAnchoredPos(_absorb_CenterPoint);
        _random ??= new GameRandom(_seed);
        float angle = _random.Range(0f, 360f);
        _particleList ??= new List<CurrencyParticle?>();

        int n = _particleList.Count;
        int index = _lastUsedPartialIndex;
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
            _lastUsedPartialIndex = i2 - 1;
        }
        return infos;
    }

    private SpreadInfo PlanOne(CurrencyParticle p, Vector2 centre, Vector2 target, Sprite? iconSprite, Vector2 iconSize,
        ref float angle, ref float maxSpreadTime, ref float minAbsorbDist, ref float maxAbsorbDist)
    {
        angle += _random!.Range(MathF.PI / 10f, 0.225f * MathF.PI);
        float distance = _random.Range(_spread_MinDistance, _spread_MaxDistance);
        var spreadEnd = centre + distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float spreadTime = MathUtil.Lerp_Percent_Between_A_and_B(_spread_MinDistance, _spread_MaxDistance, distance, _spread_MinTimeLength, _spread_MaxTimeLength);
        maxSpreadTime = MathF.Max(maxSpreadTime, spreadTime);
        float absorbDist = Vector2.Distance(spreadEnd, target);
        minAbsorbDist = MathF.Min(minAbsorbDist, absorbDist);
        maxAbsorbDist = MathF.Max(maxAbsorbDist, absorbDist);
        if (iconSprite is not null)
        {
            p.IconSprite = iconSprite;
            p.SizeDelta = iconSize;
        }
        p.AnchoredPosition = centre;
        p.LocalScale = Vector3.Zero;
        p.Alpha = 0f;
        p.Use();
        return new SpreadInfo { Partial = p, SpreadEndPoint = spreadEnd, SpraedTimeLength = spreadTime, AbsorbDist = absorbDist, AbosrbEndPoint = target };
    }

    private IEnumerator CoroutinePlay(Sprite? iconSprite, Vector2 iconSize, int count, OnPlayAbsorb? onPlayAbsorb, Action? onFinishAbsorb)
    {
        _rtf ??= Transform as RectTransform;
        if (_rtf is not null)
        {
            _rtf.SizeDelta = Vector2.Zero;
        }
        var infos = Calc_PlayInfos(iconSprite, iconSize, count, out float maxSpreadTime, out float minAbsorbDist, out float maxAbsorbDist);
        for (int i = 0; i < infos.Count; i++)
        {
            StartCoroutine(Co_Spread(infos[i]));
        }
        if (infos.Count == 0)
        {
            onPlayAbsorb?.Invoke(0f, 0f);
            onFinishAbsorb?.Invoke();
            yield break;
        }
        double start = Time.GameTimeAsDouble;
        while (Time.GameTimeAsDouble < start + maxSpreadTime)
        {
            yield return null;
        }
        if (_spread_FinishWaitTime > 0f)
        {
            yield return new WaitForSeconds(_spread_FinishWaitTime);
        }
        float minFlight = float.MaxValue, maxFlight = float.MinValue;
        for (int i = 0; i < infos.Count; i++)
        {
            float flight = MathUtil.Lerp_Percent_Between_A_and_B(minAbsorbDist, maxAbsorbDist, infos[i].AbsorbDist, _absorb_MinTimeLength, _absorb_MaxTimeLength);
            minFlight = MathF.Min(minFlight, flight);
            maxFlight = MathF.Max(maxFlight, flight);
            StartCoroutine(Co_Absorb(infos[i], flight));
        }
        onPlayAbsorb?.Invoke(minFlight, maxFlight);
        if (_absorb_MaxTimeLength > 0f)
        {
            yield return new WaitForSeconds(_absorb_MaxTimeLength);
        }
        onFinishAbsorb?.Invoke();
    }

    private IEnumerator Co_Spread(SpreadInfo info)
    {
        var p = info.Partial;
        var start = p.AnchoredPosition;
        p.LocalScale = new Vector3(_spread_StartScale);
        p.Alpha = 1f;
        float elapsed = 0f;
        while (elapsed < info.SpraedTimeLength)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (!p.IsAlive() || !p.IsUsed)
            {
                yield break;
            }
            float t = elapsed / info.SpraedTimeLength;
            p.AnchoredPosition = start + (info.SpreadEndPoint - start) * Eval(_spread_MoveCurve, t);
            p.LocalScale = new Vector3(_spread_StartScale + (_spread_EndScale - _spread_StartScale) * Eval(_spread_ScaleCurve, t));
        }
    }

    private IEnumerator Co_Absorb(SpreadInfo info, float flightTime)
    {
        var p = info.Partial;
        var start = p.AnchoredPosition;
        float elapsed = 0f;
        while (elapsed < flightTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (!p.IsAlive() || !p.IsUsed)
            {
                yield break;
            }
            float t = elapsed / flightTime;
            p.AnchoredPosition = start + (info.AbosrbEndPoint - start) * Eval(_absorb_MoveCurve, t);
            p.LocalScale = new Vector3(_spread_EndScale + (_absorb_EndScale - _spread_EndScale) * Eval(_absorb_ScaleCurve, t));
        }
        if (!p.IsAlive() || !p.IsUsed)
        {
            yield break;
        }
        p.Init();
        _onAbsorbPartial?.Invoke();
    }

    private static float Eval(AnimationCurve? curve, float t) => Math.Clamp(curve is null ? t : curve.Evaluate(t), 0f, 1f);

    private CurrencyParticle MakeParticle()
    {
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
        point.Position = worldPosition;
        var a = point.AnchoredPosition3D;
        point.AnchoredPosition3D = new Vector3(a.X, a.Y, 0f);
    }
}
