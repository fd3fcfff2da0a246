/*
 * Holds one reward step, whose ParseJson turns the raw reward_type and charge_amount fields into
 * the enum and integer list that the other members expose.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One step of the shadow-reward chain ("ShadowRewardData").</summary>
public sealed class ShadowRewardData : Data
{
    public int order;
    public int reward_type;
    public int reward_id;
    public string charge_amount = string.Empty;

    private List<int> _chargeAmounts = new();

    public EShadowRewardType ShadowRewardTypeEnum { get; private set; }

    public int CountOfChargeAmounts => _chargeAmounts.Count;

    public override void ParseJson()
    {
        // An undefined number is skipped without a log line, leaving the property as it was: the
        // enum's zero value on a fresh record.
        if (Enum.IsDefined((EShadowRewardType)reward_type))
        {
            ShadowRewardTypeEnum = (EShadowRewardType)reward_type;
        }
        _chargeAmounts = charge_amount.ToIntList();
        if (_chargeAmounts.Count == 0)
        {
            // Only logs; parsing carries on, and GetChargeGaugeByIndex then returns 0 for every
            // index.
            Log.Error(string.Format("[ShadowRewardData.ParseJson] 충전양이 하나도 입력되지 않은 데이터가 있습니다. id: {0}", id));
        }
    }

    /// <summary>The charge at index, 0 outside the list.</summary>
    public int GetChargeGaugeByIndex(int index) => index >= 0 && index < _chargeAmounts.Count ? _chargeAmounts[index] : 0;
}
