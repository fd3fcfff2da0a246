namespace Kestrilon.Engine.Mathematics;

/// <summary>
/// A function of time defined by keys, as authored tuning curves are: cubic Hermite segments between keys (weighted
/// Bezier segments where key weights are on), a constant for a single key, and a wrap mode before and after the keys.
/// Evaluation does not allocate; keys are edited on the main thread.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    /// <summary>An empty curve; it evaluates to 0 until keys are added.</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A curve of the given keys (sorted by time).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = SortedCopy(keys);
    }

    /// <summary>What the curve answers before its first key.</summary>
    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>What the curve answers after its last key.</summary>
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>The number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>The key at index.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys in time order; setting replaces every key (the given keys are sorted by time).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = SortedCopy(value);
    }

    /// <summary>Adds a flat key; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < _keys.Length && _keys[index].Time < key.Time)
        {
            index++;
        }
        if (index < _keys.Length && _keys[index].Time == key.Time)
        {
            return -1;
        }
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, index);
        next[index] = key;
        Array.Copy(_keys, index, next, index + 1, _keys.Length - index);
        _keys = next;
        return index;
    }

    /// <summary>Replaces the key at index; returns its new index, or keeps the old key and returns -1 when another key has that time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_keys.Length)
        {
            return -1;
        }
        var old = _keys[index];
        RemoveKey(index);
        int at = AddKey(key);
        if (at < 0)
        {
            AddKey(old);
        }
        return at;
    }

    /// <summary>Removes the key at index.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length)
        {
            return;
        }
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
    }

    /// <summary>The curve's value at time.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }
        if (n == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }
        float first = keys[0].Time;
        float last = keys[n - 1].Time;
        float span = last - first;
        if (time < first)
        {
            time = Wrap(time, first, span, PreWrapMode);
        }
        else if (time > last)
        {
            time = Wrap(time, first, span, PostWrapMode);
        }
        if (time <= first)
        {
            return keys[0].Value;
        }
        if (time >= last)
        {
            return keys[n - 1].Value;
        }
        // Binary search for the segment whose start is the last key at or before time.
        int lo = 0;
        int hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return EvaluateSegment(in keys[lo], in keys[hi], time);
    }

    private static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        if (span <= 0f)
        {
            return first;
        }
        return mode switch
        {
            CurveWrapMode.Loop => first + MathEx.Repeat(time - first, span),
            CurveWrapMode.PingPong => first + MathEx.PingPong(time - first, span),
            _ => MathEx.Clamp(time, first, first + span),
        };
    }

    private static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }
        float s = (time - a.Time) / dt;
        if (a.OutWeighted || b.InWeighted)
        {
            float w0 = a.OutWeighted ? MathEx.Clamp01(a.OutWeight) : Keyframe.DefaultWeight;
            float w1 = b.InWeighted ? MathEx.Clamp01(b.InWeight) : Keyframe.DefaultWeight;
            return EvaluateBezier(a.Value, b.Value, a.OutTangent * dt, b.InTangent * dt, w0, w1, s);
        }
        float m0 = a.OutTangent * dt;
        float m1 = b.InTangent * dt;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * m1;
    }

    /// <summary>
    /// A cubic Bezier over the normalised segment: control points (0, v0), (w0, v0 + w0 m0), (1 - w1, v1 - w1 m1),
    /// (1, v1). The time of the Bezier is monotonic for weights in [0, 1], so its parameter is found by a guarded
    /// Newton search.
    /// </summary>
    private static float EvaluateBezier(float v0, float v1, float m0, float m1, float w0, float w1, float s)
    {
        float x1 = w0;
        float x2 = 1f - w1;
        float u = s;
        float lo = 0f;
        float hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float x = Bezier(0f, x1, x2, 1f, u) - s;
            if (MathF.Abs(x) < 1e-6f)
            {
                break;
            }
            if (x > 0f)
            {
                hi = u;
            }
            else
            {
                lo = u;
            }
            float d = BezierSlope(0f, x1, x2, 1f, u);
            float next = d > 1e-6f ? u - x / d : -1f;
            u = next > lo && next < hi ? next : (lo + hi) * 0.5f;
        }
        return Bezier(v0, v0 + w0 * m0, v1 - w1 * m1, v1, u);
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private static float BezierSlope(float p0, float p1, float p2, float p3, float u)
    {
        float v = 1f - u;
        return 3f * (v * v * (p1 - p0) + 2f * v * u * (p2 - p1) + u * u * (p3 - p2));
    }

    private static Keyframe[] SortedCopy(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0)
        {
            return [];
        }
        var copy = (Keyframe[])keys.Clone();
        // Insertion sort: stable, so keys that share a time keep the order they were given in.
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > k.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = k;
        }
        return copy;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1)
        {
            return new AnimationCurve(new Keyframe(t0, v0));
        }
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1)
        {
            return new AnimationCurve(new Keyframe(t0, v0));
        }
        return new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    /// <summary>The value v from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float v) => EaseInOut(t0, v, t1, v);
}
