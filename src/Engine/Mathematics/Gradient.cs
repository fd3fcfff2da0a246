namespace Kestrilon.Engine.Mathematics;

/// <summary>How a gradient fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Interpolates linearly between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Holds each key's value over the span that ends at that key.</summary>
    Fixed = 1,
}

/// <summary>A colour at a position 0..1 of a gradient (its alpha is ignored: alpha has its own keys).</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    /// <summary>Makes a colour key.</summary>
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}

/// <summary>An opacity at a position 0..1 of a gradient.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    /// <summary>Makes an alpha key.</summary>
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}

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
            int i = Segment(ck.Length, t, ck, static (keys, j) => keys[j].Time);
            if (i < 0)
            {
                c = ck[0].Color;
            }
            else if (i >= ck.Length - 1)
            {
                c = ck[^1].Color;
            }
            else
            {
                float f = Fraction(ck[i].Time, ck[i + 1].Time, t);
                c = Color.LerpUnclamped(ck[i].Color, ck[i + 1].Color, f);
            }
        }
        float alpha = 1f;
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int i = Segment(ak.Length, t, ak, static (keys, j) => keys[j].Time);
            if (i < 0)
            {
                alpha = ak[0].Alpha;
            }
            else if (i >= ak.Length - 1)
            {
                alpha = ak[^1].Alpha;
            }
            else
            {
                float f = Fraction(ak[i].Time, ak[i + 1].Time, t);
                alpha = ak[i].Alpha + (ak[i + 1].Alpha - ak[i].Alpha) * f;
            }
        }
        c.A = alpha;
        return c;
    }

    /// <summary>How far t is from one key to the next: blended, or 1 in fixed mode (the later key's value holds).</summary>
    private float Fraction(float t0, float t1, float t)
    {
        if (Mode == GradientMode.Fixed || t1 <= t0)
        {
            return t > t0 ? 1f : 0f;
        }
        return (t - t0) / (t1 - t0);
    }

    /// <summary>The index of the last key at or before t; -1 before the first key.</summary>
    private static int Segment<TKey>(int count, float t, TKey[] keys, Func<TKey[], int, float> time)
    {
        int i = -1;
        while (i + 1 < count && time(keys, i + 1) <= t)
        {
            i++;
        }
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
