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

/// <summary>What the upgrade form shows.</summary>
public sealed class UpgradeParam
{
    public int boardSkinGroupId = int.MinValue;
    public UpgradeItemParam[] items = [new(), new(), new()];
    public int currentTotalUpgradeCount;
    public int maxTotalUpgradeCount;
    public bool isShowingCoinRV;
    public int coinRVAmount;
}
