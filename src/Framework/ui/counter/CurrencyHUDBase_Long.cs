using System.Numerics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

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
