using System.Globalization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Measures the frame rate on real time: the current rate, the lowest and highest since the last reset and a moving
/// average. Raises an event when the average has moved by 1 or more since the last report, and writes a readout to
/// the on-screen line "FPS". A frame of zero duration (a headless clock standing still) is not measured, so no
/// infinite rate reaches the records.
/// </summary>
public static class FrameHelper
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public _Comp? Comp;
        public bool UseAvg;
        public int AvgCount;
        public OnChangeFrameAction? OnChangeFrameAction;
        public ScreenLogPrinter.IPrinterHandler? Printer;
        public bool Visible = true;
        public float FPS;
        public float MinFPS = float.MaxValue;
        public float MaxFPS;
        public float AvgFPS;
        public float OldAvgFPS;
        public bool ValidAvgFPS;
    }

    private static State S => GameSession.Current.Get<State>();

    private const string ObjectName = "[FrameHelper]";
    private const string PrinterKey = "FPS";
    private const float ClearedMinFps = 300f;

    /// <summary>The listener of average changes; it gets the new average.</summary>
    public delegate void OnChangeFrameAction(float avgFps);

    /// <summary>Whether the readout is written; while false the line is blank but measuring goes on.</summary>
    public static bool Visible { get => S.Visible; set => S.Visible = value; }

    /// <summary>The rate of the last measured frame.</summary>
    public static float FPS { get => S.FPS; set => S.FPS = value; }

    /// <summary>The lowest rate since the last reset.</summary>
    public static float MinFPS { get => S.MinFPS; set => S.MinFPS = value; }

    /// <summary>The highest rate since the last reset.</summary>
    public static float MaxFPS { get => S.MaxFPS; set => S.MaxFPS = value; }

    /// <summary>The moving average.</summary>
    public static float AvgFPS { get => S.AvgFPS; set => S.AvgFPS = value; }

    /// <summary>The average at the last change report.</summary>
    public static float OldAvgFPS { get => S.OldAvgFPS; set => S.OldAvgFPS = value; }

    /// <summary>False until the averaging window has been filled once.</summary>
    public static bool ValidAvgFPS { get => S.ValidAvgFPS; set => S.ValidAvgFPS = value; }

    /// <summary>Stores the settings and, on the first call, creates the monitor object that survives scene loads.</summary>
    public static void Init(bool useAvg, int avgCount)
    {
        S.UseAvg = useAvg;
        S.AvgCount = avgCount;
        if (S.Comp.IsAlive())
        {
            return;
        }
        S.Printer = ScreenLogPrinter.Instance.GetPrinterHandler(PrinterKey);
        if (World.Current is null)
        {
            Log.Error("[FrameHelper.Init] 프레임 헬퍼 오브젝트를 생성하지 못했습니다.");
            return;
        }
        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        try
        {
            S.Comp = go.AddComponent<_Comp>();
        }
        catch (Exception)
        {
            Log.Error("[FrameHelper.Init] 프레임 헬퍼 컴포넌트를 생성하지 못했습니다.");
        }
    }

    /// <summary>Restarts the minimum and maximum (the average is kept).</summary>
    public static void Clear()
    {
        FPS = 0f;
        MaxFPS = 0f;
        MinFPS = ClearedMinFps;
    }

    public static void AddOnChangeFrameListener(OnChangeFrameAction listener) => S.OnChangeFrameAction += listener;

    public static void RemoveOnChangeFrameListener(OnChangeFrameAction listener) => S.OnChangeFrameAction -= listener;

    public static void RemoveallOnChangeFrameListeners() => S.OnChangeFrameAction = null;

    /// <summary>The monitor component, or null before Init.</summary>
    internal static _Comp? Component => S.Comp.IsAlive() ? S.Comp : null;


    /// <summary>The monitor component: samples real time once a frame.</summary>
    public sealed class _Comp : Behaviour
    {
        private const string AvgFormat = "MIN: {0},  MAX: {1},  AVG: {2}";
        private const string FpsFormat = "MIN: {0},  MAX: {1},  FPS: {2}";

        private float _temp;
        private float _prevRealtimeSinceStartup;
        private bool _useAvg;

        // The session the monitor was made in, fetched once so the frame reads no lookup.
        private readonly State _s = S;
        private float[]? _avgFpsList;
        private int _avgIndex;
        private float _sumFps;
        private bool _wrapped;

        // The readout is rebuilt only when what it shows changes, so a steady rate costs no string.
        private string _readout = string.Empty;
        private double _shownMin = double.NaN;
        private double _shownMax = double.NaN;
        private double _shownThird = double.NaN;
        private bool _shownAvgMode;
        private CultureInfo? _shownCulture;

        /// <summary>The duration of the last measured frame in seconds.</summary>
        public float LastFrameSeconds => _temp;

        protected override void Start()
        {
            _useAvg = _s.UseAvg && _s.AvgCount >= 1;
            if (!_useAvg)
            {
                return;
            }
            _avgFpsList = new float[_s.AvgCount];
            _avgIndex = 0;
            _sumFps = 0f;
        }

        protected override void Update()
        {
            float now = Time.RealtimeSinceStartup;
            float temp = now - _prevRealtimeSinceStartup;
            _prevRealtimeSinceStartup = now;
            bool averaging = _s.UseAvg && _s.AvgCount > 0 && _avgFpsList is not null;
            if (temp > 0f)
            {
                _temp = temp;
                Measure(1f / temp, averaging);
            }
            WriteReadout(averaging);
        }

        private void Measure(float fps, bool averaging)
        {
            _s.FPS = fps;
            if (fps > _s.MaxFPS)
            {
                _s.MaxFPS = fps;
            }
            if (fps < _s.MinFPS)
            {
                _s.MinFPS = fps;
            }
            if (!averaging)
            {
                return;
            }
            var ring = _avgFpsList!;
            _sumFps -= ring[_avgIndex];
            ring[_avgIndex] = fps;
            _sumFps += fps;
            _s.AvgFPS = _sumFps / ring.Length;
            _avgIndex++;
            if (_avgIndex >= ring.Length)
            {
                _avgIndex = 0;
                if (!_wrapped)
                {
                    _wrapped = true;
                    Clear();
                    _s.ValidAvgFPS = true;
                    _s.OldAvgFPS = _s.AvgFPS;
                }
            }
            float drift = _s.OldAvgFPS - _s.AvgFPS;
            if (_s.ValidAvgFPS && (drift <= -1f || drift >= 1f))
            {
                _s.OldAvgFPS = _s.AvgFPS;
                _s.OnChangeFrameAction?.Invoke(_s.AvgFPS);
            }
        }

        private void WriteReadout(bool averaging)
        {
            var line = _s.Printer;
            if (line is null)
            {
                return;
            }
            if (!_s.Visible)
            {
                line.Log = string.Empty;
                return;
            }
            double min = Math.Round((double)_s.MinFPS, 1, MidpointRounding.ToEven);
            double max = Math.Round((double)_s.MaxFPS, 1, MidpointRounding.ToEven);
            double third = Math.Round((double)(averaging ? _s.AvgFPS : _s.FPS), 1, MidpointRounding.ToEven);
            var culture = CultureInfo.CurrentCulture;
            if (min != _shownMin || max != _shownMax || third != _shownThird || averaging != _shownAvgMode
                || !ReferenceEquals(culture, _shownCulture))
            {
                _shownMin = min;
                _shownMax = max;
                _shownThird = third;
                _shownAvgMode = averaging;
                _shownCulture = culture;
                _readout = string.Format(culture, averaging ? AvgFormat : FpsFormat, min, max, third);
            }
            line.Log = _readout;
        }
    }
}
