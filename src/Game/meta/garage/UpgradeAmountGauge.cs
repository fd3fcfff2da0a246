using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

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
