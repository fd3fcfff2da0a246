/*
 * Writes single colour channels on UI graphics and does stateless arithmetic on colours, in a
 * float family for Color and a byte family for Color32 that mirror each other. In both, Lerp
 * limits t and leaves the mixing to LerpUnclamped, and the clamps go channel by channel through
 * ClampChannel. The isRGBA flag decides whether alpha takes part; when it is false, Lerp, Min and
 * Max answer full alpha, whereas Clamp keeps the input's. Byte results computed in float lose
 * their fraction in the cast instead of being rounded.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>Channel setters for UI graphics, colour arithmetic on float and byte colours, and colour-name text decorators.</summary>
public static partial class ColorExtensions
{
    /// <summary>One third, as the averages use it.</summary>
    public const float Div3 = 0.33333334f;

    // ---- graphic channel setters: a missing or destroyed graphic is ignored ----

    public static void SetRed(this Graphic? graphic, float red) => SetChannel(graphic, 0, red);

    public static void SetGreen(this Graphic? graphic, float green) => SetChannel(graphic, 1, green);

    public static void SetBlue(this Graphic? graphic, float blue) => SetChannel(graphic, 2, blue);

    public static void SetAlpha(this Graphic? graphic, float alpha) => SetChannel(graphic, 3, alpha);

    /// <summary>
    /// Takes the graphic's colour, replaces one channel and assigns the whole colour back, so the
    /// other three survive. The value is passed on without clamping.
    /// </summary>
    private static void SetChannel(Graphic? graphic, int channel, float value)
    {
        if (!graphic.IsAlive())
        {
            return;
        }
        var c = graphic!.Color;
        switch (channel)
        {
            case 0: c.R = value; break;
            case 1: c.G = value; break;
            case 2: c.B = value; break;
            // Any index other than 0, 1 or 2 lands on alpha; the four setters above pass 0 to 3.
            default: c.A = value; break;
        }
        graphic.Color = c;
    }

    // ---- float colours ----

    public static Color Complementary(this Color c) => new(1f - c.R, 1f - c.G, 1f - c.B, c.A);

    public static Color Lerp(Color c1, Color c2, float t, bool isRGBA) => LerpUnclamped(c1, c2, Math.Clamp(t, 0f, 1f), isRGBA);

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6, t = 1.5 gives 0.8. Without isRGBA both input
    /// alphas are ignored.
    /// </summary>
    public static Color LerpUnclamped(Color c1, Color c2, float t, bool isRGBA) => new(
        c1.R + (c2.R - c1.R) * t,
        c1.G + (c2.G - c1.G) * t,
        c1.B + (c2.B - c1.B) * t,
        isRGBA ? c1.A + (c2.A - c1.A) * t : 1f);

    /// <summary>
    /// Midpoint of the largest and smallest channel, so the middle one has no effect: 1, 0.5, 0 and
    /// 1, 0.2, 0 both give 0.5.
    /// </summary>
    public static float GetLightness(this Color c) => (MathF.Max(c.R, MathF.Max(c.G, c.B)) + MathF.Min(c.R, MathF.Min(c.G, c.B))) / 2f;

    public static float GetAverage(this Color c) => (c.R + c.G + c.B) * Div3;

    /// <summary>
    /// The weights of each luminosity variant add up to 1, so white stays about 1; they differ in
    /// emphasis, pure green giving 0.72 here, 0.7154, 0.419 and 0.587 in the next three.
    /// </summary>
    public static float GetLuminosity(this Color c) => 0.21f * c.R + 0.72f * c.G + 0.07f * c.B;

    public static float GetLuminosity_BT709(this Color c) => 0.2125f * c.R + 0.7154f * c.G + 0.0721f * c.B;

    public static float GetLuminosity_RMY(this Color c) => 0.5f * c.R + 0.419f * c.G + 0.081f * c.B;

    public static float GetLuminosity_Y(this Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    public static float MinChannel(this Color c, bool isRGBA)
    {
        float m = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return isRGBA ? MathF.Min(m, c.A) : m;
    }

    public static float MaxChannel(this Color c, bool isRGBA)
    {
        float m = MathF.Max(c.R, MathF.Max(c.G, c.B));
        return isRGBA ? MathF.Max(m, c.A) : m;
    }

    public static Color Min(Color a, Color b, bool isRGBA) =>
        new(MathF.Min(a.R, b.R), MathF.Min(a.G, b.G), MathF.Min(a.B, b.B), isRGBA ? MathF.Min(a.A, b.A) : 1f);

    public static Color Max(Color a, Color b, bool isRGBA) =>
        new(MathF.Max(a.R, b.R), MathF.Max(a.G, b.G), MathF.Max(a.B, b.B), isRGBA ? MathF.Max(a.A, b.A) : 1f);

    // Bounds are tested min first, so min above max answers min or max instead of throwing.
    public static Color Clamp(this Color c, float min, float max, bool isRGBA) =>
        new(ClampChannel(c.R, min, max), ClampChannel(c.G, min, max), ClampChannel(c.B, min, max), isRGBA ? ClampChannel(c.A, min, max) : c.A);

    /// <summary>
    /// Without isRGBA an alpha of 1.5 stays 1.5.
    /// </summary>
    public static Color Clamp01(this Color c, bool isRGBA) => Clamp(c, 0f, 1f, isRGBA);

    // ---- byte colours ----

    public static Color32 Complementary(this Color32 c) => new((byte)(255 - c.R), (byte)(255 - c.G), (byte)(255 - c.B), c.A);

    public static Color32 Lerp(Color32 c1, Color32 c2, float t, bool isRGBA) => LerpUnclamped(c1, c2, Math.Clamp(t, 0f, 1f), isRGBA);

    /// <summary>
    /// Byte operands widen to int, so a falling channel works: 200 to 100 at t = 0.5 gives 150.
    /// Fractions drop, so 0 to 255 gives 127.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 c1, Color32 c2, float t, bool isRGBA) => new(
        (byte)(c1.R + (c2.R - c1.R) * t),
        (byte)(c1.G + (c2.G - c1.G) * t),
        (byte)(c1.B + (c2.B - c1.B) * t),
        isRGBA ? (byte)(c1.A + (c2.A - c1.A) * t) : (byte)255);

    /// <summary>
    /// The sum is an int and cannot wrap; halving drops the remainder, so 255 and 0 give 127.
    /// </summary>
    public static byte GetLightness(this Color32 c) => (byte)((Math.Max(c.R, Math.Max(c.G, c.B)) + Math.Min(c.R, Math.Min(c.G, c.B))) / 2);

    /// <summary>
    /// Div3 lies just above a third, so exact thirds do not slip down a step in the cast: a sum of
    /// 765 gives 255, and 764 gives 254.
    /// </summary>
    public static byte GetAverage(this Color32 c) => (byte)((c.R + c.G + c.B) * Div3);

    /// <summary>
    /// Pure green comes to 183.6 and is cut to 183.
    /// </summary>
    public static byte GetLuminosity(this Color32 c) => (byte)(0.21f * c.R + 0.72f * c.G + 0.07f * c.B);

    public static byte GetLuminosity_BT709(this Color32 c) => (byte)(0.2125f * c.R + 0.7154f * c.G + 0.0721f * c.B);

    public static byte GetLuminosity_RMY(this Color32 c) => (byte)(0.5f * c.R + 0.419f * c.G + 0.081f * c.B);

    public static byte GetLuminosity_Y(this Color32 c) => (byte)(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);

    public static byte MinChannel(this Color32 c, bool isRGBA)
    {
        byte m = Math.Min(c.R, Math.Min(c.G, c.B));
        return isRGBA ? Math.Min(m, c.A) : m;
    }

    /// <summary>
    /// With isRGBA an opaque colour always answers 255, as its alpha is already the maximum.
    /// </summary>
    public static byte MaxChannel(this Color32 c, bool isRGBA)
    {
        byte m = Math.Max(c.R, Math.Max(c.G, c.B));
        return isRGBA ? Math.Max(m, c.A) : m;
    }

    public static Color32 Min(Color32 a, Color32 b, bool isRGBA) =>
        new(Math.Min(a.R, b.R), Math.Min(a.G, b.G), Math.Min(a.B, b.B), isRGBA ? Math.Min(a.A, b.A) : (byte)255);

    public static Color32 Max(Color32 a, Color32 b, bool isRGBA) =>
        new(Math.Max(a.R, b.R), Math.Max(a.G, b.G), Math.Max(a.B, b.B), isRGBA ? Math.Max(a.A, b.A) : (byte)255);

    public static Color32 Clamp(this Color32 c, byte min, byte max, bool isRGBA) =>
        new(ClampChannel(c.R, min, max), ClampChannel(c.G, min, max), ClampChannel(c.B, min, max), isRGBA ? ClampChannel(c.A, min, max) : c.A);

    private static float ClampChannel(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>
    /// The lower bound wins first: with min 200 and max 100, 150 gives 200 but 220 gives 100.
    /// </summary>
    private static byte ClampChannel(byte v, byte min, byte max) => v < min ? min : v > max ? max : v;

    // ---- colour-name decorators ----

    /// <summary>The decorator every colour name goes through; this build writes texts unchanged, so the colour is dropped.</summary>
    public static string? WithColor(this string? s, string color) => s;
}
