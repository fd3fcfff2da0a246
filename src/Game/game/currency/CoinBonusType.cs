using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>The key of the per-race bonus tally.</summary>
public enum CoinBonusType
{
    None = 0,
    CoinCollectable = 1,
    Kill = 2,
    NearMiss = 3,
}
