using System.Numerics;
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
