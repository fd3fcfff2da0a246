using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>
/// The base of every on-screen currency counter of the game (32-bit amounts): a gain launches particles in
/// proportion to its size, counts up in fractions and shows rounded, halves to even.
/// </summary>
public abstract class CurrencyHUDBase : CurrencyHUDCore<int, float, CurrencyHUDBase>
{
    public int MinFxMaxCountPerObtain => _minFxMaxCountPerObtain;
    public int MaxFxMaxCountPerObtain => _maxFxMaxCountPerObtain;
    public float FxCountPerValue => _fxCountPerValue;

    /// <summary>Starts the particles from a point of the 3D scene, mapped onto the given canvas rect.</summary>
    public void SetSpreadPoint_FromWorld(Vector3 worldPos, Camera worldCamera, RectTransform uiCanvasRect) => SpreadFromWorld(worldPos, worldCamera, uiCanvasRect);

    public void SetIcon(Sprite? icon) => SetIconSprite(icon);

    public void SetFxCountInfo(int min, int max, float countPerValue)
    {
        _minFxMaxCountPerObtain = min;
        _maxFxMaxCountPerObtain = max;
        _fxCountPerValue = countPerValue;
    }

    protected sealed override int ParticleCountFor(int target) => (int)Math.Round(_fxCountPerValue * target, MidpointRounding.ToEven);

    protected sealed override float CountedPart(int target, float share) => share * target;

    protected sealed override int ShownValue(int value, float counted) => (int)Math.Round((double)value + counted, MidpointRounding.ToEven);
}

/// <summary>
/// A counter base for 64-bit amounts, with its own registry of counters: gains count up in fractions and show
/// rounded, halves to even.
/// </summary>
public abstract class CurrencyHUDBase_Long : CurrencyHUDCore<long, float, CurrencyHUDBase_Long>
{
    /// <summary>Starts the particles from a point of the 3D scene, mapped onto the given canvas rect.</summary>
    public void SetSpreadPoint_FromWorld(Vector3 worldPos, Camera worldCamera, RectTransform uiCanvasRect) => SpreadFromWorld(worldPos, worldCamera, uiCanvasRect);

    public void SetIcon(Sprite? icon) => SetIconSprite(icon);

    protected sealed override int ParticleCountFor(long target) => (int)Math.Clamp(Math.Round(_fxCountPerValue * (double)target, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    protected sealed override float CountedPart(long target, float share) => share * target;

    // Decimal keeps every digit of a 64-bit amount while the fraction is added.
    protected sealed override long ShownValue(long value, float counted) => (long)Math.Round((decimal)value + (decimal)counted, MidpointRounding.ToEven);
}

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
