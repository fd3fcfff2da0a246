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

/// <summary>What one ability row of the upgrade form shows.</summary>
public sealed class UpgradeItemParam
{
    public GarageView.UpgradeItemButtonType buttonType;
    public bool isLastUpgraded;
    public int currentUpgradeCount;
    public int maxUpgradeCount;
    public int priceAmount;
    public int lockedStageNum;
}
