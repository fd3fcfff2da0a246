using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

/// <summary>
/// Animates a value from a start to an end over a duration, once (a tween, which then calls its done callback) or
/// forever (a loop). Each animation is one job of <see cref="UpdateService"/>; its first step runs inside the call, at the
/// begin time, and later steps read the job's clock once a frame. Only bad arguments throw.
/// </summary>
public static partial class TweenUtil
{
    /// <summary>The clock a job reads, in seconds.</summary>
    public enum TimeType
    {
        /// <summary>Game time, which runs with the time scale.</summary>
        Scale = 0,

        /// <summary>Unscaled time.</summary>
        Unscale = 1,

        /// <summary>Game time at the last physics step.</summary>
        FixedScale = 2,

        /// <summary>Unscaled time at the last physics step.</summary>
        FixedUnscale = 3,

        /// <summary>Real time since start-up.</summary>
        Real = 4,
    }

    /// <summary>The clock readers, indexed by <see cref="TimeType"/>.</summary>
    private static readonly Func<double>[] TIME =
    [
        static () => Time.GameTimeAsDouble,
        static () => Time.UnscaledTimeAsDouble,
        static () => World.Require().Clock.FixedTime,
        static () => World.Require().Clock.FixedUnscaledTime,
        static () => Time.RealtimeSinceStartupAsDouble,
    ];

    private static readonly Func<float, float> LinearFunc = Linear;

    // Fresh exceptions each time: a shared exception object would carry the stack of its first throw.
    public static ArgumentNullException Except_JobNull => new(null, "TweenUtil : job is null");
    public static ArgumentNullException Except_ToNull => new(null, "TweenUtil : to is null");
    public static ArgumentNullException Except_FromNull => new(null, "TweenUtil : form is null");
    public static ArgumentNullException Except_InterpolateNull => new(null, "TweenUtil : interpolate is null");

    private static ArgumentOutOfRangeException Except_LoopDuration(double secDuration) =>
        new(null, $"TweenUtil : a loop needs a duration above 0 (was {secDuration})");

    /// <summary>The timing of one job: its clock, begin time, duration, yoyo and progress mapping.</summary>
    public struct Params
    {
        /// <summary>Go to the end and back within one duration.</summary>
        public bool isYoyo;

        /// <summary>The clock the job reads.</summary>
        public TimeType timeType;

        /// <summary>The begin time on that clock, in seconds.</summary>
        public double secBegin;

        /// <summary>The duration in seconds.</summary>
        public double secDuration;

        /// <summary>Maps the linear progress 0…1 to the value handed to the job; null for linear.</summary>
        public Func<float, float>? timeModular;

        /// <summary>Begins now on the given clock.</summary>
        public Params(TimeType timeType) : this(timeType, ReadClock(timeType))
        {
        }

        /// <summary>Begins at secBegin on the given clock.</summary>
        public Params(TimeType timeType, double secBegin)
        {
            isYoyo = false;
            this.timeType = timeType;
            this.secBegin = secBegin;
            secDuration = 0;
            timeModular = null;
        }

        /// <summary>Begins now on the clock of a running job.</summary>
        public Params(Token token) : this(token.TypeTime)
        {
        }

        /// <summary>Begins secOffset seconds from now on the clock of a running job.</summary>
        public Params(Token token, float secOffset) : this(token.TypeTime, ReadClock(token.TypeTime) + secOffset)
        {
        }

        /// <summary>The reader of this record's clock.</summary>
        public readonly Func<double> GetTimer() => TIME[(int)timeType];

        /// <summary>Sets the begin time to the clock's time now.</summary>
        public Params SetBeginNow()
        {
            secBegin = GetTimer()();
            return this;
        }

        /// <summary>
        /// Maps the progress through a keyframed curve, evaluated on 0…1, and sets the duration to the curve's number of
        /// keys in seconds (the curve carries no duration of its own).
        /// </summary>
        public Params SetCurve(AnimationCurve curve)
        {
            timeModular = curve.Evaluate;
            secDuration = curve.Length;
            return this;
        }
    }

    /// <summary>The handle of a running job.</summary>
    public readonly struct Token
    {
        public Token(int value, TimeType typeTime, double secBegin)
        {
            Value = value;
            TypeTime = typeTime;
            SecBegin = secBegin;
        }

        /// <summary>The job's key in <see cref="UpdateService"/>.</summary>
        public int Value { get; }

        /// <summary>The job's clock.</summary>
        public TimeType TypeTime { get; }

        /// <summary>The job's begin time.</summary>
        public double SecBegin { get; }

        /// <summary>True while the job runs.</summary>
        public bool IsValid() => UpdateService.ContainsJob(Value);

        /// <summary>Stops the job where it is, with no final value and no callback; false when it had ended.</summary>
        public bool Stop() => UpdateService.RemoveJob(Value);
    }

    /// <summary>What a job changes: a target that may die, and how to apply a ratio, the start and the end.</summary>
    public interface ITweenJob
    {
        /// <summary>The target is missing or destroyed.</summary>
        bool IsInvalid { get; }

        /// <summary>Applies the value at ratio (0 start, 1 end; outside 0…1 extrapolates).</summary>
        void Set(float ratio);

        /// <summary>Applies the start value exactly.</summary>
        void SetStart();

        /// <summary>Applies the end value exactly.</summary>
        void SetEnd();
    }

    public static float Linear(float t) => t;

    /// <summary>0 → 0, 0.5 → 1, 1 → 0.</summary>
    public static float Yoyo(float t) => 1f - MathF.Abs(2f * t - 1f);

    /// <summary>The fraction of length that t is past its last whole multiple.</summary>
    public static float Repeat(double t, double length) => (float)(t % length / length);

    private static double ReadClock(TimeType timeType) => TIME[(int)timeType]();

    private static Params ShortForm(bool isYoyo, double secDuration)
    {
        var args = new Params(TimeType.Scale);
        args.isYoyo = isYoyo;
        args.secDuration = secDuration;
        return args;
    }

    /// <summary>Hands a job's routine to the runner (which takes its first step now) and returns its token.</summary>
    private static Token Run<TJob>(bool isLoop, TJob job, Params args, Action<int>? doneCallback) where TJob : ITweenJob
    {
        if (isLoop && !(args.secDuration > 0))
        {
            throw Except_LoopDuration(args.secDuration);
        }
        int key = UpdateService.AddJob(TweenJob(isLoop, job, args), doneCallback);
        return new Token(key, args.timeType, args.secBegin);
    }

    /// <summary>The routine of one job; it copies args, so later changes to the caller's record do not reach it.</summary>
    private static IEnumerator TweenJob<TJob>(bool isLoop, TJob job, Params args) where TJob : ITweenJob =>
        new TweenRoutine<TJob>(isLoop, job, args);

    private sealed class TweenRoutine<TJob> : IEnumerator where TJob : ITweenJob
    {
        private readonly bool _isLoop;
        // Not readonly: a caller's mutable struct job keeps its own changes between steps.
        private TJob _job;
        private readonly Params _args;
        private Func<float, float> _modular = LinearFunc;
        private Func<double>? _timer;
        private double _doneTime;

        public TweenRoutine(bool isLoop, TJob job, Params args)
        {
            _isLoop = isLoop;
            _job = job;
            _args = args;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            double now;
            if (_timer is null)
            {
                // The first step applies the begin time itself rather than reading the clock.
                _modular = _args.timeModular ?? LinearFunc;
                _timer = _args.GetTimer();
                now = _args.secBegin;
                _doneTime = _args.secBegin + _args.secDuration;
            }
            else
            {
                now = _timer();
            }
            return _isLoop ? LoopStep(now) : TweenStep(now);
        }

        private bool TweenStep(double now)
        {
            if (_job.IsInvalid)
            {
                return false;
            }
            if (now < _doneTime)
            {
                float ratio = (float)((now - _args.secBegin) / _args.secDuration);
                if (_args.isYoyo)
                {
                    ratio = Yoyo(ratio);
                }
                _job.Set(_modular(ratio));
                return true;
            }
            // The last value is written exactly, without the mapping.
            if (_args.isYoyo)
            {
                _job.SetStart();
            }
            else
            {
                _job.SetEnd();
            }
            return false;
        }

        private bool LoopStep(double now)
        {
            if (_job.IsInvalid)
            {
                return false;
            }
            float ratio = (float)((now - _args.secBegin) % _args.secDuration / _args.secDuration);
            if (_args.isYoyo)
            {
                ratio = Yoyo(ratio);
            }
            _job.Set(_modular(ratio));
            return true;
        }

        public void Reset()
        {
        }
    }
}
