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

/// <summary>The board's grade, name and its three abilities now and after the next upgrade.</summary>
public sealed class UpgradeAmountParam
{
    public int grade;
    public string name = string.Empty;
    public int[] currentAbilityAmounts = new int[3];
    public int[] nextAbilityAmounts = new int[3];
}
