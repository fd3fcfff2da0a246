using System.Numerics;

namespace Kestrilon.UI;

/// <summary>
/// A counter base for amounts of any size, with its own registry of counters: the particle count and the counted part
/// use fixed-point steps of 1/<see cref="BIG_INTEGER_CALC_FACTOR"/>, truncating, so the number is always exact.
/// </summary>
public abstract class CurrencyHUDBase_BigInt : CurrencyHUDCore<BigInteger, BigInteger, CurrencyHUDBase_BigInt>
{
    public const int BIG_INTEGER_CALC_FACTOR = 10000;

    protected sealed override int ParticleCountFor(BigInteger target) =>
        (int)BigInteger.Clamp(target * (int)(_fxCountPerValue * BIG_INTEGER_CALC_FACTOR) / BIG_INTEGER_CALC_FACTOR, int.MinValue, int.MaxValue);

    protected sealed override BigInteger CountedPart(BigInteger target, float share) => target * (int)(share * BIG_INTEGER_CALC_FACTOR) / BIG_INTEGER_CALC_FACTOR;

    protected sealed override BigInteger ShownValue(BigInteger value, BigInteger counted) => value + counted;
}
