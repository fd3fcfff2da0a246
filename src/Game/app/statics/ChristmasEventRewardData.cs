using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One entry of the Christmas reward track ("ChristmasEventRewardData").</summary>
public sealed class ChristmasEventRewardData : Data
{
    public int price_amount;
    public int reward_type;
    public int reward_id;
    public int reward_amount;
}
