using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The result of a garage payment.</summary>
public enum PayResult
{
    Purchased = 0,
    PartiallyPaid = 1,
    NoMoney = 2,
    RVCanceled = 3,
    NotUnlocked = 4,
    Failed = 5,
}
