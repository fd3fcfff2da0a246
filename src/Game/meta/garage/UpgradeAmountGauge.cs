using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>One ability gauge of the amount panel.</summary>
public sealed class UpgradeAmountGauge
{
    public RectTransform? RTF_GaugeMask;
    public RectTransform? RTF_GaugeCurrent;
    public RectTransform? RTF_GaugeNext;
    public Text? TMP_CurrentAmount;
    public Text? TMP_NextAmount;
}
