using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Currency;

/// <summary>The consumable skills; the booster is the only one.</summary>
public enum ConsumableSkillType
{
    Booster = 0,
}
