namespace Kestrilon.Engine.Mathematics;

/// <summary>
/// A colour ramp over 0..1 from colour keys and separate alpha keys, as effect colours over lifetime use it.
/// Evaluation clamps the position and does not allocate. A gradient without keys is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys;
    private GradientAlphaKey[] _alphaKeys;

    /// <summary>An opaque white gradient.</summary>
    public Gradient()
    {
        _colorKeys = [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)];
        _alphaKeys = [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)];
    }

    /// <summary>A gradient of the given keys.</summary>
    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) : this()
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>How the space between keys is filled.</summary>
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order; setting replaces them (times clamped to 0..1 and sorted).</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, static k => k.Time, static (k, t) => new GradientColorKey(k.Color, t));
    }

    /// <summary>A copy of the alpha keys in time order; setting replaces them (times clamped to 0..1 and sorted).</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, static k => k.Time, static (k, t) => new GradientAlphaKey(k.Alpha, t));
    }

    /// <summary>Replaces both key sets.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>The colour at position t (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        t = float.IsNaN(t) ? 0f : MathEx.Clamp01(t);
        var c = Color.White;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            int i = Locate(ck, t, static (keys, j) => keys[j].Time, out int next, out float f);
            c = Color.LerpUnclamped(ck[i].Color, ck[next].Color, f);
        }
        float alpha = 1f;
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = Locate(ak, t, static (keys, j) => keys[j].Time, out int next, out float f);
            alpha = ak[i].Alpha + (ak[next].Alpha - ak[i].Alpha) * f;
        }
        c.A = alpha;
        return c;
    }

    /// <summary>
    /// The keys around t: the last key at or before it, the next one and how far t lies between them (0 outside the
    /// keys; in fixed mode 1 inside a span, so the later key's value holds over the span that ends at it).
    /// </summary>
    private int Locate<TKey>(TKey[] keys, float t, Func<TKey[], int, float> time, out int next, out float fraction)
    {
        int last = keys.Length - 1;
        int i = 0;
        while (i < last && time(keys, i + 1) <= t)
        {
            i++;
        }
        float t0 = time(keys, i);
        next = i < last ? i + 1 : i;
        fraction = 0f;
        if (next == i || t <= t0)
        {
            return i;
        }
        float t1 = time(keys, next);
        fraction = Mode == GradientMode.Fixed || t1 <= t0 ? 1f : (t - t0) / (t1 - t0);
        return i;
    }

    private static TKey[] Sorted<TKey>(TKey[]? keys, Func<TKey, float> time, Func<TKey, float, TKey> withTime)
    {
        if (keys is null || keys.Length == 0)
        {
            return [];
        }
        var copy = new TKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = time(keys[i]);
            copy[i] = withTime(keys[i], float.IsNaN(t) ? 0f : MathEx.Clamp01(t));
        }
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            float kt = time(k);
            int j = i - 1;
            while (j >= 0 && time(copy[j]) > kt)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = k;
        }
        return copy;
    }
}
