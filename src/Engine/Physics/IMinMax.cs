/*
 * Lets Geometry's slab and sphere-cast tests take their minimum and maximum as a struct type
 * argument, so the choice needs no virtual call.
 */
using System.Runtime.Intrinsics;

namespace Kestrilon.Engine.Physics;

/// <summary>Lane-wise minimum and maximum as the slab tests take them.</summary>
internal interface IMinMax
{
    static abstract Vector128<float> Min(Vector128<float> a, Vector128<float> b);

    static abstract Vector128<float> Max(Vector128<float> a, Vector128<float> b);

    static abstract Vector256<float> Min(Vector256<float> a, Vector256<float> b);

    static abstract Vector256<float> Max(Vector256<float> a, Vector256<float> b);

    /// <summary>
    /// The slab tests cap the exit with maxT here, so a box entered beyond maxT counts as missed.
    /// </summary>
    static abstract float Min(float a, float b);

    static abstract float Max(float a, float b);
}
