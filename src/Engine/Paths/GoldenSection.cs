namespace Kestrilon.Engine.Paths;

/// <summary>Golden-section search for the minimum of a function that has one valley on an interval.</summary>
internal static class GoldenSection
{
    /// <summary>The x in [lo, hi] where f is least after the given number of narrowing steps; fx is f there.</summary>
    public static float Minimise<TFunc>(in TFunc f, float lo, float hi, int steps, out float fx) where TFunc : struct, IScalarFunction
    {
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = f.Eval(x1), f2 = f.Eval(x2);
        for (int i = 0; i < steps; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = f.Eval(x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = f.Eval(x2);
            }
        }
        fx = MathF.Min(f1, f2);
        return f1 < f2 ? x1 : x2;
    }
}
